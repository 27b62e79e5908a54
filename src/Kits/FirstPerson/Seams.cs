using System.Numerics;
using Engine;

namespace Kits.FirstPerson;

/// <summary>What a query of the world found: the object, where, and the bounds of the collider it belongs to.</summary>
public struct KitHit
{
    public GameObject? gameObject;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    /// <summary>Centre of the hit collider's bounds.</summary>
    public Vector3 boundsCenter;

    /// <summary>Height of the top of the hit collider's bounds.</summary>
    public float boundsTop;

    /// <summary>The hit collider's layer.</summary>
    public readonly int layer => gameObject is { } go && go ? go.layer : 0;
}

/// <summary>The physics questions the kit asks; the game answers them from its physics world.</summary>
public interface IKitPhysics
{
    /// <summary>The nearest hit along a ray, or false.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask, out KitHit hit);

    /// <summary>The nearest hit of a sphere swept along a ray, or false.</summary>
    bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, uint layerMask, out KitHit hit);

    /// <summary>Adds one entry per collider touching the sphere (point = the collider's bounds centre) and returns the count added.</summary>
    int OverlapSphere(Vector3 center, float radius, uint layerMask, List<KitHit> results);
}

/// <summary>Creates one projectile of a shot (the game routes this to its bullet service).</summary>
public delegate GameObject? ShotSpawner(GameObject projectile, Vector3 position, Quaternion rotation);

/// <summary>Spawns and returns pooled objects (spent shells, thrown objects).</summary>
public interface IKitPool
{
    /// <summary>A copy of <paramref name="template"/> placed at the position and rotation, or null.</summary>
    GameObject? Spawn(GameObject template, Vector3 position, Quaternion rotation);

    /// <summary>Gives the object back.</summary>
    void Despawn(Transform instance);
}

/// <summary>Plays a sound by name at a point in the world.</summary>
public interface IKitAudio
{
    void PlayClip(string clipName, Vector3 point);
}

/// <summary>Finds templates by resource path (projectiles, shells, thrown objects).</summary>
public delegate GameObject? TemplateLookup(string resourcePath);

/// <summary>The first-person camera as the kit sees it: where it is, and the offsets the kit lays over it each frame.</summary>
public interface IFirstPersonView
{
    /// <summary>World position of the eye.</summary>
    Vector3 Position { get; }

    /// <summary>World rotation of the eye, without the kit's offsets.</summary>
    Quaternion Rotation { get; }

    /// <summary>Applies this frame's recoil, shake, bob, field of view and death drop.</summary>
    void Apply(in ViewOffsets offsets);
}

/// <summary>Everything the kit lays over the camera in one frame.</summary>
public struct ViewOffsets
{
    /// <summary>Recoil in degrees (x = pitch up, y = yaw right).</summary>
    public Vector2 recoil;

    /// <summary>Shake angles in degrees (pitch, yaw, roll).</summary>
    public Vector3 shake;

    /// <summary>Head bob in view space.</summary>
    public Vector3 bob;

    /// <summary>Field of view wanted by the weapon (zoom), or null for the camera's own.</summary>
    public float? fieldOfView;

    /// <summary>How far the camera has dropped after death, 0 to 1.</summary>
    public float deathDrop;
}

/// <summary>Weapon moments an animator or effects layer follows.</summary>
public enum WeaponEvent
{
    DrawStarted = 0,
    Drawn = 1,
    HolsterStarted = 2,
    Holstered = 3,
    Fired = 4,
    DryFired = 5,
    ReloadStarted = 6,
    ReloadFinished = 7,
    ReloadCancelled = 8,
    MeleeSwung = 9,
    Thrown = 10,
}

/// <summary>One shot as the shooter fired it.</summary>
public readonly record struct ShotInfo(WeaponDefinition Weapon, Vector3 Origin, Vector3 Direction, float Spread, int Count);
