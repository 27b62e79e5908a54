using System.Numerics;
using Engine;
using Engine.Levels;
using Engine.Maps;
using Engine.SceneManagement;

namespace App.World;

/// <summary>
/// How the map scenes open: as a match when <paramref name="Match"/> is given (unless the fly camera or a pose is asked
/// for), otherwise as a viewer: a player-height view at a start point, or the fly camera; optionally at a given pose.
/// </summary>
public sealed record WorldSceneOptions(bool Fly = false, CameraPose? Pose = null, Game.MatchSceneOptions? Match = null);

/// <summary>Registers every map under content/Maps as a scene of the same name, built by <see cref="MapSceneBuilder"/>.</summary>
public static class WorldScenes
{
    /// <summary>Eye height of the player's view above a start point.</summary>
    public const float EyeHeight = 1.6f;

    private static readonly Dictionary<string, MapData> Parsed = new(StringComparer.Ordinal);

    /// <summary>The folder the map files live in.</summary>
    public static string MapsFolder => Path.Combine(Resources.ContentRoot, "Maps");

    /// <summary>Scene names of the map files, sorted.</summary>
    public static IReadOnlyList<string> Names() =>
        Directory.Exists(MapsFolder)
            ? [.. Directory.EnumerateFiles(MapsFolder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal)]
            : [];

    /// <summary>True when a map file of that name exists.</summary>
    public static bool Exists(string name) => File.Exists(MapPath(name));

    /// <summary>Registers a scene for every map file.</summary>
    public static void Register(WorldSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (var name in Names())
        {
            SceneManager.RegisterScene(name, _ =>
            {
                if (options.Match is { } match && !options.Fly && options.Pose is null)
                    Game.MatchScene.Build(Load(name), match);
                else
                    Open(name, options);
            });
        }
    }

    /// <summary>The parsed map of a scene; read once per process, since map data is immutable.</summary>
    public static MapData Load(string name)
    {
        lock (Parsed)
        {
            if (!Parsed.TryGetValue(name, out var map))
            {
                map = MapFormat.Load(MapPath(name));
                Parsed[name] = map;
            }
            return map;
        }
    }

    /// <summary>Builds the map into the active scene with a camera to look round it (no player, no match).</summary>
    public static MapScene Open(string name, WorldSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var built = MapSceneBuilder.Build(Load(name));
        var pose = options.Pose ?? StartPose(built.Map);
        var go = new GameObject("Main Camera") { tag = Engine.Camera.MainCameraTag };
        var camera = go.AddComponent<Engine.Camera>();
        camera.fieldOfView = 62f;
        camera.farClipPlane = 250f;
        go.AddComponent<AudioListener>();
        if (options.Fly)
            go.AddComponent<FlyCamera>().SetPose(pose);
        else
            go.transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        // Compile shaders now, while nothing moves, not in the middle of play.
        RenderSystem.WarmUp();
        return built;
    }

    /// <summary>The player's view from the first start point, or from above the middle when the map has none.</summary>
    public static CameraPose StartPose(MapData map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var start = map.MarkersWithTag(MarkerTags.PlayerPosition).FirstOrDefault();
        return start is null
            ? new CameraPose(((map.BoundsMin + map.BoundsMax) / 2f) with { Y = map.BoundsMin.Y + 10f }, 0f, 30f)
            : new CameraPose(start.Position + new Vector3(0f, EyeHeight, 0f), start.Yaw, 0f);
    }

    private static string MapPath(string name) => Path.Combine(MapsFolder, name + ".json");
}
