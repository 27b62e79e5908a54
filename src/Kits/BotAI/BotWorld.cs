using System.Numerics;
using Engine;

namespace Kits.BotAI;

/// <summary>
/// What every bot of a scene shares: the seams to the game (sight, bullets, sound), the fighters on the map, cover
/// spots and claims, gunfire the bots hear, and the seeded random each bot draws its own generator from.
/// </summary>
public sealed class BotWorld
{
    /// <summary>
    /// Every layer but the fighters' own (2 ignore-raycast, 10 and 11 body hit boxes, 23 crosshair check, 25 bot
    /// bodies, 30 the player), so a sight line is blocked by the level and not by the bodies at its ends.
    /// </summary>
    public const int DefaultSightMask = ~((1 << 2) | (1 << 10) | (1 << 11) | (1 << 23) | (1 << 25) | (1 << 30));

    private static BotWorld? _current;
    private readonly List<BotTarget> _targets = [];
    private readonly List<AIBehaviour> _bots = [];
    private readonly Dictionary<CoverSpot, AIBehaviour> _claims = [];
    private Random _seeds = new(1);

    static BotWorld() => Singletons.Register(() => _current = null);

    /// <summary>The scene's bot world, created on first use.</summary>
    public static BotWorld current => _current ??= new BotWorld();

    /// <summary>Replaces the current world (a new match or test).</summary>
    public static BotWorld Reset(int seed = 1)
    {
        _current = new BotWorld();
        _current.Seed(seed);
        return _current;
    }

    /// <summary>Sight and cover queries; without it nothing blocks.</summary>
    public ILineOfSight? lineOfSight { get; set; }

    /// <summary>Receives every bullet a bot fires.</summary>
    public IBotShotSink? shots { get; set; }

    /// <summary>Plays gun sounds.</summary>
    public IBotAudio? audio { get; set; }

    /// <summary>Cover spots of the map; empty until the map's are set.</summary>
    public CoverSet cover { get; set; } = CoverSet.Empty;

    /// <summary>Layer mask used for bot sight lines.</summary>
    public int sightMask { get; set; } = DefaultSightMask;

    /// <summary>Every enabled fighter.</summary>
    public IReadOnlyList<BotTarget> targets => _targets;

    /// <summary>Every enabled bot.</summary>
    public IReadOnlyList<AIBehaviour> bots => _bots;

    /// <summary>Restarts the generator bots take their seeds from.</summary>
    public void Seed(int seed) => _seeds = new Random(seed);

    /// <summary>A seed for one bot's random generator.</summary>
    public int NextSeed() => _seeds.Next();

    /// <summary>True when the line between two points is blocked.</summary>
    public bool IsBlocked(Vector3 from, Vector3 to) => lineOfSight?.IsBlocked(from, to, sightMask) ?? false;

    /// <summary>Tells bots within range of a gunshot where it came from.</summary>
    public void ReportNoise(Vector3 position, float range, BotTarget? source)
    {
        foreach (var bot in _bots.ToArray())
        {
            if (bot.self is { } self && ReferenceEquals(self, source))
                continue;
            if (Vector3.Distance(bot.transform.position, position) <= range)
                bot.HearNoise(position, source);
        }
    }

    internal void Register(BotTarget target)
    {
        if (!_targets.Contains(target))
            _targets.Add(target);
    }

    internal void Unregister(BotTarget target) => _targets.Remove(target);

    internal void Register(AIBehaviour bot)
    {
        if (!_bots.Contains(bot))
            _bots.Add(bot);
    }

    internal void Unregister(AIBehaviour bot)
    {
        _bots.Remove(bot);
        Release(bot);
    }

    internal bool IsClaimedByOther(CoverSpot spot, AIBehaviour bot) =>
        _claims.TryGetValue(spot, out var owner) && !ReferenceEquals(owner, bot) && owner.isActiveAndEnabled;

    internal void Claim(CoverSpot spot, AIBehaviour bot)
    {
        Release(bot);
        _claims[spot] = bot;
    }

    internal void Release(AIBehaviour bot)
    {
        foreach (var (spot, owner) in _claims.ToArray())
        {
            if (ReferenceEquals(owner, bot))
                _claims.Remove(spot);
        }
    }
}
