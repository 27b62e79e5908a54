using System.Numerics;
using Engine;
using ModelKind = Engine.Content.Models.WeaponKind;

namespace Game;

/// <summary>
/// One weapon's model on the preview stage: the whole model centred on the object, turned side-on and scaled so
/// that its longest side is <see cref="size"/>, whatever the weapon. Built when the object is created.
/// </summary>
public sealed class UIWeaponModel : MonoBehaviour
{
    public const string ModelChildName = "Model";

    public ModelKind model = ModelKind.RifleAk;

    /// <summary>Length of the longest side on the stage, in metres.</summary>
    public float size = 1f;

    /// <summary>Turn about the vertical axis that shows the weapon from the side.</summary>
    public float yaw = 90f;

    /// <summary>A small roll so the top of the weapon catches the light.</summary>
    public float tilt = -8f;

    [SerializeField] private bool _built;

    protected override void Awake()
    {
        if (_built)
            return;
        _built = true;
        var mesh = ModelView.MeshFor(model, "", true);
        var extents = mesh.Bounds.IsEmpty ? Vector3.One : mesh.Bounds.Extents * 2f;
        var longest = MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z));
        var child = new GameObject(ModelChildName);
        child.transform.SetParent(transform, false);
        child.transform.localRotation = Rotations.Euler(tilt, yaw, 0f);
        child.transform.localScale = new Vector3(longest > 0f ? size / longest : 1f);
        child.transform.localPosition = -Vector3.Transform(mesh.Bounds.Center * child.transform.localScale.X, child.transform.localRotation);
        child.AddComponent<MeshFilter>().sharedMesh = mesh;
        child.AddComponent<MeshRenderer>().sharedMaterial = ModelView.WorldMaterial;
    }
}
