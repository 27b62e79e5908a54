using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Kits.BotAI;

/// <summary>
/// A bot's mind: sees hostile fighters within its field of view, remembers where it saw them, chases, fights in the
/// open or from cover, reloads behind cover, reacts to hits and gunfire, and hands over to the ragdoll at death.
/// Needs a <see cref="NavMeshAgent"/>, <see cref="AIAiming"/>, <see cref="AIGun"/>, <see cref="AIHealth"/> and
/// <see cref="BotTarget"/> on its object (missing ones are added).
/// </summary>
public sealed class AIBehaviour : MonoBehaviour
{
    private const float ArriveDistance = 0.6f;
    private const float AimTolerance = 8f;

    private NavMeshAgent _agent = null!;
    private AIAiming _aiming = null!;
    private AIGun _gun = null!;
    private AIHealth _health = null!;
    private BotTarget _self = null!;
    private Random _random = new(1);
    private float _reactionLeft;
    private float _idleTimer;
    private float _strafeTimer;
    private float _coverTimer;
    private float _hitRecently;
    private float _hold;
    private float _phaseTime;
    private float _arrivedTime;
    private float _lookTimer;
    private Vector3 _lookPoint;
    private Vector3? _holdLook;
    private int _peeks;
    private bool _reloadInCover;
    private float _exposed;
    private float _gunBlocked;
    private Vector3 _progressAnchor;
    private float _progressTimer;
    private bool _stuck;
    private string _basePose = "";
    private string _upperPose = "";

    /// <summary>What the bot does with no enemy in mind; the match sets it at spawn.</summary>
    public IdleBehaviour idleBehaviour = IdleBehaviour.Search;

    /// <summary>Field of view in degrees.</summary>
    public float fieldOfView = 130f;

    /// <summary>How far the bot sees, metres.</summary>
    public float sightRange = 45f;

    /// <summary>Fighters this close are noticed whichever way the bot faces.</summary>
    public float closeAwareness = 3f;

    /// <summary>Seconds the bot keeps an enemy in mind after losing sight of it.</summary>
    public float memoryTime = 8f;

    /// <summary>Seconds without sight in the open before the bot goes after the enemy.</summary>
    public float lostSightGrace = 1f;

    /// <summary>Walking speed while idle.</summary>
    public float walkSpeed = 2.2f;

    /// <summary>Running speed when chasing or running to cover.</summary>
    public float runSpeed = 4.2f;

    /// <summary>Speed of side steps while fighting.</summary>
    public float strafeSpeed = 2.4f;

    /// <summary>How far from itself a wandering bot strolls.</summary>
    public float wanderRadius = 12f;

    /// <summary>How widely a searching bot scatters its way points around the enemy.</summary>
    public float searchSpread = 7f;

    /// <summary>Seconds spent looking around an investigated point.</summary>
    public float investigateTime = 4f;

    /// <summary>Seconds between thoughts of taking cover while fighting in the open.</summary>
    public float coverInterval = 3f;

    /// <summary>Chance of taking cover at each such thought (always after a recent hit).</summary>
    public float coverChance = 0.5f;

    /// <summary>How far to look for cover.</summary>
    public float coverSearchRadius = 14f;

    /// <summary>Seconds crouched between peeks.</summary>
    public float hideTime = 1.2f;

    /// <summary>Seconds of each peek.</summary>
    public float peekTime = 2f;

    /// <summary>Peeks from one spot before moving on.</summary>
    public int peeksPerCover = 3;

    /// <summary>Loaded share at which the bot goes to reload behind cover.</summary>
    public float lowAmmoShare = 0.2f;

    /// <summary>Another hostile must be this much nearer than the current target to take its place.</summary>
    public float switchRatio = 0.7f;

    /// <summary>Seconds without progress before the bot gives up on where it is going.</summary>
    public float stuckTime = 2.5f;

    /// <summary>Seconds the gun may be kept from a seen target (the barrel against a wall or a low obstacle in the way) before the bot moves for a clear shot.</summary>
    public float blockedShotTime = 0.6f;

    /// <summary>Seed of the bot's own random generator; 0 takes one from <see cref="BotWorld"/>.</summary>
    public int seed;

    /// <summary>The bot's animation; when not set, the first component under the bot that animates it is used.</summary>
    public IBotAnimator? animator { get; set; }

    /// <summary>The current state.</summary>
    public AIState state { get; private set; } = AIState.Idle;

    /// <summary>Seconds in the current state.</summary>
    public float stateTime { get; private set; }

    /// <summary>The hostile the bot has in mind.</summary>
    public BotTarget? target { get; private set; }

    /// <summary>True while the bot sees its target.</summary>
    public bool targetVisible { get; private set; }

    /// <summary>Seconds since the bot last saw its target.</summary>
    public float timeSinceSeen { get; private set; } = float.PositiveInfinity;

    /// <summary>Where the bot last saw its target.</summary>
    public Vector3 lastSeenPosition { get; private set; }

    /// <summary>The point an alerted bot goes to look at.</summary>
    public Vector3 alertPoint { get; private set; }

    /// <summary>The cover the bot is using, if any.</summary>
    public CoverChoice? cover { get; private set; }

    /// <summary>This bot as a fighter.</summary>
    public BotTarget? self => _self;

    /// <summary>Raised on every change of state, with the new state.</summary>
    public event Action<AIState>? StateChanged;

    /// <summary>Alerts the bot to a point; it goes there unless it is already fighting.</summary>
    public void Investigate(Vector3 point)
    {
        if (state is AIState.Dead)
            return;
        alertPoint = point;
        Enter(AIState.Investigate);
    }

    /// <summary>
    /// A gunshot within hearing: an idle or investigating bot goes to see. A friend's shot sends it to where that
    /// friend last saw its enemy, not to the friend.
    /// </summary>
    public void HearNoise(Vector3 position, BotTarget? source)
    {
        if (state is not (AIState.Idle or AIState.Investigate) || targetVisible)
            return;
        var point = position;
        if (source is not null && !_self.IsHostileTo(source) && source.GetComponent<AIBehaviour>() is { target: not null } friend)
            point = friend.lastSeenPosition;
        var here = transform.position;
        if (BotMath.FlatDistance(point, here) < 2f)
            return;
        // On the way to a nearer alert, a farther one waits.
        if (state is AIState.Investigate && _arrivedTime <= 0f && Vector3.Distance(point, here) > Vector3.Distance(alertPoint, here))
            return;
        Investigate(point);
    }

    protected override void Awake()
    {
        _agent = GetComponent<NavMeshAgent>() ?? gameObject.AddComponent<NavMeshAgent>();
        _aiming = GetComponent<AIAiming>() ?? gameObject.AddComponent<AIAiming>();
        _gun = GetComponent<AIGun>() ?? gameObject.AddComponent<AIGun>();
        _health = GetComponent<AIHealth>() ?? gameObject.AddComponent<AIHealth>();
        _self = GetComponent<BotTarget>() ?? gameObject.AddComponent<BotTarget>();
        _random = new Random(seed != 0 ? seed : BotWorld.current.NextSeed());
        _health.Damaged += OnDamaged;
        _health.Died += OnDied;
        _progressAnchor = transform.position;
    }

    protected override void OnEnable() => BotWorld.current.Register(this);

    protected override void Start() => animator ??= GetComponentInChildren<IBotAnimator>(includeInactive: true);

    protected override void OnDisable() => BotWorld.current.Unregister(this);

    protected override void OnDestroy()
    {
        _health.Damaged -= OnDamaged;
        _health.Died -= OnDied;
    }

    protected override void Update()
    {
        if (state is AIState.Dead)
            return;
        var dt = Time.deltaTime;
        if (!(dt > 0f))
            return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        stateTime += dt;
        Sense(dt);
        TrackProgress(dt);
        Think(dt);
        AimAndFire(dt);
        Animate();
        BotClock.Add(System.Diagnostics.Stopwatch.GetTimestamp() - started);
    }

    private void Sense(float dt)
    {
        var world = BotWorld.current;
        if (target is not null && !target.isAlive)
            Forget();

        BotTarget? nearest = null;
        var nearestDistance = float.MaxValue;
        var currentSeen = false;
        foreach (var t in world.targets)
        {
            if (ReferenceEquals(t, _self) || !t.isAlive || !_self.IsHostileTo(t) || !CanSee(t, world))
                continue;
            var d = Vector3.Distance(transform.position, t.position);
            if (ReferenceEquals(t, target))
                currentSeen = true;
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = t;
            }
        }

        if (nearest is not null && !ReferenceEquals(nearest, target))
        {
            // Hysteresis: a seen target is only dropped for one clearly nearer.
            var keep = currentSeen && nearestDistance > switchRatio * Vector3.Distance(transform.position, target!.position);
            if (!keep)
            {
                var fresh = target is null || timeSinceSeen > memoryTime;
                target = nearest;
                currentSeen = true;
                _aiming.Track(false, 0f);
                _reactionLeft = fresh ? _aiming.currentReactionTime : MathF.Max(_reactionLeft, 0.5f * _aiming.currentReactionTime);
            }
        }

        targetVisible = target is not null && currentSeen;
        if (targetVisible)
        {
            lastSeenPosition = target!.position;
            timeSinceSeen = 0f;
        }
        else
        {
            timeSinceSeen += dt;
        }
    }

    private bool CanSee(BotTarget t, BotWorld world)
    {
        var eye = _self.headPoint;
        var to = t.chestPoint - eye;
        if (to.Length() > sightRange)
            return false;
        var flat = BotMath.Flat(to);
        if (flat.Length() > closeAwareness && BotMath.AngleBetween(BotMath.Flat(transform.forward), flat) > fieldOfView * 0.5f * BotMath.Deg2Rad)
            return false;
        return !world.IsBlocked(eye, t.headPoint) || !world.IsBlocked(eye, t.chestPoint);
    }

    private void Think(float dt)
    {
        _coverTimer -= dt;
        _hitRecently -= dt;
        _strafeTimer -= dt;
        _idleTimer -= dt;
        _hold -= dt;
        _self.crouched = state is AIState.Hide;

        switch (state)
        {
            case AIState.Idle:
                ThinkIdle();
                break;
            case AIState.Investigate:
                ThinkInvestigate(dt);
                break;
            case AIState.Chase:
                ThinkChase();
                break;
            case AIState.Attack:
                ThinkAttack();
                break;
            case AIState.TakeCover:
                ThinkTakeCover();
                break;
            case AIState.Hide:
                ThinkHide(dt);
                break;
            case AIState.Peek:
                ThinkPeek();
                break;
        }
        _stuck = false;
    }

    private void ThinkIdle()
    {
        BodyByAgent();
        if (targetVisible)
        {
            Engage();
            return;
        }
        if (_idleTimer > 0f && _agent.hasPath && !_stuck && _agent.remainingDistance > ArriveDistance)
            return;
        var here = transform.position;
        Vector3 goal;
        if (idleBehaviour == IdleBehaviour.Search && NearestHostile() is { } prey)
        {
            goal = prey.position + RandomFlat(searchSpread);
            _idleTimer = 4f + (_random.NextSingle() * 3f);
        }
        else
        {
            goal = here + RandomFlat(wanderRadius);
            _idleTimer = 5f + (_random.NextSingle() * 5f);
        }
        MoveTo(Walkable(goal) ?? here, walkSpeed, force: true);
    }

    private void ThinkInvestigate(float dt)
    {
        if (targetVisible)
        {
            Engage();
            return;
        }
        if (_hold > 0f)
        {
            // Turning toward what hit it before moving off.
            BodyByAim();
            _agent.isStopped = true;
            return;
        }
        _agent.isStopped = false;
        var near = BotMath.FlatDistance(transform.position, alertPoint) < 1.5f;
        if (!near && !_stuck && stateTime < 25f)
        {
            BodyByAgent();
            MoveTo(alertPoint, runSpeed);
            return;
        }
        _agent.ResetPath();
        BodyByAim();
        _arrivedTime += dt;
        _lookTimer -= dt;
        if (_lookTimer <= 0f)
        {
            _lookTimer = 1.2f;
            _lookPoint = transform.position + RandomFlat(10f) + new Vector3(0f, _self.headHeight, 0f);
        }
        if (_arrivedTime > investigateTime || stateTime > 30f)
        {
            Forget();
            Enter(AIState.Idle);
        }
    }

    private void ThinkChase()
    {
        BodyByAgent();
        if (targetVisible)
        {
            if (TargetDistance() <= _gun.preferredRange)
            {
                Enter(AIState.Attack);
                return;
            }
            MoveTo(target!.position, runSpeed);
            return;
        }
        if (timeSinceSeen > memoryTime || BotMath.FlatDistance(transform.position, lastSeenPosition) < 1.5f || _stuck)
        {
            Investigate(lastSeenPosition);
            return;
        }
        MoveTo(lastSeenPosition, runSpeed);
    }

    private void ThinkAttack()
    {
        BodyByAim();
        if (!targetVisible && timeSinceSeen > lostSightGrace)
        {
            Enter(AIState.Chase);
            return;
        }
        var distance = TargetDistance();
        if (distance > _gun.maxRange)
        {
            Enter(AIState.Chase);
            return;
        }
        if (_gun.ammoShare <= lowAmmoShare && !_gun.isReloading)
        {
            if (TryTakeCover(forReload: true))
                return;
            _gun.Reload();
        }
        if (_coverTimer <= 0f)
        {
            _coverTimer = coverInterval;
            if ((_hitRecently > 0f || _random.NextSingle() < coverChance) && TryTakeCover(forReload: false))
                return;
        }
        if (_gunBlocked > blockedShotTime)
        {
            _gunBlocked = 0f;
            _strafeTimer = 0f;
        }
        if (_strafeTimer <= 0f || _stuck || !_agent.hasPath || _agent.remainingDistance < 0.3f)
            Strafe(distance);
    }

    private void Strafe(float distance)
    {
        _strafeTimer = 1f + (_random.NextSingle() * 1.2f);
        var here = transform.position;
        var toTarget = BotMath.FlatDirection(here, lastSeenPosition);
        var side = new Vector3(toTarget.Z, 0f, -toTarget.X) * ((_random.Next(2) == 0 ? -1f : 1f) * (1.5f + (_random.NextSingle() * 2f)));
        var radial = distance < _gun.minRange ? -3f : distance > _gun.preferredRange ? 3f : 0f;
        var goal = Walkable(here + side + (toTarget * radial));
        if (goal is { } g && NavMesh() is { } mesh && mesh.IsLineWalkable(here, g))
            MoveTo(g, strafeSpeed, force: true);
    }

    private void ThinkTakeCover()
    {
        if (cover is not { } c)
        {
            Enter(AIState.Attack);
            return;
        }
        if (targetVisible)
            BodyByAim();
        else
            BodyByAgent();
        if (BotMath.FlatDistance(transform.position, c.spot.position) < 0.4f)
        {
            Enter(AIState.Hide);
            return;
        }
        if (stateTime > 10f || _stuck)
        {
            LeaveCover();
            return;
        }
        MoveTo(c.spot.position, runSpeed);
    }

    private void ThinkHide(float dt)
    {
        BodyByAim();
        if (cover is not { } c)
        {
            Enter(AIState.Attack);
            return;
        }
        if (BotMath.FlatDistance(transform.position, c.spot.position) > 0.3f)
            MoveTo(c.spot.position, strafeSpeed);
        if (!_gun.isReloading && _gun.ammo < _gun.magazineSize && (_reloadInCover || _gun.ammoShare < 0.6f))
        {
            _gun.Reload();
            _reloadInCover = false;
        }

        // Seen while crouched: the enemy has moved round the cover.
        _exposed = targetVisible ? _exposed + dt : 0f;
        if (_exposed > 0.5f)
        {
            _exposed = 0f;
            if (!(_aiming.highQuality && TryTakeCover(forReload: _gun.isReloading)))
                LeaveCover();
            return;
        }
        if (_gun.isReloading || stateTime < _phaseTime)
            return;
        if (timeSinceSeen > memoryTime)
        {
            var where = lastSeenPosition;
            ReleaseCover();
            Investigate(where);
            return;
        }
        if (c.hasPeek && _peeks < peeksPerCover)
        {
            Enter(AIState.Peek);
            return;
        }
        LeaveCover();
    }

    private void ThinkPeek()
    {
        BodyByAim();
        if (cover is not { } c)
        {
            Enter(AIState.Attack);
            return;
        }
        MoveTo(c.peekPoint, strafeSpeed);
        // A peek whose gun cannot clear the obstacle is no peek: fight from elsewhere.
        if (_gunBlocked > blockedShotTime)
        {
            _gunBlocked = 0f;
            LeaveCover();
            return;
        }
        if (stateTime >= _phaseTime || _gun.ammoShare <= lowAmmoShare || _gun.ammo <= 0 || _stuck)
        {
            _peeks++;
            _reloadInCover = _gun.ammoShare <= lowAmmoShare;
            Enter(AIState.Hide);
        }
    }

    private bool TryTakeCover(bool forReload)
    {
        var world = BotWorld.current;
        if (world.cover.spots.Count == 0)
            return false;
        var threat = targetVisible && target is not null ? target.headPoint : lastSeenPosition + new Vector3(0f, _self.headHeight, 0f);
        var current = cover?.spot;
        var query = new CoverQuery
        {
            from = transform.position,
            threat = threat,
            searchRadius = coverSearchRadius,
            minThreatDistance = MathF.Min(4f, _gun.minRange),
            preferredDistance = _gun.preferredRange,
            hideHeight = _self.crouchHeadHeight,
            eyeHeight = _self.headHeight,
            gunHeight = _self.headHeight - 0.3f,
            smart = _aiming.highQuality,
            available = s => !ReferenceEquals(s, current) && !world.IsClaimedByOther(s, this),
        };
        if (world.cover.Find(query, world, NavMesh()) is not { } choice)
            return false;
        world.Claim(choice.spot, this);
        cover = choice;
        _peeks = 0;
        _reloadInCover = forReload;
        Enter(AIState.TakeCover);
        return true;
    }

    private void LeaveCover()
    {
        ReleaseCover();
        Enter(targetVisible ? AIState.Attack : AIState.Chase);
    }

    private void ReleaseCover()
    {
        BotWorld.current.Release(this);
        cover = null;
    }

    private void Engage()
    {
        Enter(TargetDistance() <= _gun.preferredRange ? AIState.Attack : AIState.Chase);
    }

    private void Forget()
    {
        target = null;
        targetVisible = false;
        timeSinceSeen = float.PositiveInfinity;
    }

    private void Enter(AIState next)
    {
        if (next != AIState.Hide && next != AIState.Peek && next != AIState.TakeCover && cover is not null)
            ReleaseCover();
        state = next;
        stateTime = 0f;
        _arrivedTime = 0f;
        _lookTimer = 0f;
        _exposed = 0f;
        _gunBlocked = 0f;
        _agent.isStopped = false;
        _phaseTime = next switch
        {
            AIState.Hide => hideTime * (0.7f + (0.6f * _random.NextSingle())),
            AIState.Peek => peekTime * (0.7f + (0.6f * _random.NextSingle())),
            _ => 0f,
        };
        if (next == AIState.Attack)
        {
            _strafeTimer = 0f;
            _coverTimer = MathF.Min(_coverTimer, 0.5f + _random.NextSingle());
        }
        if (next == AIState.Idle)
            _idleTimer = 0f;
        StateChanged?.Invoke(next);
    }

    private void OnDamaged(float damage, Vector3? from)
    {
        if (state is AIState.Dead)
            return;
        _aiming.Flinch();
        animator?.PlayUpperBody(BotAnimations.Hit);
        _upperPose = BotAnimations.Hit;
        _hitRecently = 1.5f;
        _coverTimer = MathF.Min(_coverTimer, 0.2f);
        if (state is not (AIState.Idle or AIState.Investigate) || targetVisible)
            return;
        var source = from ?? NearestHostile()?.position;
        if (source is not { } s)
            return;
        Investigate(s);
        _holdLook = s + new Vector3(0f, _self.chestHeight, 0f);
        _hold = 0.6f;
    }

    private void OnDied()
    {
        state = AIState.Dead;
        stateTime = 0f;
        targetVisible = false;
        _gun.CancelReload();
        ReleaseCover();
        _self.crouched = false;
        _agent.enabled = false;
        // The body lies where the ragdoll fell; the standing capsule would block a doorway for the rest of the match.
        if (GetComponent<CharacterController>() is { } capsule)
            capsule.enabled = false;
        StateChanged?.Invoke(AIState.Dead);
        enabled = false;
    }

    private void AimAndFire(float dt)
    {
        var origin = _gun.muzzlePosition;
        Vector3? aimPoint = null;
        if (targetVisible)
            aimPoint = target!.chestPoint;
        else if (_hold > 0f && _holdLook is { } look)
            aimPoint = look;
        else if (state is AIState.Attack or AIState.Hide or AIState.Peek or AIState.TakeCover && timeSinceSeen < memoryTime)
            aimPoint = lastSeenPosition + new Vector3(0f, _self.chestHeight, 0f);
        else if (state is AIState.Investigate && _arrivedTime > 0f)
            aimPoint = _lookPoint;
        _aiming.Step(origin, aimPoint, dt);
        _aiming.Track(targetVisible, dt);
        if (targetVisible)
            _reactionLeft -= dt;

        var trigger = false;
        var chest = Vector3.Zero;
        if (targetVisible && target is not null)
        {
            chest = target.chestPoint;
            trigger = _reactionLeft <= 0f && state is AIState.Chase or AIState.Attack or AIState.Peek or AIState.TakeCover
                && Vector3.Distance(origin, chest) <= _gun.maxRange && _aiming.IsAimedAt(origin, chest, AimTolerance);
            if (trigger && !GunLineClear(origin, chest))
            {
                trigger = false;
                _gunBlocked += dt;
            }
            else if (trigger)
            {
                _gunBlocked = 0f;
            }
        }
        var moving = _agent.velocity.LengthSquared() > 0.25f;
        var fired = _gun.Step(dt, trigger, o => _aiming.SampleShotDirection(o, chest, moving, _random), _random, _self);
        if (animator is null)
            return;
        // Every shot restarts the fire state; the others only play when they change.
        var upper = fired > 0 ? BotAnimations.Fire : _gun.isReloading ? BotAnimations.Reload : aimPoint is not null ? BotAnimations.Aim : BotAnimations.Idle;
        if (fired > 0 || upper != _upperPose)
            animator.PlayUpperBody(upper);
        _upperPose = upper;
        animator.SetAim(_aiming.upperBodyYaw, _aiming.upperBodyPitch);
    }

    // The eyes may see over a low wall or past a corner the gun does not: a barrel pushed into a crate or a wall, or a
    // muzzle below the top of a garden wall, would put the bullet on the far side of it or into it.
    private bool GunLineClear(Vector3 muzzle, Vector3 target)
    {
        var world = BotWorld.current;
        var body = transform.position with { Y = muzzle.Y };
        return !world.IsBlocked(body, muzzle) && !world.IsBlocked(muzzle, target);
    }

    private void Animate()
    {
        if (animator is null)
            return;
        var velocity = BotMath.Flat(_agent.velocity);
        var speed = velocity.Length();
        animator.SetMoveSpeed(speed);
        string pose;
        if (_self.crouched)
        {
            pose = BotAnimations.Crouch;
        }
        else if (speed < 0.5f)
        {
            pose = BotAnimations.Idle;
        }
        else
        {
            var local = Vector3.Transform(velocity, Quaternion.Conjugate(transform.rotation));
            pose = MathF.Abs(local.X) > MathF.Abs(local.Z) ? local.X > 0f ? BotAnimations.StrafeRight : BotAnimations.StrafeLeft
                : speed > 3f ? BotAnimations.Run : BotAnimations.Walk;
        }
        if (pose == _basePose)
            return;
        _basePose = pose;
        animator.Play(pose);
    }

    private void TrackProgress(float dt)
    {
        var wantsToMove = _agent.hasPath && !_agent.isStopped && _agent.remainingDistance > _agent.stoppingDistance + ArriveDistance;
        if (!wantsToMove || BotMath.FlatDistance(transform.position, _progressAnchor) > 0.5f)
        {
            _progressAnchor = transform.position;
            _progressTimer = 0f;
            return;
        }
        _progressTimer += dt;
        if (_progressTimer > stuckTime)
        {
            _stuck = true;
            _progressTimer = 0f;
            _agent.ResetPath();
        }
    }

    // The navigation agent turns the body along the path.
    private void BodyByAgent()
    {
        if (_agent.updateRotation)
            return;
        _agent.updateRotation = true;
        _aiming.controlsBody = false;
        if (_agent.navAgent is { } a)
            a.rotation = transform.rotation;
    }

    // The aiming turns the body toward the enemy while the legs walk wherever.
    private void BodyByAim()
    {
        _agent.updateRotation = false;
        _aiming.controlsBody = true;
    }

    private void MoveTo(Vector3 goal, float speed, bool force = false)
    {
        _agent.speed = speed;
        if (force || !_agent.hasPath || BotMath.FlatDistance(_agent.destination, goal) > 0.5f)
            _agent.SetDestination(goal);
    }

    private float TargetDistance() => target is null ? float.MaxValue : Vector3.Distance(transform.position, targetVisible ? target.position : lastSeenPosition);

    private BotTarget? NearestHostile()
    {
        BotTarget? best = null;
        var bestDistance = float.MaxValue;
        foreach (var t in BotWorld.current.targets)
        {
            if (ReferenceEquals(t, _self) || !t.isAlive || !_self.IsHostileTo(t))
                continue;
            var d = Vector3.Distance(transform.position, t.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return best;
    }

    private Vector3 RandomFlat(float radius)
    {
        var angle = _random.NextSingle() * 2f * MathF.PI;
        var r = radius * MathF.Sqrt(_random.NextSingle());
        return new Vector3(MathF.Sin(angle) * r, 0f, MathF.Cos(angle) * r);
    }

    private static NavMesh? NavMesh() => NavMeshSurface.current?.navMesh;

    private static Vector3? Walkable(Vector3 point) =>
        NavMesh() is { } mesh && mesh.SamplePosition(point, 3f, out var hit) ? hit.position : null;
}
