using System.Numerics;
using Engine;
using Engine.Content.Models;

namespace Kits.Ragdoll;

/// <summary>
/// Marks one hit-box collider of a character: which body part it covers (Head is 2), its index among the
/// character's hit boxes, its damage multiplier and the ragdoll it belongs to. It sits on the collider's object.
/// </summary>
public sealed class BodyPartCollider : MonoBehaviour
{
    /// <summary>The region of the body this hit box covers.</summary>
    public BodyPart bodyPart;

    /// <summary>Position of this hit box in the character's list; hit reactions name parts by it.</summary>
    public int index;

    /// <summary>Factor on the damage of a hit on this box.</summary>
    public float damageMultiplier = 1f;

    /// <summary>The ragdoll of the character this hit box belongs to.</summary>
    public Ragdoll? ragdoll;

    /// <summary>The animated bone this hit box covers.</summary>
    public Transform? bone;

    /// <summary>Centre of the hit box in the bone's space; while animated the box follows the bone through it.</summary>
    public Vector3 center;

    /// <summary>True on the head's hit box.</summary>
    public bool isHead => bodyPart == BodyPart.Head;

    /// <summary>The collider on this object.</summary>
    public Collider? hitCollider => GetComponent<Collider>();

    /// <summary>The body part behind a collider, or null when it is not a hit box.</summary>
    public static BodyPartCollider? Of(Collider? collider) =>
        collider is { } c && c ? c.GetComponent<BodyPartCollider>() : null;

    /// <summary>The body part a ray or sphere cast hit, or null.</summary>
    public static BodyPartCollider? Of(in RaycastHit hit) => Of(hit.collider);
}
