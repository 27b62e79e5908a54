using System.Numerics;
using Engine;
using Engine.Content.Models;
using Kits.FirstPerson;
using Color = Engine.Color;

namespace Game;

/// <summary>A spent case thrown out of the ejection port: it tumbles, falls, skips once off what it lands on and goes back to its pool.</summary>
public sealed class ShellCasing : MonoBehaviour
{
    private static Engine.Rendering.Mesh? s_brass;
    private static Engine.Rendering.Mesh? s_hull;

    /// <summary>A shotgun hull instead of a brass case.</summary>
    public bool shotgun;
    public float lifeTime = 1.4f;
    public float gravity = 9.81f;

    /// <summary>What the case can land on: everything but the player and the hit boxes.</summary>
    public uint landMask = 0x953FF3EBu;

    private Vector3 _velocity;
    private Vector3 _spin;
    private bool _flying;
    private float _left;
    private IKitPool? _pool;

    protected override void Awake()
    {
        if (GetComponent<MeshFilter>() is not null)
            return;
        gameObject.AddComponent<MeshFilter>().sharedMesh = shotgun ? Hull : Brass;
        gameObject.AddComponent<MeshRenderer>().sharedMaterial = ModelView.WorldMaterial;
    }

    /// <summary>Sends the case off with a velocity; it goes back to <paramref name="pool"/> at the end of its life.</summary>
    public void Launch(Vector3 velocity, IKitPool? pool)
    {
        _velocity = velocity;
        var r = RenderSystem.EffectsRandom;
        _spin = new Vector3((float)r.NextDouble() * 900f, (float)r.NextDouble() * 600f, 200f);
        _flying = true;
        _left = lifeTime;
        _pool = pool;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (_pool is null && !_flying)
            return;
        _left -= dt;
        if (_left <= 0f)
        {
            _flying = false;
            if (_pool is { } pool)
            {
                _pool = null;
                pool.Despawn(transform);
            }
            return;
        }
        if (!_flying)
            return;
        var from = transform.position;
        _velocity -= Vector3.UnitY * gravity * dt;
        var step = _velocity * dt;
        var length = step.Length();
        if (length > 1e-6f && Physics.Raycast(from, step / length, out var hit, length, unchecked((int)landMask)))
        {
            transform.position = hit.point + (hit.normal * 0.01f);
            _velocity = Vector3.Reflect(_velocity, hit.normal) * 0.3f;
            if (_velocity.Length() < 0.4f)
                _flying = false;
            return;
        }
        transform.position = from + step;
        transform.rotation = Quaternion.Normalize(transform.rotation * Rotations.Euler(_spin * dt));
    }

    private static Engine.Rendering.Mesh Brass => s_brass ??= Case(new Vector3(0.011f, 0.03f, 0.011f), new Color(0.85f, 0.66f, 0.25f), "brass case");

    private static Engine.Rendering.Mesh Hull => s_hull ??= Case(new Vector3(0.02f, 0.055f, 0.02f), new Color(0.7f, 0.12f, 0.1f), "shotgun hull");

    private static Engine.Rendering.Mesh Case(Vector3 size, Color color, string name) =>
        ViewModelMeshes.MeshOf([new ModelPart(name, PartShape.Cylinder, size, Vector3.Zero, Rotations.Euler(90f, 0f, 0f), color, MaterialSlots.Metal) { Sides = 6 }], name, mirror: false);
}
