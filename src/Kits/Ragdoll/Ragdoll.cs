using System.Collections;
using System.Numerics;
using Engine;

namespace Kits.Ragdoll;

/// <summary>
/// A character's hit reactions and full ragdoll. While animated, the limb bodies and hit boxes follow the bones
/// and a hit adds a short flinch to the struck limb. <see cref="Activate(Vector3, Vector3)"/> hands the body to
/// physics where it stands, moving as the animation moved it; the bones then follow the bodies until they settle
/// and freeze. Sits on the character's root after its <see cref="Animator"/>, so it sees each frame's pose.
/// Built by <see cref="RagdollBuilder"/>.
/// </summary>
public sealed class Ragdoll : MonoBehaviour
{
    private const float MaxEstimatedSpeed = 15f;
    private const float MaxEstimatedSpin = 25f;

    private static int _nextGroup = 1 << 28;

    /// <summary>The animation the ragdoll takes over from; switched off on activation and back on by <see cref="Deactivate"/>.</summary>
    public Animator? animator;

    /// <summary>Per limb: the bone it drives.</summary>
    public Transform[] bones = [];

    /// <summary>Per limb: its body, on an object centred on the limb's mass.</summary>
    public Rigidbody[] bodies = [];

    /// <summary>Per limb: the joint to its parent limb (none for the root limb).</summary>
    public Joint?[] joints = [];

    /// <summary>Per limb: the index of its parent limb, -1 for the root limb.</summary>
    public int[] parentBodies = [];

    /// <summary>Per limb: the centre of mass in the bone's space.</summary>
    public Vector3[] centers = [];

    /// <summary>Per limb: the body's pose, relative to its holder object, in the pose the joints are made in (each joint's range measured from there).</summary>
    public Vector3[] jointPositions = [];

    /// <summary>Per limb: the body's rotation in that pose.</summary>
    public Quaternion[] jointRotations = [];

    /// <summary>The hit boxes by index.</summary>
    public BodyPartCollider[] parts = [];

    /// <summary>Per hit box: the limb it rides.</summary>
    public int[] partBodies = [];

    /// <summary>Length of a flinch, in seconds.</summary>
    public float hitReactionTime = 0.2f;

    /// <summary>Flinch angle per unit of hit force, in degrees, up to <see cref="maxHitReactionDegrees"/>.</summary>
    public float hitReactionDegrees = 14f;

    /// <summary>The largest flinch, in degrees.</summary>
    public float maxHitReactionDegrees = 25f;

    /// <summary>A hit this soon after the last flinch began leaves that flinch running.</summary>
    public float hitInterval = 0.08f;

    /// <summary>Impulse in newton-seconds per unit of force given to <see cref="Activate(Vector3, Vector3)"/>.</summary>
    public float impulsePerUnit = 6f;

    /// <summary>Share of an impulse given at the struck point; the rest moves the whole body.</summary>
    public float pointShare = 0.5f;

    /// <summary>Most speed the point share may give the struck limb alone, in m/s (keeps a hard hit from tearing it off).</summary>
    public float maxPointSpeed = 6f;

    /// <summary>After this many seconds a ragdoll slower than <see cref="settleSpeed"/> freezes.</summary>
    public float settleTime = 3f;

    /// <summary>Speed in m/s below which a ragdoll counts as settled once <see cref="settleTime"/> has passed.</summary>
    public float settleSpeed = 0.25f;

    /// <summary>After this many seconds a ragdoll freezes however it moves.</summary>
    public float maxSimulationTime = 12f;

    private int _group;
    private bool _ragdolled;
    private bool _frozen;
    private bool _ownCollidersIgnored;
    private float _ragdollTime;
    private Coroutine? _follow;
    private Vector3[] _lastPositions = [];
    private Quaternion[] _lastRotations = [];
    private Vector3[] _previousPositions = [];
    private Quaternion[] _previousRotations = [];
    private float _lastStep;
    private int _samples;
    private int _flinchBody = -1;
    private Vector3 _flinchAxis;
    private float _flinchDegrees;
    private float _flinchTime;
    private float _flinchStartedAt = float.NegativeInfinity;

    /// <summary>True from <see cref="Activate(Vector3, Vector3)"/> until <see cref="Deactivate"/>.</summary>
    public bool isRagdolled => _ragdolled;

    /// <summary>True once a ragdoll has settled and its bodies were switched off; it lies still at no cost.</summary>
    public bool isFrozen => _frozen;

    /// <summary>True while a flinch plays.</summary>
    public bool isFlinching => _flinchBody >= 0;

    /// <summary>True when no limb moves: frozen, or every body asleep.</summary>
    public bool isSleeping
    {
        get
        {
            if (!_ragdolled || _frozen)
                return _frozen;
            foreach (var rb in bodies)
            {
                if (rb && rb.isActiveAndEnabled && !rb.IsSleeping())
                    return false;
            }
            return true;
        }
    }

    /// <summary>Seconds since the last activation.</summary>
    public float ragdollTime => _ragdollTime;

    /// <summary>The collision group shared by this ragdoll's limbs.</summary>
    public int collisionGroup => _group;

    /// <summary>Total mass of the limbs in kilograms.</summary>
    public float totalMass
    {
        get
        {
            var m = 0f;
            foreach (var rb in bodies)
                m += rb ? rb.mass : 0f;
            return m;
        }
    }

    /// <summary>Starts a flinch of the limb carrying hit box <paramref name="partIndex"/>, as if pushed at <paramref name="point"/> by <paramref name="force"/>.</summary>
    public void HitReaction(int partIndex, Vector3 point, Vector3 force)
    {
        if (_ragdolled || (uint)partIndex >= (uint)partBodies.Length || !Built())
            return;
        if (animator is { } a && a && !a.isActiveAndEnabled)
            return;
        if (_flinchBody >= 0 && Time.time - _flinchStartedAt < hitInterval)
            return;
        var body = partBodies[partIndex];
        // Swinging the pelvis would drag the feet: the hips flinch through the spine.
        if (parentBodies[body] < 0)
            body = FirstChild(body);
        if (body < 0)
            return;
        var pivot = bones[body].position;
        var size = force.Length();
        if (!(size > 1e-5f) || !float.IsFinite(size))
            return;
        var direction = force / size;
        var axis = Vector3.Cross(point - pivot, direction);
        if (axis.LengthSquared() < 1e-8f)
            axis = Vector3.Cross(Vector3.UnitY, direction);
        if (axis.LengthSquared() < 1e-8f)
            return;
        // Kept in the character's own frame so the flinch turns with a character that turns.
        _flinchAxis = Vector3.Transform(Vector3.Normalize(axis), Quaternion.Inverse(transform.rotation));
        _flinchDegrees = MathF.Min(size * hitReactionDegrees, maxHitReactionDegrees);
        _flinchBody = body;
        _flinchTime = 0f;
        _flinchStartedAt = Time.time;
    }

    /// <summary>Flinches the limb of a hit box as if pushed at <paramref name="point"/> by <paramref name="force"/>.</summary>
    public void HitReaction(BodyPartCollider part, Vector3 point, Vector3 force)
    {
        ArgumentNullException.ThrowIfNull(part);
        HitReaction(part.index, point, force);
    }

    /// <summary>Flinches the limb of the first listed hit box that exists, pushed at its centre.</summary>
    public void HitReaction(IReadOnlyList<int> partIndexes, Vector3 force)
    {
        ArgumentNullException.ThrowIfNull(partIndexes);
        foreach (var index in partIndexes)
        {
            if ((uint)index < (uint)parts.Length && parts[index])
            {
                HitReaction(index, CenterOf(parts[index]), force);
                return;
            }
        }
    }

    /// <summary>
    /// Goes to full ragdoll: the animation stops, the hit boxes move to layer <see cref="RagdollLayers.HitBoxInactive"/>,
    /// the limbs take over the current pose and motion, and the limb nearest <paramref name="point"/> is pushed by
    /// <paramref name="force"/>. On a ragdoll already down it only pushes (waking a frozen one).
    /// </summary>
    public void Activate(Vector3 force, Vector3 point)
    {
        if (!GoLimp())
            return;
        Push(force, point, NearestBody(point));
    }

    /// <summary>Goes to full ragdoll pushed at the centres of the listed hit boxes, <paramref name="force"/> shared between them.</summary>
    public void Activate(IReadOnlyList<int> partIndexes, Vector3 force)
    {
        ArgumentNullException.ThrowIfNull(partIndexes);
        if (!GoLimp())
            return;
        var count = 0;
        foreach (var index in partIndexes)
        {
            if ((uint)index < (uint)parts.Length && parts[index])
                count++;
        }
        if (count == 0)
        {
            Push(force, bodies[0].position, 0);
            return;
        }
        foreach (var index in partIndexes)
        {
            if ((uint)index < (uint)parts.Length && parts[index])
                Push(force / count, CenterOf(parts[index]), partBodies[index]);
        }
    }

    /// <summary>Gives the character back to its animation: bodies and joints off, hit boxes on layer <see cref="RagdollLayers.HitBox"/>.</summary>
    public void Deactivate()
    {
        if (!_ragdolled)
            return;
        StopFollowing();
        // Layer first: switching the bodies off rebuilds the hit boxes, which then carry it at once.
        SetHitBoxLayer(RagdollLayers.HitBox);
        SwitchBodies(false);
        _ragdolled = false;
        _frozen = false;
        _samples = 0;
        _flinchBody = -1;
        if (animator is { } a && a)
            a.enabled = true;
    }

    /// <summary>Moves the bodies and hit boxes onto the bones now (the ragdoll does this itself after each frame's animation).</summary>
    public void FollowBones()
    {
        if (_ragdolled || !Built())
            return;
        for (var i = 0; i < bodies.Length; i++)
        {
            var bone = bones[i];
            bodies[i].transform.SetPositionAndRotation(bone.TransformPoint(centers[i]), bone.rotation);
        }
        // Hands and feet ride a limb but bend on their own bones while animated.
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var bone = part.bone;
            if (bone is null || ReferenceEquals(bone, bones[partBodies[i]]))
                continue;
            part.transform.SetPositionAndRotation(bone.TransformPoint(part.center), bone.rotation);
        }
    }

    internal void AdoptBodies()
    {
        if (_group == 0)
            _group = Interlocked.Increment(ref _nextGroup);
        foreach (var rb in bodies)
        {
            if (rb)
                rb.collisionGroup = _group;
        }
    }

    protected override void Awake() => AdoptBodies();

    protected override void OnEnable()
    {
        _samples = 0;
        // Routines end when the object is switched off; a ragdoll still falling picks its bones up again.
        if (_ragdolled && !_frozen && (_follow is null || _follow.isDone))
            _follow = StartCoroutine(Follow());
    }

    protected override void Start()
    {
        if (animator is { } a && a && ReferenceEquals(a.gameObject, gameObject))
        {
            var order = GetComponents<Behaviour>();
            if (Array.IndexOf(order, a) > Array.IndexOf(order, this))
                Engine.Diagnostics.Debug.LogWarning($"Ragdoll on '{name}' comes before its Animator: flinches will not show and hit boxes trail the animation by a frame.");
        }
    }

    protected override void LateUpdate()
    {
        if (_ragdolled || !Built())
            return;
        var dt = Time.deltaTime;
        Flinch(dt);
        FollowBones();
        if (animator is not { } a || !a || a.isActiveAndEnabled)
            Sample(dt);
    }

    private bool Built()
    {
        var n = bodies.Length;
        if (n == 0 || bones.Length != n || centers.Length != n || joints.Length != n || parentBodies.Length != n
            || jointPositions.Length != n || jointRotations.Length != n || partBodies.Length != parts.Length)
            return false;
        foreach (var rb in bodies)
        {
            if (!rb)
                return false;
        }
        return true;
    }

    private bool GoLimp()
    {
        if (!Built() || !gameObject.activeInHierarchy)
            return false;
        var n = bodies.Length;
        var positions = new Vector3[n];
        var rotations = new Quaternion[n];
        var velocities = new Vector3[n];
        var spins = new Vector3[n];
        if (!_ragdolled)
        {
            // Whatever the animation showed last is where the body starts, moving as it moved over the last frames.
            FollowBones();
            EstimateMotion(velocities, spins);
            if (animator is { } a && a)
                a.enabled = false;
            _flinchBody = -1;
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                if (bodies[i].isActiveAndEnabled)
                {
                    velocities[i] = bodies[i].velocity;
                    spins[i] = bodies[i].angularVelocity;
                }
            }
        }
        for (var i = 0; i < n; i++)
        {
            var t = bodies[i].transform;
            positions[i] = t.position;
            rotations[i] = t.rotation;
        }
        var wasLive = _ragdolled && !_frozen;
        SetHitBoxLayer(RagdollLayers.HitBoxInactive);
        IgnoreOwnColliders();
        if (!wasLive)
        {
            // Joints measure their limits from the pose they are made in: make them in the pose their ranges are
            // centred on, then put the limbs back where they were.
            for (var i = 0; i < n; i++)
                bodies[i].transform.SetLocalPositionAndRotation(jointPositions[i], jointRotations[i]);
            SwitchBodies(true);
            Physics.SyncTransforms();
            for (var i = 0; i < n; i++)
            {
                var rb = bodies[i];
                rb.position = positions[i];
                rb.rotation = rotations[i];
            }
        }
        for (var i = 0; i < n; i++)
        {
            bodies[i].velocity = velocities[i];
            bodies[i].angularVelocity = spins[i];
        }
        _ragdolled = true;
        _frozen = false;
        _ragdollTime = 0f;
        if (_follow is null || _follow.isDone)
            _follow = StartCoroutine(Follow());
        return true;
    }

    private void SwitchBodies(bool on)
    {
        if (on)
        {
            AdoptBodies();
            foreach (var rb in bodies)
            {
                rb.isKinematic = false;
                rb.enabled = true;
            }
            foreach (var joint in joints)
            {
                if (joint is null || !joint)
                    continue;
                // Off and on again, so the joint takes hold afresh in the pose it is made in.
                joint.enabled = false;
                joint.enabled = true;
            }
            return;
        }
        foreach (var joint in joints)
        {
            if (joint is not null && joint)
                joint.enabled = false;
        }
        foreach (var rb in bodies)
        {
            if (rb)
                rb.enabled = false;
        }
    }

    private void Push(Vector3 force, Vector3 point, int body)
    {
        var impulse = force * impulsePerUnit;
        if (!(impulse.LengthSquared() > 1e-10f) || !float.IsFinite(impulse.LengthSquared()) || (uint)body >= (uint)bodies.Length)
            return;
        var struck = bodies[body];
        var local = impulse * Math.Clamp(pointShare, 0f, 1f);
        var cap = struck.mass * maxPointSpeed;
        if (local.Length() > cap)
            local *= cap / local.Length();
        struck.AddForceAtPosition(local, point, ForceMode.Impulse);
        var shared = (impulse - local) / MathF.Max(totalMass, 1e-3f);
        foreach (var rb in bodies)
            rb.AddForce(shared, ForceMode.VelocityChange);
    }

    private IEnumerator Follow()
    {
        var wait = new WaitForEndOfFrame();
        while (_ragdolled && !_frozen)
        {
            yield return wait;
            if (!_ragdolled || _frozen)
                break;
            FollowBodies();
            _ragdollTime += Time.deltaTime;
            if (Settled())
                Freeze();
        }
        _follow = null;
    }

    // Parents come before children in the limb list, so each bone is placed after the bones above it.
    private void FollowBodies()
    {
        for (var i = 0; i < bodies.Length; i++)
        {
            var t = bodies[i].transform;
            var rotation = t.rotation;
            bones[i].SetPositionAndRotation(t.position - Vector3.Transform(centers[i], rotation), rotation);
        }
    }

    private bool Settled()
    {
        if (_ragdollTime >= maxSimulationTime)
            return true;
        var asleep = true;
        var fastest = 0f;
        foreach (var rb in bodies)
        {
            if (!rb.IsSleeping())
                asleep = false;
            // A limb about a quarter metre long: its spin counts as the speed of its far end.
            fastest = MathF.Max(fastest, MathF.Max(rb.velocity.Length(), rb.angularVelocity.Length() * 0.25f));
        }
        return asleep || (_ragdollTime >= settleTime && fastest < settleSpeed);
    }

    private void Freeze()
    {
        SwitchBodies(false);
        _frozen = true;
    }

    private void StopFollowing()
    {
        if (_follow is not null)
            StopCoroutine(_follow);
        _follow = null;
    }

    private void SetHitBoxLayer(int layer)
    {
        foreach (var part in parts)
        {
            if (part)
                part.gameObject.layer = layer;
        }
    }

    // The character's other colliders (its movement capsule, its weapon) would otherwise shove the limbs apart.
    private void IgnoreOwnColliders()
    {
        if (_ownCollidersIgnored)
            return;
        _ownCollidersIgnored = true;
        var mine = new HashSet<Collider>();
        foreach (var part in parts)
        {
            if (part && part.hitCollider is { } c)
                mine.Add(c);
        }
        foreach (var other in transform.root.gameObject.GetComponentsInChildren<Collider>(true))
        {
            if (mine.Contains(other) || other.isTrigger)
                continue;
            foreach (var c in mine)
                Physics.IgnoreCollision(c, other);
        }
    }

    private void Flinch(float dt)
    {
        if (_flinchBody < 0)
            return;
        if (animator is { } a && a && !a.isActiveAndEnabled)
        {
            _flinchBody = -1;
            return;
        }
        _flinchTime += dt;
        var duration = MathF.Max(hitReactionTime, 1e-3f);
        if (_flinchTime >= duration)
        {
            _flinchBody = -1;
            return;
        }
        var x = _flinchTime / duration;
        // A quick snap back from the hit, then an easy return to the animated pose.
        var weight = x < 0.2f ? MathF.Sin(MathF.PI * 0.5f * x / 0.2f) : 0.5f + (0.5f * MathF.Cos(MathF.PI * (x - 0.2f) / 0.8f));
        var axis = Vector3.Transform(_flinchAxis, transform.rotation);
        var parent = parentBodies[_flinchBody];
        if (parent >= 0 && parentBodies[parent] >= 0)
            Turn(bones[parent], axis, _flinchDegrees * weight * 0.35f);
        Turn(bones[_flinchBody], axis, _flinchDegrees * weight);
    }

    private static void Turn(Transform bone, Vector3 axis, float degrees) =>
        bone.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f)) * bone.rotation);

    private void Sample(float dt)
    {
        var n = bodies.Length;
        if (_lastPositions.Length != n)
        {
            _lastPositions = new Vector3[n];
            _lastRotations = new Quaternion[n];
            _previousPositions = new Vector3[n];
            _previousRotations = new Quaternion[n];
            _samples = 0;
        }
        (_previousPositions, _lastPositions) = (_lastPositions, _previousPositions);
        (_previousRotations, _lastRotations) = (_lastRotations, _previousRotations);
        for (var i = 0; i < n; i++)
        {
            var t = bodies[i].transform;
            _lastPositions[i] = t.position;
            _lastRotations[i] = t.rotation;
        }
        _lastStep = dt;
        _samples = Math.Min(_samples + 1, 2);
    }

    private void EstimateMotion(Vector3[] velocities, Vector3[] spins)
    {
        if (_samples < 2 || !(_lastStep > 1e-5f))
            return;
        for (var i = 0; i < velocities.Length; i++)
        {
            velocities[i] = Clamp((_lastPositions[i] - _previousPositions[i]) / _lastStep, MaxEstimatedSpeed);
            var delta = Quaternion.Normalize(_lastRotations[i] * Quaternion.Inverse(_previousRotations[i]));
            if (delta.W < 0f)
                delta = -delta;
            var sine = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
            if (sine < 1e-6f)
                continue;
            var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vector3(delta.X, delta.Y, delta.Z) / sine;
            spins[i] = Clamp(axis * (angle / _lastStep), MaxEstimatedSpin);
        }
    }

    private static Vector3 Clamp(Vector3 v, float max)
    {
        var length = v.Length();
        return length > max ? v * (max / length) : v;
    }

    private int NearestBody(Vector3 point)
    {
        var best = 0;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < parts.Length; i++)
        {
            if (!parts[i] || parts[i].hitCollider is not { } c)
                continue;
            var d = Vector3.DistanceSquared(c.ClosestPoint(point), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = partBodies[i];
            }
        }
        return best;
    }

    private int FirstChild(int body)
    {
        for (var i = 0; i < parentBodies.Length; i++)
        {
            if (parentBodies[i] == body)
                return i;
        }
        return -1;
    }

    private static Vector3 CenterOf(BodyPartCollider part) =>
        part.hitCollider is { } c && c.bounds.size != Vector3.Zero ? c.bounds.center : part.transform.position;
}
