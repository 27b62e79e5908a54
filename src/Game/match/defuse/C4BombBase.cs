using System.Collections;
using System.Numerics;
using Engine;
using Kits.FirstPerson;
using Kits.MiniMap;

namespace Game;

/// <summary>What both bombs share: the blast over every collider in range, the cover test and the damage per root.</summary>
public abstract class C4BombBase : MonoBehaviour
{
    /// <summary>Health the player loses to one blast.</summary>
    public const float PlayerBlastDamage = 10f;

    /// <summary>Strength of the camera shake a blast gives the player it hurts.</summary>
    public const float PlayerBlastShake = 0.5f;

    // Bombs lie on the floor; the cover rays start just above it so they do not begin inside the ground.
    private const float CoverRayLift = 0.05f;

    private Transform? m_Transform;
    private AudioSource? m_Audio;
    public float Radius = 15f;
    [HideFromTemplates] public bool m_HaveExploded;
    public List<GameObject?> FXPrefabs = [];
    private Ray m_Ray;
    private RaycastHit m_RaycastHit;
    protected Collider? m_TargetCollider;
    protected Transform? m_TargetTransform;
    protected Rigidbody? m_TargetRigidbody;
    protected float m_DistanceModifier;
    public bool AllowCover;
    public bool AllowMultiDamage;
    private readonly HashSet<Transform> m_RootTransformsHitByThisExplosion = new(50);

    /// <summary>The bomb's own transform.</summary>
    public Transform Transform => m_Transform ??= transform;

    /// <summary>The bomb's sound source (its armed loop), or null when the template has none.</summary>
    public AudioSource? Audio => m_Audio ??= GetComponent<AudioSource>();

    /// <summary>Fired right after the blast has been computed, for the bomb's looks.</summary>
    public event Action? Exploded;

    /// <summary>Effects at the bomb, then damage to everything in range that is not in cover, once per root unless multi-damage is on.</summary>
    public void DoExplode()
    {
        m_HaveExploded = true;
        var position = Transform.position;
        var rotation = Transform.rotation;
        foreach (var fx in FXPrefabs)
        {
            if (fx is not null)
                Instantiate(fx, position, rotation).SetActive(true);
        }
        var ownRoot = Transform.root;
        foreach (var collider in Physics.OverlapSphere(position, Radius, unchecked((int)BombExplosion.BlastMask)))
        {
            if (!collider || collider.gameObject.isStatic)
                continue;
            m_DistanceModifier = 0f;
            var root = collider.transform.root;
            if (root == ownRoot)
                continue;
            m_TargetCollider = collider;
            m_TargetTransform = collider.transform;
            m_TargetRigidbody = collider.attachedRigidbody;
            if (TargetInCover())
                continue;
            if (!AllowMultiDamage && !m_RootTransformsHitByThisExplosion.Add(root))
                continue;
            TryDamage();
        }
        Exploded?.Invoke();
    }

    /// <summary>True when cover is on and neither the target's centre nor the top of its bounds can be seen from the bomb.</summary>
    public bool TargetInCover()
    {
        if (!AllowCover || m_TargetCollider is null)
            return false;
        var from = Transform.position + new Vector3(0f, CoverRayLift, 0f);
        var bounds = m_TargetCollider.bounds;
        if (CastToward(from, bounds.center) is { } first && IsTarget(first))
            return false;
        if (CastToward(from, new Vector3(bounds.center.X, bounds.max.Y, bounds.center.Z)) is not { } second)
            return true;
        return !IsTarget(second);
    }

    /// <summary>Damages the current target.</summary>
    public abstract void TryDamage();

    /// <summary>The player's share of a blast: 10 health and a bomb shake of the view, when the target is the player.</summary>
    protected static bool TryDamagePlayer(Transform root)
    {
        if (root.GetComponentInChildren<FPDamageHandler>() is not { } damage)
            return false;
        if (GameManager.Instance is { } controller)
            controller.DamagePlayerHealth(PlayerBlastDamage);
        else
            damage.Damage(PlayerBlastDamage);
        root.GetComponentInChildren<FPCamera>()?.BombShake(PlayerBlastShake);
        return true;
    }

    /// <summary>Stops the armed loop for good: loop off, stopped, clip cleared.</summary>
    protected void SilenceLoop()
    {
        if (Audio is not { } audio)
            return;
        audio.loop = false;
        audio.Stop();
        audio.clip = null;
    }

    /// <summary>Takes the bomb's marker off the mini-map.</summary>
    protected void RemoveMiniMapMarker() => GetComponentInChildren<MiniMapTarget>(true)?.RemoveMarker();

    /// <summary>Destroys the bomb once the frame is over.</summary>
    protected void DestroyAtEndOfFrame() => StartCoroutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitForEndOfFrame();
        Destroy(gameObject);
    }

    private Collider? CastToward(Vector3 from, Vector3 to)
    {
        var delta = to - from;
        if (delta.LengthSquared() < 1e-8f)
            return m_TargetCollider;
        m_Ray = new Ray(from, Vector3.Normalize(delta));
        return Physics.Raycast(m_Ray, out m_RaycastHit, Radius + 1f) ? m_RaycastHit.collider : null;
    }

    // A bot's colliders sit on children of its root, so what the ray meets counts as the target when it belongs to
    // the same root; comparing against the root's own collider would leave every bot forever "in cover".
    private bool IsTarget(Collider hit) =>
        hit == m_TargetCollider || (m_TargetCollider is { } target && hit.transform.root == target.transform.root);
}
