/*
 * Runs one match from scene set-up to the settlement window. Awake finds the pad, joystick, pool
 * and player parts, wires them and sets the mode; Start works out the enemy force and schedules
 * the first spawns; Update moves the clock and tests for a win or a loss. Either outcome goes
 * through SetCurrentGameState and then SetCurrentGameResult, which schedules EndSequence once. The
 * spawn and bomb counters are shared with the class's spawning and defusing methods, and
 * CheckGameState decides the match from them.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Kits.BotAI;
using Kits.FirstPerson;
using Kits.OnScreenControls;
using Kits.Pooling;
using Debug = Engine.Diagnostics.Debug;

namespace Game;

/// <summary>The controller of a running match: spawning, clock, result, end sequence and the match's services.</summary>
public sealed partial class GameManager : MonoBehaviour
{
    public const string LookPadName = "LookPad";
    public const string AttackName = "Attack";
    public const string SpawnPoolName = "Spawn Pool";
    public const string PlayerName = "Player";
    public const string WalkControllerName = "WalkController";
    public const string EnemySpawnTag = "Spawn";
    public const string TeamerSpawnTag = "TeamerSpawn";

    public static GameManager? Instance;

    /// <summary>
    /// Null means that Templates falls back to the ResourceManager catalogue; the callback
    /// registered in the static constructor brings it back to null.
    /// </summary>
    private static IMatchTemplates? s_templates;

    private TouchPad? _lookTouchPad;
    private Joystick? _walkController;
    private SpawnPool? _objectPool;
    private FPInput? _playerInput;
    private FPWeaponHandler? _WeaponHandler;
    private FPPlayerEventHandler? _playerEvents;
    private FPDamageHandler? _playerDamage;
    private bool _isSniper;
    private bool _isSniperZoom;
    /// <summary>
    /// TryReload waits this long twice for the sniper rifle, once before lowering the scope and
    /// once before reloading: 0.8 + 0.8 = 1.6 s.
    /// </summary>
    private float _weaponReloadSleep = 0.8f;
    private int killEnemyNum;
    private int headshotNum;
    public GameObject[] enemiesObjects = [];
    public List<Vector3> enemiesSpwanPosition = [];
    public List<Vector3> enemiesSpwanPosition_Used = [];
    /// <summary>
    /// Holds 8 only until EnemyCountDeal sets the level's number in Start.
    /// </summary>
    private int _enemiesCount = 8;
    private int _enemyDeathCount;
    /// <summary>
    /// Goes up when a batch spawns and down on each death; the gap to _eachPerEnemy is the room for
    /// new enemies.
    /// </summary>
    private int _enemyLiveCount;
    private int _alreadySpawnEnemyCount;
    /// <summary>
    /// Stays at 5 from level 10 on; EnemyCountDeal lowers it to 3 for levels up to 9.
    /// </summary>
    private int _eachPerEnemy = 5;
    public int level = 11;
    public float enemyHealth = 5f;
    private int _lastSpawnIndex_Enemy;
    private List<GameObject> _teamerObjectsList = [];
    private List<Vector3> _teamerSpawnPositonList = [];
    private List<Vector3> _teamerSpawnPositonList_Used = [];
    private int _lastSpawnIndex_Teamer;
    private int _currentLiveTeamerCount;
    private int _totalTeamerCount = 1;
    private List<GameObject> _c4DefusePointObjs = [];
    private List<GameObject> _c4DefusePointObjs_Used = [];
    private GameObject? _c4Explosion_CompetitivePrefab;
    /// <summary>
    /// Set on entering a bomb's area, null again on leaving it or after the defusal;
    /// C4ExplosionDoDestroy works on this bomb only.
    /// </summary>
    private C4Explosion_Competitive? _currentC4_defuse;
    private string _c4DefusePointsTag = "C4DefusePoint";
    /// <summary>
    /// Bombs still armed. In Defuse a value above 0 holds back the win, so each defusal must lower
    /// it.
    /// </summary>
    private int _c4BombNum = 1;
    private int defuseBombNum;
    private int _c4BombStartNum = 1;
    private GameState _currentGameState = GameState.Gaming;
    /// <summary>
    /// Set by the first Win or Fail and not cleared in this class, so EndSequence is scheduled once
    /// per controller.
    /// </summary>
    private bool isGameEnd;
    /// <summary>
    /// Starts as Win, so it says nothing until the state is GameEnd; LivePeopleCount and
    /// CreatePickUpWeaponItem test the state together with it for that reason.
    /// </summary>
    private GameResult _gameResult = GameResult.Win;
    private GameType _currentGameType = GameType.Normal;
    /// <summary>
    /// Whole seconds left. Normal, Zombie and Defuse set their own value in StartSetGameState,
    /// while Team plays with this one.
    /// </summary>
    private int _timeLeft = 600;
    /// <summary>
    /// Time gathered towards the next whole second of the clock.
    /// </summary>
    private float _timeTicket;
    public int MaxPlayerHealth = 100;

    static GameManager() => Singletons.Register(() =>
    {
        Instance = null;
        s_templates = null;
    });

    /// <summary>Where enemy, teammate, pickup and bomb templates come from (the resource catalogue unless replaced).</summary>
    public static IMatchTemplates Templates
    {
        get => s_templates ?? ResourceManager.GetInstance();
        set => s_templates = value;
    }

    /// <summary>The in-match screen, once it exists.</summary>
    [HideFromTemplates]
    public IMatchHud? Hud { get; set; }

    /// <summary>Opens the settlement window at the end of the match.</summary>
    [HideFromTemplates]
    public ISettlementOpener? Settlement { get; set; }

    /// <summary>The weapon catalogue for weapon pickups; <see cref="WeaponManager.Instance"/> unless replaced.</summary>
    [HideFromTemplates]
    public IWeaponCatalogue? Weapons { get; set; }

    /// <summary>Draws spawn points, idle behaviours and bombs; seed it to replay a match.</summary>
    [HideFromTemplates]
    public Random Random { get; set; } = GameConst.Random;

    public bool IsSniper { get => _isSniper; set => _isSniper = value; }

    public bool IsSniperZoom
    {
        get => _isSniperZoom;
        set
        {
            _isSniperZoom = value;
            // Scoping in schedules one check a second later: if the sniper rifle is still in hand
            // then, a living player with an empty clip reloads. Lowering the scope schedules
            // nothing.
            if (value)
                DelayTimeReload(1f, ReloadIfEmptyAfterZoom);
        }
    }

    public int KillEnemyNum { get => killEnemyNum; set => killEnemyNum = value; }

    public int HeadShotEnemyNum { get => headshotNum; set => headshotNum = value; }

    public int EnemyLiveCount { get => _enemyLiveCount; set => _enemyLiveCount = value; }

    public int EnemiesCount { get => _enemiesCount; set => _enemiesCount = value; }

    public int TotalTeamerCount { get => _totalTeamerCount; set => _totalTeamerCount = value; }

    public int C4BombNum { get => _c4BombNum; set => _c4BombNum = value; }

    public int DefuseBombNum { get => defuseBombNum; set => defuseBombNum = value; }

    public int C4BombStartNum { get => _c4BombStartNum; set => _c4BombStartNum = value; }

    public GameType CurrentGameType { get => _currentGameType; set => _currentGameType = value; }

    public int GameTimeLeft { get => _timeLeft; set => _timeLeft = value; }

    /// <summary>Most enemies alive at once.</summary>
    public int EachPerEnemy => _eachPerEnemy;

    /// <summary>Enemies spawned so far.</summary>
    public int AlreadySpawnEnemyCount => _alreadySpawnEnemyCount;

    /// <summary>Enemies killed so far.</summary>
    public int EnemyDeathCount => _enemyDeathCount;

    /// <summary>Teammates alive.</summary>
    public int CurrentLiveTeamerCount => _currentLiveTeamerCount;

    /// <summary>The match's result so far.</summary>
    public GameResult GameResult => _gameResult;

    /// <summary>The end sequence has been scheduled.</summary>
    public bool IsGameEnd => isGameEnd;

    /// <summary>The look pad the fire button forwards its touches to.</summary>
    public TouchPad? LookTouchPad => _lookTouchPad;

    /// <summary>The walk joystick.</summary>
    public Joystick? WalkController => _walkController;

    /// <summary>The pool bullets, effects, shells and pickups come from.</summary>
    public SpawnPool? ObjectPool => _objectPool;

    protected override void Awake()
    {
        Instance = this;
        // A missing scene object leaves its field null, and the code that uses the field tests for
        // that.
        _lookTouchPad = GameObject.Find(LookPadName)?.GetComponent<TouchPad>();
        _walkController = GameObject.Find(WalkControllerName)?.GetComponent<Joystick>();
        // The scene's own pool comes first, then one already known to PoolManager under the same
        // name; only when both are missing is a new one created below.
        _objectPool = GameObject.Find(SpawnPoolName)?.GetComponent<SpawnPool>() ?? PoolManager.Get(SpawnPoolName);
        if (_objectPool is null)
        {
            Debug.LogWarning("GameManager: no \"Spawn Pool\" in the scene; a pool of its own is made.");
            _objectPool = PoolManager.Create(SpawnPoolName);
        }
        var player = GameObject.Find(PlayerName);
        _playerInput = player?.GetComponent<FPInput>();
        _WeaponHandler = player?.GetComponent<FPWeaponHandler>();
        _playerEvents = player?.GetComponent<FPPlayerEventHandler>();
        _playerDamage = player?.GetComponent<FPDamageHandler>();
        // Comes after the lookups because it hangs its hooks on _playerDamage and _WeaponHandler,
        // which would still be null before them.
        WirePlayer(player);
        // A BotBullets left from another controller would go on shooting through that one, so it
        // is replaced; a sink of another type is kept.
        if (BotWorld.current.shots is null or BotBullets)
            BotWorld.current.shots = new BotBullets(this);
        // The mode must be known before Start, which reads _currentGameType to decide on
        // teammates. In Defuse this also places the bombs.
        StartSetGameState();
    }

    /// <summary>
    /// Enabling the controller again also clears the kill and headshot counts.
    /// </summary>
    protected override void OnEnable()
    {
        killEnemyNum = 0;
        headshotNum = 0;
        var bus = Bus;
        bus.AddEventListener<GameObject, string, int>(EventStringEnum.OnPickUpWeaponItem, PickUpWeapon);
        bus.AddEventListener<float>(EventStringEnum.OnSensitivityValueChanged, OnSensitivityValueChanged);
        bus.AddEventListener<bool, C4Explosion_Competitive>(EventStringEnum.OnPlayerEnterC4Area, OnPlayerEnterC4Area);
        bus.TriggerEvent(EventStringEnum.OnVolumeChanged);
        // Raised after the listeners are added, so this controller's own handler writes the stored
        // sensitivity to the input found in Awake.
        bus.TriggerEvent(EventStringEnum.OnSensitivityValueChanged, ArchiveData.GetInstance().GetSensivityValue());
    }

    /// <summary>
    /// Mirrors OnEnable listener by listener; one added there without its pair here would leave the
    /// bus calling a disabled controller.
    /// </summary>
    protected override void OnDisable()
    {
        var bus = Bus;
        bus.RemoveEventListener<GameObject, string, int>(EventStringEnum.OnPickUpWeaponItem, PickUpWeapon);
        bus.RemoveEventListener<float>(EventStringEnum.OnSensitivityValueChanged, OnSensitivityValueChanged);
        bus.RemoveEventListener<bool, C4Explosion_Competitive>(EventStringEnum.OnPlayerEnterC4Area, OnPlayerEnterC4Area);
    }

    protected override void Start()
    {
        if (_playerEvents is not null)
            _playerEvents.IsFirstPerson = true;
        ControlInput.SetSwipeOut(LookPadName, true);
        ControlInput.SetSwipeOut(AttackName, true);
        // Has to precede the spawns, which read the total, the limit and the health it sets.
        // Teammates then arrive after 1 s and enemies after 2 s.
        EnemyCountDeal();
        LoadAIRoleInstantiateInfos();
        Invoke(SpawnEnemy, 2f);
        if (_currentGameType == GameType.Team)
        {
            LoadTeamerPrefabAndPosionInfos();
            // Set before the call scheduled below, which tops the team up to this number: 1
            // teammate up to level 9 and 2 from level 10.
            if (GameConst.GetInstance().currentMapLevel >= 10)
                _totalTeamerCount = 2;
            Invoke(SpawnTeamPlayer, 1f);
        }
        Invoke(() => AudioManager.instance?.PlayEffect(SoundType.Let_Us_Go), 0.3f);
    }

    protected override void Update()
    {
        // Any state other than Gaming holds both the clock and the win and loss tests.
        if (_currentGameState != GameState.Gaming)
            return;
        GameTimeCounter();
        // Still runs in the frame in which the clock ran out, so a win reached in that frame
        // replaces the Fail; the end sequence reads the result later.
        CheckGameState();
    }

    /// <summary>Mode-dependent clock set-up.</summary>
    public void StartSetGameState()
    {
        _currentGameType = GameConst.GetInstance().currentGameType;
        switch (_currentGameType)
        {
            case GameType.Normal:
            case GameType.Zombie:
                _timeLeft = 600;
                break;
            case GameType.Defuse:
                // Defuse takes its clock from the level: 10 s per level plus 60, at most 180, so
                // level 5 has 110 s.
                DefuseModeGame();
                break;
            case GameType.Team:
            default:
                break;
        }
    }

    /// <summary>One clock step: at most one second per frame; Fail once the clock is out.</summary>
    public void GameTimeCounter()
    {
        // Tested before counting, so the loss comes one frame after the clock reaches 0.
        if (_timeLeft <= 0)
        {
            SetCurrentGameState(GameState.GameEnd);
            SetCurrentGameResult(GameResult.Fail);
            return;
        }
        _timeTicket += Time.deltaTime;
        if (_timeTicket >= 1f)
        {
            // Subtracting instead of resetting keeps the remainder: 0.9 + 0.2 = 1.1 takes a second
            // off and leaves 0.1. After a 2.5 s frame 1.5 stays, and the next frame takes another
            // second.
            _timeTicket -= 1f;
            _timeLeft -= 1;
        }
    }

    /// <summary>Win when every enemy is spawned and killed (and no bomb is armed in Defuse); Fail when the player is dead.</summary>
    public void CheckGameState()
    {
        // Both halves are needed. Before the first spawn 0 deaths match 0 spawned, but 0 is below
        // the total; between waves all spawned enemies may be dead while more are due.
        if (_enemyDeathCount >= _alreadySpawnEnemyCount && _alreadySpawnEnemyCount >= _enemiesCount)
        {
            // The clock runs on while bombs remain, so a cleared field can still be lost on time.
            if (_currentGameType == GameType.Defuse && _c4BombNum > 0)
                return;
            Debug.Log("Success!");
            SetCurrentGameState(GameState.GameEnd);
            SetCurrentGameResult(GameResult.Win);
            return;
        }
        // Reached only when the win test has failed, so a player who dies in the frame of the last
        // kill still wins.
        if (_playerEvents?.Dead.Active == true)
        {
            SetCurrentGameState(GameState.GameEnd);
            SetCurrentGameResult(GameResult.Fail);
        }
    }

    /// <summary>Stores the state and raises "On_Game_State_Changed".</summary>
    public void SetCurrentGameState(GameState gameState)
    {
        // Stored before the event, so a listener that asks GetCurrentGameState gets the new state.
        // The result follows only after the event, so GameResult is not settled yet at that point.
        _currentGameState = gameState;
        Bus.TriggerEvent(EventStringEnum.OnGameStateChanged, gameState);
    }

    /// <summary>Stores the result; the first Win or Fail schedules the end sequence 2 s later.</summary>
    public void SetCurrentGameResult(GameResult gameResult)
    {
        _gameResult = gameResult;
        // The pattern "Win or Fail" binds tighter than &&, so isGameEnd guards both results. A
        // later call still changes the stored result but schedules nothing.
        if (gameResult is GameResult.Win or GameResult.Fail && !isGameEnd)
        {
            isGameEnd = true;
            Invoke(EndSequence, 2f);
        }
    }

    public GameState GetCurrentGameState() => _currentGameState;

    /// <summary>Freezes the player: no gameplay input, no attack, no look pad or fire button.</summary>
    public void StopPlayerControl()
    {
        if (_playerInput is not null)
            _playerInput.AllowGameplayInput = false;
        _playerEvents?.Attack.Stop();
        ControlInput.SetActive(LookPadName, false);
        ControlInput.SetActive(AttackName, false);
    }

    /// <summary>Writes the look sensitivity to both axes of the player's look.</summary>
    public void OnSensitivityValueChanged(float value)
    {
        // The invariant culture logs 0.5 with a point whatever the device's language.
        Debug.Log(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_playerInput is not null)
            _playerInput.MouseLookSensitivity = new Vector2(value, value);
    }

    /// <summary>After <paramref name="time"/> seconds runs <paramref name="callBack"/>.</summary>
    public Coroutine DelayTimeCallBack(float time, Action callBack) => StartCoroutine(Delay(time, callBack, false));

    /// <summary>After <paramref name="time"/> seconds runs <paramref name="callBack"/> only if the sniper rifle is still in hand.</summary>
    public Coroutine DelayTimeReload(float time, Action callBack) => StartCoroutine(Delay(time, callBack, true));

    /// <summary>
    /// Shared by both delay methods. The rifle is tested after the wait, not when the call is made,
    /// so switching away drops the callback, while switching away and back in time does not.
    /// </summary>
    private IEnumerator Delay(float time, Action callBack, bool onlyIfSniper)
    {
        yield return new WaitForSeconds(time);
        if (!onlyIfSniper || IsSniper)
            callBack();
    }

    /// <summary>
    /// Runs 2 s after the match was decided and reads the result and the time left only now.
    /// Control is taken away before OnGameEnd and the settlement window; without a window the
    /// player stays frozen and only a warning is logged.
    /// </summary>
    private void EndSequence()
    {
        StopPlayerControl();
        Bus.TriggerEvent(EventStringEnum.OnGameEnd);
        if (Settlement is { } settlement)
            settlement.OpenSettlement(_gameResult == GameResult.Win, _timeLeft);
        else
            Debug.LogWarning("GameManager: no settlement window to open.");
    }

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;
}
