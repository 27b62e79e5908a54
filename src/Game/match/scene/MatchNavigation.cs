using Engine;
using Engine.Levels;
using Kits.BotAI;

namespace Game;

/// <summary>
/// Hands the map's walkable area, built on a worker while the scene loads, to the scene's navigation surface and the
/// bots' cover as soon as it is ready, and waits for it before the first bots need it.
/// </summary>
public sealed class MatchNavigation : MonoBehaviour
{
    /// <summary>Game time by which the area must be in place (the first enemies come at 2 s).</summary>
    public float waitAt = 1.5f;

    /// <summary>The map whose area is handed over.</summary>
    [HideFromTemplates]
    public MapScene? Map { get; set; }

    /// <summary>True once the surface and the cover have the area.</summary>
    public bool IsReady { get; private set; }

    protected override void Update()
    {
        if (IsReady || Map is not { } map)
            return;
        if (!map.HasNavMesh && Time.time < waitAt)
            return;
        HandOver(map);
    }

    /// <summary>Gives the surface and the bots' cover the walkable area now, waiting for its build if needed.</summary>
    public void HandOver(MapScene map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (IsReady)
            return;
        var mesh = map.NavMesh;
        var surface = GetComponent<NavMeshSurface>() ?? gameObject.AddComponent<NavMeshSurface>();
        surface.Use(mesh);
        BotWorld.current.cover = CoverSet.FromMap(map.Map, mesh);
        IsReady = true;
    }
}
