/*
 * Supplies the bot tests with a small world: a flat floor with boxes, bots, passive targets, and
 * logs for shots and sounds. Constructing a BotArena resets the BotWorld and plugs in the sight
 * test and both logs, so it has to come before the bots are placed. Bots then fire and play sounds
 * through that world, and tests read the results from Shots and Sounds.
 */
using System.Numerics;
using Engine.Maps;
using Engine.Navigation;
using Kits.BotAI;

namespace Engine.Tests.Kits.BotAI;

/// <summary>A flat yard with solid boxes: its walkable area, its sight lines and the bots and targets placed on it.</summary>
internal sealed class BotArena
{
    private readonly List<MapBox> _boxes;

    public BotArena(float half, params (Vector3 Min, Vector3 Max)[] boxes)
        : this(Build(half, boxes))
    {
    }

    /// <summary>
    /// Takes a finished mesh and box list, so one build can serve several arenas; the seed goes to
    /// the world's reset.
    /// </summary>
    public BotArena((NavMesh Mesh, List<MapBox> Boxes) built, int seed = 7)
    {
        Mesh = built.Mesh;
        _boxes = built.Boxes;
        Space = new MapSpace(_boxes);
        World = BotWorld.Reset(seed);
        World.lineOfSight = new MapLineOfSight(Space);
        // Shots and Sounds are set by their initialisers, which run before this body.
        World.shots = Shots;
        World.audio = Sounds;
        new GameObject("Navigation").AddComponent<NavMeshSurface>().Use(Mesh);
    }

    public NavMesh Mesh { get; }

    public MapSpace Space { get; }

    public BotWorld World { get; }

    public ShotLog Shots { get; } = new();

    public SoundLog Sounds { get; } = new();

    public IReadOnlyList<MapBox> Boxes => _boxes;

    public static (NavMesh, List<MapBox>) Build(float half, params (Vector3 Min, Vector3 Max)[] boxes)
    {
        var geometry = new NavGeometry().AddFloor(new Vector2(-half, -half), new Vector2(half, half));
        var list = new List<MapBox>();
        foreach (var (min, max) in boxes)
        {
            // A box goes into both the walking geometry and the sight list; one missing from
            // either would block only movement or only sight.
            geometry.AddBox(min, max);
            // MapBox takes a centre and half sizes: corners (4, 0, 1) and (5.2, 2.4, 2.2) give
            // (4.6, 1.2, 1.6) and (0.6, 1.2, 0.6).
            list.Add(new MapBox((min + max) / 2f, (max - min) / 2f, Quaternion.Identity, SurfaceTags.Wood, 0, list.Count, PieceKind.Crate, false, true));
        }
        return (NavMesh.Build(geometry), list);
    }

    /// <summary>
    /// The constructor sets no cover, so a test that wants it calls this before searching.
    /// </summary>
    public void UseCoverAroundBoxes() => World.cover = CoverSet.FromBoxes(_boxes, Mesh);

    public static AIBehaviour Bot(Vector3 at, float yawDegrees = 0f, int team = BotTarget.EnemyTeam, bool highQuality = false,
        Action<AIBehaviour, AIGun>? setup = null)
    {
        var go = new GameObject("bot");
        go.transform.position = at;
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        // Components added inactive so a test can set them up before the behaviour wakes.
        go.SetActive(false);
        go.AddComponent<NavMeshAgent>().radius = 0.4f;
        go.AddComponent<AIHealth>();
        go.AddComponent<BotTarget>().team = team;
        go.AddComponent<AIAiming>().highQuality = highQuality;
        var gun = go.AddComponent<AIGun>();
        var bot = go.AddComponent<AIBehaviour>();
        // Runs with all components in place but not yet awake, so values set here are the ones
        // they start with.
        setup?.Invoke(bot, gun);
        go.SetActive(true);
        return bot;
    }

    /// <summary>
    /// Has no health, gun or behaviour: it can be seen and shot at but does nothing.
    /// </summary>
    public static BotTarget Dummy(Vector3 at, int team = BotTarget.PlayerTeam, string name = "player")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var t = go.AddComponent<BotTarget>();
        t.team = team;
        return t;
    }
}

internal sealed class ShotLog : IBotShotSink
{
    public List<(BotShot Shot, int Frame)> Shots { get; } = [];

    /// <summary>
    /// Stamps the shot with the frame number, which lets tests split a run into periods.
    /// </summary>
    public void Shoot(in BotShot shot) => Shots.Add((shot, Time.frameCount));

    public int CountFrom(AIGun gun) => Shots.Count(s => ReferenceEquals(s.Shot.Gun, gun));

    // Whether a shot's line passes within radius of a point: a hit on a body of that size.
    public static bool Hits(BotShot shot, Vector3 centre, float radius)
    {
        // Distance along the shot to the point nearest the centre, given a direction of length 1.
        // From the origin along +Z with a centre at (0.2, 0, 10) it is 10; the nearest point is
        // (0, 0, 10), 0.2 away, a hit for radius 0.25.
        var along = Vector3.Dot(centre - shot.Origin, shot.Direction);
        // The centre lies behind the muzzle. Walls and range aren't looked at.
        if (along < 0f)
            return false;
        var closest = shot.Origin + (shot.Direction * along);
        return Vector3.Distance(closest, centre) <= radius;
    }
}

internal sealed class SoundLog : IBotAudio
{
    public List<(string Clip, Vector3 Position, float Volume)> Played { get; } = [];

    public void PlayAt(string clip, Vector3 position, float volume) => Played.Add((clip, position, volume));
}
