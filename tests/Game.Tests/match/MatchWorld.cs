/*
 * Provides the shared ground for match tests: builders for the player, bots, bullets and spawn
 * points, and recorders in place of templates, effects, settlement and ragdoll. The constructor
 * installs the recorders in static slots and subscribes to the event bus, so this happens before a
 * test builds its scene. StartMatch then creates the objects the controller needs, adds the
 * controller last and runs one frame. After that, tests act through Shoot and Kill and read the
 * recorders.
 */
using System.Numerics;
using Engine;
using Kits.BotAI;
using Kits.FirstPerson;

namespace Game.Tests.Match;

/// <summary>A match scene built in code: player, spawn points, bot and bullet templates, recorders for events and effects.</summary>
public abstract class MatchWorld : GameWorld
{
    protected MatchWorld()
    {
        // Fixed seeds, here and for the controller in StartMatch, keep random choices the same
        // from run to run.
        GameConst.Random = new Random(7);
        // Property initialisers run before this body, so Templates and Fx already exist when they
        // are handed out.
        GameManager.Templates = Templates;
        PlayerBulletScript.Fx = Fx;
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        bus.AddEventListener<GameState>(EventStringEnum.OnGameStateChanged, s => Events.Add($"{EventStringEnum.OnGameStateChanged}:{s}@{Time.time:0.00}"));
        bus.AddEventListener(EventStringEnum.OnGameEnd, () => Events.Add($"{EventStringEnum.OnGameEnd}@{Time.time:0.00}"));
        bus.AddEventListener(EventStringEnum.OnHeadshotEnemy, () => Events.Add(EventStringEnum.OnHeadshotEnemy));
        bus.AddEventListener(EventStringEnum.OnWeaponFired, () => Events.Add(EventStringEnum.OnWeaponFired));
    }

    protected FakeTemplates Templates { get; } = new();

    protected RecordingFx Fx { get; } = new();

    protected List<string> Events { get; } = [];

    protected RecordingSettlement Settlement { get; } = new();

    protected GameObject? Player { get; private set; }

    protected FPDamageHandler? PlayerDamage => Player?.GetComponent<FPDamageHandler>();

    /// <summary>Builds the scene of a match and runs its first frame.</summary>
    protected GameManager StartMatch(int level, GameType mode = GameType.Normal, int spawnPoints = 3, bool withPlayer = true)
    {
        var config = GameConst.GetInstance();
        config.currentMapLevel = level;
        config.currentGameType = mode;
        // Defaults go in only when a test has supplied none, so custom templates must be added
        // before this call.
        if (Templates.Enemies.Count == 0)
            Templates.Enemies.Add(BotTemplate("Enemy", teamer: false));
        if (mode == GameType.Team && Templates.Teamers.Count == 0)
            Templates.Teamers.Add(BotTemplate("Teamer", teamer: true));
        // The default names include Spawn2, which the controller leaves out below level 5, so such
        // a match uses only Spawn1 and Spawn3.
        for (var i = 1; i <= spawnPoints; i++)
            Point("Spawn" + i, GameManager.EnemySpawnTag, new Vector3(i * 10, 0, 50));
        if (mode == GameType.Team)
            Point("TeamerSpawn1", GameManager.TeamerSpawnTag, new Vector3(0, 0, -20));
        if (withPlayer)
            Player = MakePlayer();
        new GameObject(GameManager.LookPadName).AddComponent<Kits.OnScreenControls.TouchPad>();
        new GameObject(GameManager.AttackName).AddComponent<Kits.OnScreenControls.ControlButton>();
        // The controller comes after the level, points, player and pads so that it can find them
        // when it starts. Its settlement and random source are set once the component exists but
        // before the first frame.
        var controller = new GameObject("GameManager").AddComponent<GameManager>();
        controller.Settlement = Settlement;
        controller.Random = new Random(3);
        Step();
        return controller;
    }

    protected static GameObject Point(string name, string tag, Vector3 position)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        return go;
    }

    protected static GameObject MakePlayer()
    {
        var player = new GameObject(GameManager.PlayerName) { layer = 30 };
        player.transform.position = new Vector3(0, 1, 0);
        // The box is 2 high and centred at y = 1, so it reaches from the ground to y = 2.
        player.AddComponent<BoxCollider>().size = new Vector3(0.8f, 2f, 0.8f);
        player.AddComponent<FPPlayerEventHandler>();
        player.AddComponent<FPDamageHandler>().InstantDeath = true;
        player.AddComponent<FPInput>();
        return player;
    }

    /// <summary>An inactive bot template: an agent with the kit's health, a model with the bot, a ragdoll recorder and two hit boxes.</summary>
    protected static GameObject BotTemplate(string name, bool teamer)
    {
        var root = new GameObject(name);
        // The root is switched off before components are added, so the template does not run as a
        // bot.
        root.SetActive(false);
        root.AddComponent<Kits.MiniMap.MiniMapTarget>();
        var agent = new GameObject("Agent") { layer = 25 };
        // Parenting comes before adding components: a new object is active on its own and becomes
        // inactive in the scene only under the inactive root.
        agent.transform.SetParent(root.transform, false);
        agent.AddComponent<AIHealth>();
        agent.AddComponent<AIAiming>();
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        var bot = model.AddComponent<AIPlayer>();
        // The bot and its health sit on sibling objects, and this reference is the link tests
        // follow from one to the other.
        bot.AI_Player = agent;
        bot.isTeamer = teamer;
        bot.usedWeaponName = "M4";
        model.AddComponent<RecordingRagdoll>();
        // The head box covers heights 1.55 to 1.85 and the chest box 0.75 to 1.45 above the model.
        // They do not overlap, so a level shot at 1.7 or 1.1 meets just one of them.
        HitBox(model, "Head", true, 0, 1f, new Vector3(0, 1.7f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        HitBox(model, "Chest", false, 1, 1.5f, new Vector3(0, 1.1f, 0), new Vector3(0.5f, 0.7f, 0.3f));
        return root;
    }

    private static void HitBox(GameObject model, string name, bool head, int index, float multiplier, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name) { layer = PlayerBulletScript.ColliderLayer };
        go.transform.SetParent(model.transform, false);
        go.transform.localPosition = at;
        go.AddComponent<BoxCollider>().size = size;
        var box = go.AddComponent<BodyHitBox>();
        box.isHead = head;
        box.index = index;
        box.damageMultiplier = multiplier;
    }

    /// <summary>A live bot placed in the scene, as the controller would spawn it.</summary>
    protected static AIPlayer SpawnBot(Vector3 at, bool teamer, float health)
    {
        // The copy of an inactive template is inactive too. It is moved first and then activated,
        // so it wakes in its final place; its health is set after that.
        var bot = Engine.Object.Instantiate(BotTemplate(teamer ? "Teamer" : "Enemy", teamer));
        bot.transform.position = at;
        bot.SetActive(true);
        var ai = bot.GetComponentInChildren<AIPlayer>()!;
        ai.SetAIPlayerHp(health);
        return ai;
    }

    /// <summary>An inactive bullet template.</summary>
    protected static GameObject Bullet(bool fromEnemy = false, bool fromTeamer = false, float damage = 1f, int damageSpace = 1, bool shotGun = false, bool awm = false)
    {
        var go = new GameObject("Bullet");
        // Kept inactive so that the template does not fly as a bullet itself; the controller makes
        // the copy that does.
        go.SetActive(false);
        var p = go.AddComponent<PlayerBulletScript>();
        p.isFromEnemy = fromEnemy;
        p.isFromTeamer = fromTeamer;
        p.damage = damage;
        p.damageSpace = damageSpace;
        p.isShotGun = shotGun;
        p.isAWM = awm;
        return go;
    }

    /// <summary>Fires a bullet through the controller from a point toward another and runs the frame that resolves it.</summary>
    protected PlayerBulletScript Shoot(GameObject template, Vector3 from, Vector3 to, bool step = true)
    {
        // A match must have been started, and the two points must differ because the direction is
        // their normalised difference. Pass step as false to inspect the bullet before a frame has
        // resolved it.
        var controller = GameManager.Instance!;
        var spawned = controller.CreateShootBullet(template, from, Rotations.LookRotation(Vector3.Normalize(to - from)))!;
        if (step)
            Step();
        return spawned.GetComponent<PlayerBulletScript>()!;
    }

    /// <summary>
    /// Builds a new list on each call, so callers can kill bots while looping over the result.
    /// </summary>
    protected static List<AIPlayer> LiveBots(bool teamer = false) =>
        [.. Engine.Object.FindObjectsOfType<AIPlayer>().Where(b => b.isTeamer == teamer && !b.IsAIDead)];

    protected static void Kill(AIPlayer bot, bool head = false)
    {
        // The damage is far above the health of any level tested here. The headshot flag is set
        // before the death flag, so code reacting to the death can already read it.
        bot.ApplyDamage(1000f);
        bot.isHeadShot = head;
        bot.IsAIDead = true;
    }
}

public sealed class FakeTemplates : IMatchTemplates
{
    public List<GameObject> Enemies { get; } = [];

    public List<GameObject> Teamers { get; } = [];

    public Dictionary<string, GameObject> Pickups { get; } = [];

    public Dictionary<HitEffect, GameObject> HitEffects { get; } = [];

    public GameObject? Bomb { get; set; }

    /// <summary>
    /// Returns a copy, so templates added later do not show up in an array already handed out.
    /// </summary>
    public GameObject[] GetEnemyObjects() => [.. Enemies];

    public List<GameObject> GetTeamerObjects() => [.. Teamers];

    /// <summary>
    /// An unknown weapon name gives null, which stands for a weapon without a pickup.
    /// </summary>
    public GameObject? GetPickUpWeaponItem(string weaponName) => Pickups.GetValueOrDefault(weaponName);

    public GameObject? GetC4DefuseExplosion() => Bomb;

    public GameObject? GetHitEffect(HitEffect effect) => HitEffects.GetValueOrDefault(effect);
}

public sealed class RecordingFx : IHitFx
{
    public List<(Vector3 From, Vector3 To)> Tracers { get; } = [];

    public List<HitEffect> Impacts { get; } = [];

    public void Tracer(Vector3 from, Vector3 to) => Tracers.Add((from, to));

    /// <summary>
    /// Keeps only the kind of effect; the point and normal are dropped.
    /// </summary>
    public void Impact(HitEffect effect, Vector3 point, Vector3 normal) => Impacts.Add(effect);
}

public sealed class RecordingSettlement : ISettlementOpener
{
    public List<(bool IsWin, int GameTime, float At)> Opened { get; } = [];

    /// <summary>
    /// The time is stored with each call so that tests can measure the delay after the result was
    /// decided.
    /// </summary>
    public void OpenSettlement(bool isWin, int gameTime) => Opened.Add((isWin, gameTime, Time.time));
}

public sealed class RecordingRagdoll : MonoBehaviour, IRagdollReactions
{
    public List<string> Reactions { get; } = [];

    /// <summary>
    /// Writes the part numbers and the length of the velocity to at most one decimal: part 1 with
    /// (0, 3, 4) becomes "hit 1 5".
    /// </summary>
    public void StartHitReaction(int[] parts, Vector3 velocity) => Reactions.Add($"hit {string.Join(",", parts)} {velocity.Length():0.#}");

    public void StartFullRagdoll(int[] parts, Vector3 force) => Reactions.Add($"dead {string.Join(",", parts)} {force.Length():0.#}");
}
