using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.Hosting;
using Engine.Input;
using Engine.Navigation;
using Kits.BotAI;
using Kits.FirstPerson;
using Kits.OnScreenControls;

namespace Game;

/// <summary>Whether the autopilot takes the revival offer when the player's health runs out.</summary>
public enum RevivalChoice
{
    Decline = 0,
    Accept = 1,
}

/// <summary>
/// Plays the running match as a person would, through <see cref="AutopilotInput"/> only: hunts the nearest enemy
/// along the walkable area, turns the view with the mouse, fires in bursts (the left button while the cursor is
/// locked for mouse look, otherwise a finger on the on-screen fire button), reloads with R, changes an empty weapon
/// (the wheel, or the in-match chooser), stands in bomb areas until they are defused and answers the revival offer
/// by clicking its button. It reads the scene to choose what to do,
/// never to act.
/// </summary>
public sealed class MatchAutopilot : MonoBehaviour
{
    public const string RevivalButtonName = "Button_Revival";
    public const string ChangeWeaponButtonName = "Button_ChangeWeapon";
    public const string WeaponChooserName = "WeaponChooseInGame";

    /// <summary>Enemies in sight nearer than this are watched; the pilot walks on toward them until <see cref="fireRange"/>.</summary>
    public float engageRange = 60f;

    /// <summary>The pilot stands and fires at enemies nearer than this.</summary>
    public float fireRange = 22f;

    /// <summary>Seconds of fire per burst, and of rest between bursts.</summary>
    public float burstTime = 0.45f;

    public float burstPause = 0.25f;

    /// <summary>Degrees off target the pilot accepts before it fires.</summary>
    public float aimTolerance = 2.5f;

    /// <summary>Fastest turn, degrees per second; the pilot closes this share of its aim error each frame.</summary>
    public float turnRate = 540f;

    public float turnGain = 0.6f;

    /// <summary>How far the hand strays from the point aimed at, metres at the target: sideways either way, and
    /// downward up to <see cref="handDrop"/> or upward up to <see cref="handRise"/>; drawn afresh for every burst.</summary>
    public float handSpread = 0.1f;

    public float handDrop = 0.3f;

    public float handRise = 0.06f;

    /// <summary>Seconds from an enemy coming into sight to the first shot at it.</summary>
    public float reactionTime = 0.3f;

    /// <summary>Seconds of no progress before the pilot jumps and sidesteps.</summary>
    public float stuckTime = 1.2f;

    private readonly NavPath _path = new();
    private AutopilotInput? _input;
    private FPController? _controller;
    private FPInput? _fpInput;
    private FPPlayerEventHandler? _events;
    private FPInventory? _inventory;
    private FPWeaponHandler? _weapons;
    private AIPlayer? _target;
    private Transform? _bomb;
    private float _scanIn;
    private int _corner;
    private float _repathIn;
    private Vector3 _pathGoal;
    private bool _hasPath;
    private Vector3 _stuckAnchor;
    private float _stuckFor;
    private float _unstickFor;
    private Vector3 _unstickDirection;
    private int _unsticks;
    private bool _offerOpen;
    private bool _answered;
    private float _sightIn;
    private AIPlayer? _sightOf;
    private bool _inSight;
    private bool _headInSight;
    private AIPlayer? _headOf;
    private Collider? _head;
    private float _burstClock;
    private Vector2 _hand;
    private float _seenFor;
    private float _clickWait;
    private float _reloadWait;
    private C4Explosion_Competitive? _bombArea;
    private bool _chooserOpened;
    private float _noHarmFor;
    private float _flankFor;
    private float _targetHealth;
    private AIPlayer? _harmed;

    /// <summary>The devices the pilot plays with; the host must poll the same object.</summary>
    [HideFromTemplates]
    public AutopilotInput? Input { get => _input; set => _input = value; }

    /// <summary>What to do with the revival offer.</summary>
    public RevivalChoice revival = RevivalChoice.Decline;

    /// <summary>The pilot's own dice (sidestep directions).</summary>
    [HideFromTemplates]
    public Random Random { get; set; } = new(1);

    /// <summary>What the pilot is doing, for logs and tests.</summary>
    public string Status { get; private set; } = "idle";

    /// <summary>The enemy the pilot is after, if any.</summary>
    public AIPlayer? Target => _target;

    /// <summary>Revival offers the pilot accepted by clicking the button.</summary>
    public int RevivalsAccepted { get; private set; }

    /// <summary>Revival offers the pilot has seen open.</summary>
    public int RevivalOffers { get; private set; }

    protected override void OnEnable() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener<bool, C4Explosion_Competitive>(EventStringEnum.OnPlayerEnterC4Area, OnBombArea);

    protected override void OnDisable() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.RemoveEventListener<bool, C4Explosion_Competitive>(EventStringEnum.OnPlayerEnterC4Area, OnBombArea);

    // After every Update of the frame, so the look already applied this frame is what the pilot sees.
    protected override void LateUpdate()
    {
        if (_input is not { } input)
            return;
        var match = GameManager.Instance;
        if (match is null || !match || !FindPlayer())
        {
            LetGo(input, "no match");
            return;
        }
        var dt = Time.deltaTime;
        _clickWait -= dt;
        // The offer only opens once the player's health is gone; no need to look for it before.
        if (_events!.Health <= 0f && AnswerRevival(input))
            return;
        if (match.GetCurrentGameState() != GameState.Gaming || _events!.Dead.Active || _events.Health <= 0f || !_fpInput!.AllowGameplayInput)
        {
            LetGo(input, "waiting");
            return;
        }
        if (input.Clicking)
        {
            LetGo(input, "clicking");
            return;
        }

        _scanIn -= dt;
        if (_scanIn <= 0f)
        {
            _scanIn = 0.4f;
            Scan(match);
        }
        Play(input, match, dt);
    }

    private void Play(AutopilotInput input, GameManager match, float dt)
    {
        var eye = _controller!.EyePosition;
        var position = _controller.State.Position;
        var weapon = _weapons?.CurrentWeapon;
        var melee = weapon is { Kind: WeaponKind.Melee };
        var range = melee ? 1.8f : fireRange;
        Vector3? aim = null;
        var inRange = false;
        if (_target is { } t && t && !t.IsAIDead && t.AI_Player is { } agent && agent.activeInHierarchy)
        {
            var point = AimPoint(agent);
            var head = HeadPoint(t);
            var distance = Vector3.Distance(eye, point);
            // The shot leaves from the muzzle, beside and below the eye: a corner can hide the enemy from the gun alone.
            // The offset's x is toward the screen's right, the body's -X.
            var offset = weapon?.MuzzleOffset ?? Vector3.Zero;
            var muzzle = eye + Vector3.Transform(offset with { X = -offset.X }, _controller.ViewRotation);
            if (distance <= engageRange && InSight(eye, muzzle, point, head, dt))
            {
                // A good player goes for the head whenever it shows; a knife swings at the body.
                aim = Stray(eye, _headInSight && head is { } h && !melee ? h : point);
                inRange = distance <= range && _flankFor <= 0f;
            }
        }
        Flank(aim is not null && inRange, dt);

        Vector3? goal = null;
        if (InBombArea())
        {
            Status = "defusing";
        }
        else if (inRange)
        {
            Status = "fighting";
        }
        else if (_bomb is { } bomb && bomb)
        {
            goal = bomb.position;
            Status = "to bomb";
        }
        else if (_target is { } target && target && target.AI_Player is { } a)
        {
            goal = a.transform.position;
            Status = "hunting";
        }
        else
        {
            Status = "searching";
        }
        if (!inRange && aim is not null && _target?.AI_Player is { } seen)
        {
            goal = seen.transform.position;
            Status = "closing in";
        }

        var wish = goal is { } g ? Steer(position, g, dt) : Vector3.Zero;
        Walk(input, wish);

        if (aim is { } p)
            LookAt(input, eye, p, dt);
        else if (wish != Vector3.Zero)
            LookAt(input, eye, eye + (wish with { Y = 0f }), dt);

        _seenFor = aim is null ? 0f : _seenFor + dt;
        var onTarget = inRange && _seenFor >= reactionTime && aim is { } q && AimError(eye, q) <= aimTolerance;
        Fire(input, onTarget && WeaponReady(), dt);
        Ammo(input, dt);
    }

    // Shooting without hurting the enemy for a while means something is in the way after all: walk at it for a bit.
    private void Flank(bool shooting, float dt)
    {
        _flankFor -= dt;
        if (_target is not { } target || target != _harmed)
        {
            _harmed = _target;
            _targetHealth = _target?.EnemyHealth ?? 0f;
            _noHarmFor = 0f;
            return;
        }
        if (target.EnemyHealth < _targetHealth)
        {
            _targetHealth = target.EnemyHealth;
            _noHarmFor = 0f;
            return;
        }
        if (shooting && (_weapons?.ShotsFired ?? 0) > 0)
            _noHarmFor += dt;
        if (_noHarmFor > 2.5f)
        {
            _noHarmFor = 0f;
            _flankFor = 1.5f;
        }
    }

    // Where the hand actually points: off the aimed point by this burst's stray, across the line of sight and up or down.
    private Vector3 Stray(Vector3 eye, Vector3 point)
    {
        var across = Vector3.Cross(Vector3.UnitY, Flat(point - eye));
        across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX;
        return point + (across * _hand.X) + new Vector3(0f, _hand.Y, 0f);
    }

    private bool FindPlayer()
    {
        if (_controller is { } c && c && c.gameObject.activeInHierarchy)
            return _events is not null;
        var player = GameObject.Find(GameManager.PlayerName);
        _controller = player?.GetComponent<FPController>();
        _fpInput = player?.GetComponent<FPInput>();
        _events = player?.GetComponent<FPPlayerEventHandler>();
        _inventory = player?.GetComponent<FPInventory>();
        _weapons = player?.GetComponent<FPWeaponHandler>();
        _hasPath = false;
        return _controller is not null && _fpInput is not null && _events is not null;
    }

    private void Scan(GameManager match)
    {
        var from = _controller!.State.Position;
        AIPlayer? best = null;
        var bestScore = float.MaxValue;
        foreach (var bot in FindObjectsOfType<AIPlayer>())
        {
            if (bot.isTeamer || bot.IsAIDead || bot.AI_Player is not { } agent || !agent.activeInHierarchy)
                continue;
            var d = Vector3.Distance(from, agent.transform.position);
            // One in sight counts as much nearer than one behind a wall.
            if (d > engageRange || Blocked(_controller.EyePosition, AimPoint(agent)))
                d += 25f;
            if (d < bestScore)
            {
                best = bot;
                bestScore = d;
            }
        }
        _target = best;

        _bomb = null;
        if (match.CurrentGameType != GameType.Defuse)
            return;
        var nearest = float.MaxValue;
        foreach (var bomb in FindObjectsOfType<C4Explosion_Competitive>())
        {
            var d = Vector3.Distance(from, bomb.transform.position);
            if (d < nearest)
            {
                nearest = d;
                _bomb = bomb.transform;
            }
        }
    }

    // Sight is looked at ten times a second, about as often as a person takes it in.
    private bool InSight(Vector3 eye, Vector3 muzzle, Vector3 point, Vector3? head, float dt)
    {
        _sightIn -= dt;
        if (_sightIn <= 0f || _sightOf != _target)
        {
            _sightIn = 0.1f;
            _sightOf = _target;
            _headInSight = head is { } h && !Blocked(eye, h) && !Blocked(muzzle, h);
            _inSight = _headInSight || (!Blocked(eye, point) && !Blocked(muzzle, point));
        }
        return _inSight;
    }

    private static Vector3 AimPoint(GameObject agent) =>
        agent.GetComponent<BotTarget>() is { } t ? t.chestPoint : agent.transform.position + new Vector3(0f, 1.15f, 0f);

    // The middle of the bot's head hit box, where it is now (it follows the animated head, crouched or not).
    private Vector3? HeadPoint(AIPlayer bot)
    {
        if (_headOf != bot)
        {
            _headOf = bot;
            _head = bot.GetComponentsInChildren<IBodyHitBox>().FirstOrDefault(b => b.IsHead)?.gameObject.GetComponent<Collider>();
        }
        return _head is { } collider && collider && collider.enabled ? collider.bounds.center : null;
    }

    private static bool Blocked(Vector3 from, Vector3 to)
    {
        var world = BotWorld.current;
        if (world.lineOfSight is not null)
            return world.IsBlocked(from, to);
        return Physics.Linecast(from, to, world.sightMask, QueryTriggerInteraction.Ignore);
    }

    // The direction to walk this frame: along the walkable area toward the goal, or a sidestep while unsticking.
    private Vector3 Steer(Vector3 position, Vector3 goal, float dt)
    {
        if (Flat(goal - position).Length() < 0.6f)
            return Vector3.Zero;
        if (_unstickFor > 0f)
        {
            _unstickFor -= dt;
            return _unstickDirection;
        }

        _repathIn -= dt;
        if (!_hasPath || _repathIn <= 0f || (Vector3.Distance(goal, _pathGoal) > 3f && _repathIn < 1.5f))
            Repath(position, goal);
        while (_corner < _path.corners.Count - 1 && Flat(_path.corners[_corner] - position).Length() < 0.35f)
            _corner++;
        var next = _hasPath && _corner < _path.corners.Count ? _path.corners[_corner] : goal;
        var direction = Flat(next - position);
        if (direction.LengthSquared() < 1e-6f)
            direction = Flat(goal - position);

        if (Vector3.Distance(position, _stuckAnchor) > 0.5f)
        {
            _stuckAnchor = position;
            _stuckFor = 0f;
        }
        else
        {
            _stuckFor += dt;
            if (_stuckFor > stuckTime)
            {
                // First hop over what is in the way, then step aside; either way look for a new path after.
                _stuckFor = 0f;
                _unstickFor = 0.6f;
                _unsticks++;
                var ahead = Vector3.Normalize(direction);
                var side = Vector3.Cross(Vector3.UnitY, ahead) * (Random.Next(2) == 0 ? 1f : -1f);
                _unstickDirection = _unsticks % 2 == 1 ? ahead : Vector3.Normalize(side - (ahead * 0.3f));
                _input?.Tap(KeyCode.Space);
                _hasPath = false;
                return _unstickDirection;
            }
        }
        return direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
    }

    private void Repath(Vector3 position, Vector3 goal)
    {
        _repathIn = 2f;
        _pathGoal = goal;
        _corner = 1;
        var mesh = NavMeshSurface.current?.navMesh;
        _hasPath = mesh is not null && mesh.CalculatePath(position, goal, _path) && _path.corners.Count > 1;
        if (!_hasPath)
            _path.Clear();
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    // World direction to the keys that push the body that way. D steps to the screen's right, which is the body's -X.
    private void Walk(AutopilotInput input, Vector3 worldDirection)
    {
        var local = Vector3.Transform(worldDirection, Quaternion.Inverse(_controller!.State.BodyRotation));
        const float threshold = 0.38f;
        input.Set(KeyCode.W, local.Z > threshold);
        input.Set(KeyCode.S, local.Z < -threshold);
        input.Set(KeyCode.A, local.X > threshold);
        input.Set(KeyCode.D, local.X < -threshold);
    }

    private void LookAt(AutopilotInput input, Vector3 eye, Vector3 point, float dt)
    {
        var (yawError, pitchError) = Errors(eye, point);
        var max = turnRate * dt;
        var yaw = Math.Clamp(yawError * turnGain, -max, max);
        var pitch = Math.Clamp(pitchError * turnGain, -max, max);
        var degreesPerPixel = _fpInput!.MouseAxisPerPixel * _fpInput.LookSpeed * (_weapons?.LookSensitivityScale ?? 1f);
        var sx = _fpInput.MouseLookSensitivity.X * degreesPerPixel;
        var sy = _fpInput.MouseLookSensitivity.Y * degreesPerPixel;
        if (sx <= 0f || sy <= 0f)
            return;
        // The mouse to the right turns toward the screen's right, which lowers the yaw; the mouse down looks down.
        input.MoveMouseBy(new Vector2(-yaw / sx, -pitch / sy));
    }

    private (float Yaw, float Pitch) Errors(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        var yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        var pitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathf.Rad2Deg;
        return (Mathf.DeltaAngle(_controller!.State.Yaw, yaw), pitch - _controller.Pitch);
    }

    private float AimError(Vector3 eye, Vector3 point)
    {
        var (yaw, pitch) = Errors(eye, point);
        return MathF.Sqrt((yaw * yaw) + (pitch * pitch));
    }

    private bool WeaponReady()
    {
        if (_weapons?.CurrentWeapon is not { } weapon || _events!.Reload.Active || !_weapons.CanAttack)
            return false;
        return !weapon.UsesAmmo || _inventory is null || _inventory.GetLoadedRounds(weapon.DisplayName) > 0;
    }

    private void Fire(AutopilotInput input, bool wanted, float dt)
    {
        if (!wanted)
        {
            _burstClock = 0f;
            input.Touch(null);
            input.SetButton(0, false);
            return;
        }
        if (_burstClock <= 0f)
            _hand = new Vector2(((Random.NextSingle() * 2f) - 1f) * handSpread, (Random.NextSingle() * (handDrop + handRise)) - handDrop);
        _burstClock += dt;
        if (_burstClock > burstTime + burstPause)
            _burstClock = 0f;
        var pressing = _burstClock <= burstTime;
        var locked = Engine.Input.Input.cursorLocked;
        input.SetButton(0, pressing && locked);
        input.Touch(pressing && !locked ? FireButtonCentre() : null);
    }

    private static Vector2? FireButtonCentre() =>
        ControlInput.Find(GameManager.AttackName) is { activated: true } button && button.isActiveAndEnabled ? ScreenCentre(button.gameObject) : null;

    // Reloads come by themselves once a clip runs dry; R asks early. An empty gun, a knife or a grenade in hand is
    // changed for the gun with the most rounds, or for the knife once every gun is dry.
    private void Ammo(AutopilotInput input, float dt)
    {
        _reloadWait -= dt;
        if (_weapons?.CurrentWeapon is not { } weapon || _inventory is null || _events!.Reload.Active || _weapons.State is WeaponState.Drawing or WeaponState.Holstering)
            return;
        if (weapon.Kind == WeaponKind.Gun && Rounds(weapon) > 0)
        {
            _chooserOpened = false;
            if (weapon.UsesAmmo && _inventory.GetLoadedRounds(weapon.DisplayName) <= 0 && _reloadWait <= 0f)
            {
                _reloadWait = 1f;
                input.Tap(KeyCode.R);
            }
            return;
        }
        WeaponDefinition? best = null;
        foreach (var w in _inventory.Weapons)
        {
            if (w.Kind == WeaponKind.Gun && Rounds(w) > 0 && (best is null || Rounds(w) > Rounds(best)))
                best = w;
        }
        best ??= weapon.Kind == WeaponKind.Melee ? null : _inventory.Weapons.FirstOrDefault(w => w.Kind == WeaponKind.Melee);
        if (best is not null && best != weapon)
            ChangeWeapon(input, best);
    }

    private int Rounds(WeaponDefinition weapon) =>
        !weapon.UsesAmmo ? int.MaxValue : _inventory!.GetLoadedRounds(weapon.DisplayName) + _inventory.GetUnitCount(weapon.AmmoType);

    private void ChangeWeapon(AutopilotInput input, WeaponDefinition wanted)
    {
        if (_clickWait > 0f)
            return;
        if (Engine.Input.Input.cursorLocked)
        {
            var slot = -1;
            for (var i = 0; i < _inventory!.Weapons.Count && slot < 0; i++)
            {
                if (_inventory.Weapons[i] == wanted)
                    slot = i;
            }
            if (slot is >= 0 and < 9)
                input.Tap(KeyCode.Alpha1 + slot);
            else
                input.Scroll(-1f);
            _clickWait = 0.5f;
            return;
        }
        if (!_chooserOpened)
        {
            if (Visible(ChangeWeaponButtonName) is { } open)
            {
                Click(input, open);
                _chooserOpened = true;
            }
            return;
        }
        _chooserOpened = false;
        if (GameObject.Find(WeaponChooserName) is not { activeInHierarchy: true } chooser)
            return;
        foreach (var button in chooser.GetComponentsInChildren<Button>())
        {
            if (button.isActiveAndEnabled && button.interactable && Names(button.gameObject, wanted.DisplayName))
            {
                Click(input, button.gameObject);
                return;
            }
        }
    }

    private static bool Names(GameObject item, string weapon) =>
        item.name.Contains(weapon, StringComparison.OrdinalIgnoreCase)
        || item.GetComponentsInChildren<Text>().Any(t => t.text.Contains(weapon, StringComparison.OrdinalIgnoreCase));

    private bool AnswerRevival(AutopilotInput input)
    {
        if (Visible(RevivalButtonName) is not { } button)
        {
            _offerOpen = false;
            return false;
        }
        if (!_offerOpen)
        {
            RevivalOffers++;
            _answered = false;
        }
        _offerOpen = true;
        LetGo(input, "revival offer");
        // The panel stays up while the video plays; a click that did not take (the panel still coming in) is repeated.
        if (revival == RevivalChoice.Accept && _clickWait <= 0f)
        {
            if (!_answered)
                RevivalsAccepted++;
            _answered = true;
            Click(input, button);
            _clickWait = 1f;
        }
        return true;
    }

    private void Click(AutopilotInput input, GameObject target)
    {
        if (ScreenCentre(target) is not { } at)
            return;
        input.Touch(null);
        input.SetButton(0, false);
        input.Click(at);
        _clickWait = 0.5f;
    }

    private static GameObject? Visible(string name) =>
        GameObject.Find(name) is { activeInHierarchy: true } go && go.GetComponent<Button>() is { } b && b.isActiveAndEnabled ? go : null;

    private static Vector2? ScreenCentre(GameObject go)
    {
        if (go.transform is not RectTransform rect)
            return null;
        rect.GetWorldCorners(Corners);
        var centre = (Corners[0] + Corners[2]) * 0.5f;
        return new Vector2(centre.X, Screen.height - centre.Y);
    }

    private void OnBombArea(bool isEnter, C4Explosion_Competitive bomb) => _bombArea = isEnter ? bomb : null;

    // A defused bomb goes away without the player ever leaving its area: from then on there is nothing to stand for.
    private bool InBombArea() => _bombArea is { } bomb && bomb && !bomb.IsDefused && !bomb._isExplosed;

    private void LetGo(AutopilotInput input, string status)
    {
        Status = status;
        input.Touch(null);
        input.SetButton(0, false);
        foreach (var key in WalkKeys)
            input.Release(key);
    }

    private static readonly KeyCode[] WalkKeys = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D];

    private static readonly Vector3[] Corners = new Vector3[4];
}
