/*
 * Carries out a rocket blast in a single pass and then removes its own object. DoBoom is the entry
 * point: it runs Explode, plays the sound and starts the coroutine that destroys the object.
 * Explode collects the colliders in range and hands each root that passes its filters to
 * BlastDamage. The cover test, TargetInCover with Sees, reads its target from m_TargetCollider, so
 * Explode must set that field before calling it.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A rocket's explosion: effects, then blast damage to every bot within the radius, once per bot.</summary>
public sealed class BombExplosion : MonoBehaviour
{
    /// <summary>
    /// Bits 2, 4, 24, 26, 27 and 29 are clear, so colliders on those layers are not gathered by the
    /// overlap query.
    /// </summary>
    public const uint BlastMask = 0xD2FFFFEB;

    private Transform? m_Transform;
    public float Radius = 15f;
    [HideFromTemplates] public bool m_HaveExploded;
    public List<GameObject?> FXPrefabs = [];
    private Ray m_Ray;
    private RaycastHit m_RaycastHit;
    private Collider? m_TargetCollider;
    private Transform? m_TargetTransform;
    private Rigidbody? m_TargetRigidbody;
    public bool AllowCover;
    public bool AllowMultiDamage;
    private readonly HashSet<Transform> m_RootTransformsHitByThisExplosion = new(50);

    /// <summary>Explodes now, plays the blast sound and goes away at the end of the frame.</summary>
    public void DoBoom()
    {
        Explode();
        AudioManager.instance?.PlayEffect(SoundType.Explosion_One_Shot);
        StartCoroutine(DestroyAtEndOfFrame());
    }

    private System.Collections.IEnumerator DestroyAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Destroy(gameObject);
    }

    private void Explode()
    {
        m_Transform = transform;
        m_HaveExploded = true;
        var position = m_Transform.position;
        foreach (var fx in FXPrefabs)
        {
            if (fx is not null)
                Instantiate(fx, position, m_Transform.rotation);
        }
        var ownRoot = m_Transform.root;
        foreach (var collider in Physics.OverlapSphere(position, Radius, unchecked((int)BlastMask)))
        {
            if (collider.gameObject.isStatic)
                continue;
            var root = collider.transform.root;
            if (root == ownRoot)
                continue;
            m_TargetCollider = collider;
            m_TargetTransform = collider.transform;
            m_TargetRigidbody = collider.attachedRigidbody;
            if (TargetInCover(position))
                continue;
            // Add returns false for a root already in the set, so a bot with five colliders in
            // range takes one hit. The cover test runs first, so a covered collider does not use
            // up the hit of an exposed one.
            if (!AllowMultiDamage && !m_RootTransformsHitByThisExplosion.Add(root))
                continue;
            BlastDamage.TryDamage(root, m_Transform.forward);
        }
    }

    private bool TargetInCover(Vector3 position)
    {
        if (!AllowCover || m_TargetCollider is null)
            return false;
        var bounds = m_TargetCollider.bounds;
        if (Sees(position, bounds.center))
            return false;
        // The centre was hidden, so the top decides: for bounds centred at height 1 with a top at
        // 2, the second ray aims at height 2.
        return !Sees(position, new Vector3(bounds.center.X, bounds.max.Y, bounds.center.Z));
    }

    private bool Sees(Vector3 from, Vector3 to)
    {
        var delta = to - from;
        // Closer than 0.0001 units there is no usable direction to normalize, so the point counts
        // as seen.
        if (delta.LengthSquared() < 1e-8f)
            return true;
        m_Ray = new Ray(from, Vector3.Normalize(delta));
        if (!Physics.Raycast(m_Ray, out m_RaycastHit, Radius + 1f))
            return false;
        return m_RaycastHit.collider is { } hit && hit.transform.root.GetComponent<Collider>() == m_TargetCollider;
    }
}
