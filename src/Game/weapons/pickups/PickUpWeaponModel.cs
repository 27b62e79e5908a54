using System.Numerics;
using Engine;
using Engine.Content.Models;
using Engine.Rendering;
using Mesh = Engine.Rendering.Mesh;

namespace Game;

/// <summary>
/// The look of a weapon pickup: the weapon's model turning slowly and bobbing over a soft glow on the ground.
/// Built when the pickup is created, from shared meshes.
/// </summary>
public sealed class PickUpWeaponModel : MonoBehaviour
{
    private static Mesh? s_glowDisc;
    private static Material? s_glowMaterial;

    static PickUpWeaponModel() => Singletons.Register(() => s_glowDisc = null);

    public WeaponKind weapon = WeaponKind.RifleAk;

    /// <summary>Turn rate about the vertical axis, degrees per second.</summary>
    public float spinSpeed = 60f;

    /// <summary>Height and rate of the slow bob.</summary>
    public float bobHeight = 0.05f;

    public float bobRate = 1.6f;

    /// <summary>Height of the weapon over the pickup's origin; drops are placed 0.7 above the ground, so it hovers low.</summary>
    public float weaponHeight = -0.48f;

    /// <summary>How far below the origin the ground glow lies.</summary>
    public float glowDrop = 0.68f;

    public float glowRadius = 0.55f;

    public Color glowColor = new(1f, 0.8f, 0.35f, 0.4f);

    [SerializeField] private bool _built;
    [SerializeField] private Transform? _spinner;
    private float _phase;

    protected override void Awake()
    {
        if (_built)
            return;
        _built = true;
        var meshes = ModelMeshes.Weapon(weapon);
        var spinner = new GameObject("Spinner");
        spinner.transform.SetParent(transform, false);
        spinner.transform.localPosition = new Vector3(0f, weaponHeight, 0f);
        var gun = new GameObject("Gun");
        gun.transform.SetParent(spinner.transform, false);
        // Turns about its middle, lying on its side a little tilted so the silhouette reads from any angle.
        var centre = meshes.Lit?.Bounds.Center ?? Vector3.Zero;
        gun.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 12f * MathF.PI / 180f);
        gun.transform.localPosition = -Vector3.Transform(centre, gun.transform.localRotation);
        ModelMeshes.Attach(gun, meshes.Lit, ModelMeshes.Lit, "Gun_mesh");
        ModelMeshes.Attach(gun, meshes.Glow, ModelMeshes.Glow, "Gun_glow");
        _spinner = spinner.transform;

        var glow = new GameObject("Glow");
        glow.transform.SetParent(transform, false);
        glow.transform.localPosition = new Vector3(0f, -glowDrop, 0f);
        glow.transform.localScale = new Vector3(glowRadius, 1f, glowRadius);
        glow.AddComponent<MeshFilter>().sharedMesh = s_glowDisc ??= GlowDisc();
        glow.AddComponent<MeshRenderer>().sharedMaterial = GlowMaterial(glowColor);
    }

    protected override void OnEnable() => _phase = 0f;

    protected override void Update()
    {
        if (_spinner is null)
            return;
        _phase += Time.deltaTime;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _phase * spinSpeed * MathF.PI / 180f);
        _spinner.SetLocalPositionAndRotation(new Vector3(0f, weaponHeight + (bobHeight * MathF.Sin(_phase * bobRate * 2f * MathF.PI)), 0f), turn);
    }

    private static Material GlowMaterial(Color tint)
    {
        if (s_glowMaterial is { } shared && shared.Color == Rgba8.FromFloats(tint.r, tint.g, tint.b, tint.a))
            return shared;
        return s_glowMaterial = new Material("pickup glow")
        {
            Lit = false,
            Blend = BlendMode.Additive,
            DoubleSided = true,
            Color = Rgba8.FromFloats(tint.r, tint.g, tint.b, tint.a),
        };
    }

    // A unit disc bright in the middle and fading to nothing at the rim, with a faint ring near the edge.
    private static Mesh GlowDisc()
    {
        const int Sides = 32;
        float[] radii = [0.35f, 0.78f, 0.88f, 1f];
        float[] alpha = [0.55f, 0.12f, 0.35f, 0f];
        var data = new MeshData();
        data.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, Rgba8.White);
        for (var ring = 0; ring < radii.Length; ring++)
        {
            for (var s = 0; s < Sides; s++)
            {
                var a = s * 2f * MathF.PI / Sides;
                var p = new Vector3(MathF.Cos(a) * radii[ring], 0f, MathF.Sin(a) * radii[ring]);
                data.AddVertex(p, Vector3.UnitY, Vector2.Zero, Rgba8.FromFloats(alpha[ring], alpha[ring], alpha[ring], alpha[ring]));
            }
        }
        for (var s = 0; s < Sides; s++)
            data.AddTriangle(0, 1 + ((s + 1) % Sides), 1 + s);
        for (var ring = 0; ring + 1 < radii.Length; ring++)
        {
            for (var s = 0; s < Sides; s++)
            {
                var i0 = 1 + (ring * Sides) + s;
                var i1 = 1 + (ring * Sides) + ((s + 1) % Sides);
                data.AddTriangle(i0, i1 + Sides, i0 + Sides);
                data.AddTriangle(i0, i1, i1 + Sides);
            }
        }
        return new Mesh(data, "pickup glow");
    }
}
