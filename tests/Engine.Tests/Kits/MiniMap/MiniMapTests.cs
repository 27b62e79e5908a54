/*
 * Checks where minimap markers appear, how far targets are treated, and how marker images are
 * reused when targets come and go. The constructor places a tagged player and a map on the UI
 * root; each test then creates targets in world space and calls Step before reading the markers.
 * Anchored positions are measured from the map's centre in UI units, with up on the map being the
 * player's heading. Targets are also listed in the static MiniMapTarget.All, which one test reads
 * to see that a removed one has left.
 */
using System.Numerics;
using Engine.Gui;
using Engine.Tests.UI.Components;
using Kits.MiniMap;
using Map = Kits.MiniMap.MiniMap;

namespace Engine.Tests.Kits.MiniMap;

public sealed class MiniMapTests : UITestBase
{
    private readonly GameObject _player;
    private readonly Map _map;

    // A 220-unit map with an 8-unit padding has a 102-unit radius; 51 m of range makes 2 units a metre.
    public MiniMapTests()
    {
        _player = new GameObject("Player") { tag = "Player" };
        // The player stands away from the origin so that a marker placed by world position instead
        // of by offset would fail the tests.
        _player.transform.position = new Vector3(10, 0, 10);
        var rt = Box("MiniMap", Root, 1094, 20, 220, 220);
        _map = rt.gameObject.AddComponent<Map>();
        _map.range = 51f;
    }

    /// <summary>
    /// Coordinates are world metres on the ground plane, so callers add the player's 10, 10
    /// themselves to express an offset.
    /// </summary>
    private MiniMapTarget Target(float x, float z, string name = "Bot")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0, z);
        return go.AddComponent<MiniMapTarget>().AsEnemy();
    }

    /// <summary>
    /// At 2 units a metre, a target 10 m along +X sits at (20, 0) for yaw 0; at yaw 90 the player
    /// faces +X, so the same target is straight ahead and moves to (0, 20).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 20f)]
    [InlineData(0f, 5f, 0f, 10f, 0f)]
    [InlineData(0f, -5f, -5f, -10f, -10f)]
    [InlineData(90f, 10f, 0f, 0f, 20f)]
    [InlineData(90f, 0f, 10f, -20f, 0f)]
    [InlineData(180f, 0f, 10f, 0f, -20f)]
    [InlineData(-90f, 0f, 10f, 20f, 0f)]
    public void Markers_sit_at_the_targets_offset_turned_with_the_heading(float yaw, float dx, float dz, float x, float y)
    {
        _player.transform.rotation = Rotations.Euler(0, yaw, 0);
        Target(10 + dx, 10 + dz);
        Step();

        Assert.Equal(1, _map.visibleMarkers);
        var at = _map.markers[0].rectTransform.anchoredPosition;
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
    }

    /// <summary>
    /// An offset of (300, 400) is 500 m long, so the round map keeps its direction (0.6, 0.8) and
    /// puts it at 102 units: (61.2, 81.6). The square map scales both axes by the larger one, so
    /// (100, 50) becomes (102, 51). NaN stands for a hidden marker.
    /// </summary>
    [Theory]
    [InlineData(MiniMapShape.Round, MiniMapEdge.Clamp, 0f, 100f, 0f, 102f)]
    [InlineData(MiniMapShape.Round, MiniMapEdge.Clamp, 300f, 400f, 61.2f, 81.6f)]
    [InlineData(MiniMapShape.Square, MiniMapEdge.Clamp, 100f, 100f, 102f, 102f)]
    [InlineData(MiniMapShape.Square, MiniMapEdge.Clamp, 100f, 50f, 102f, 51f)]
    [InlineData(MiniMapShape.Round, MiniMapEdge.Hide, 0f, 100f, float.NaN, float.NaN)]
    [InlineData(MiniMapShape.Round, MiniMapEdge.Hide, 0f, 50f, 0f, 100f)]
    public void Targets_beyond_range_clamp_to_the_rim_or_hide(MiniMapShape shape, MiniMapEdge edge, float dx, float dz, float x, float y)
    {
        _map.shape = shape;
        _map.edge = edge;
        Target(10 + dx, 10 + dz);
        Step();

        // NaN never equals itself, so the hidden cases have to be recognised with IsNaN and finish
        // before a marker position is read.
        if (float.IsNaN(x))
        {
            Assert.Equal(0, _map.visibleMarkers);
            return;
        }
        var at = _map.markers[0].rectTransform.anchoredPosition;
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
    }

    /// <summary>
    /// The ways a target can leave the map; Remove carries each of them out.
    /// </summary>
    public enum Removal
    {
        Destroy,
        DisableComponent,
        DeactivateObject,
        RemoveMarker,
    }

    [Theory]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DisableComponent)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.RemoveMarker)]
    public void A_removed_target_loses_its_marker_before_the_frame_is_drawn(Removal how)
    {
        var bot = Target(20, 20);
        // The bomb is the survivor, and its different colour later tells whether the remaining
        // image was really repainted for it.
        var bomb = Target(0, 0, "Bomb").AsBomb();
        Step();
        Assert.Equal(2, _map.visibleMarkers);

        Remove(bot, how);
        // A destroy lands when the next frame starts; the others take the marker down at once.
        if (how == Removal.Destroy)
            Step();

        Assert.Equal(1, _map.visibleMarkers);
        // Images of removed targets stay in the list but are disabled, so the enabled ones are
        // counted rather than the list's length.
        Assert.Single(_map.markers, m => m.enabled);
        Step();
        Assert.Equal(1, _map.visibleMarkers);
        // After the next step the first image has to show the bomb, although the bot was created
        // first.
        Assert.Equal(MiniMapTarget.BombColor.r, _map.markers[0].color.r, 3);
        Assert.Same(bomb, Assert.Single(MiniMapTarget.All));
    }

    [Fact]
    public void Twenty_markers_pool_their_images_and_draw_in_one_call()
    {
        // The farthest bot is about 40 m from the player, within the 51 m range, so hiding at the
        // edge cannot affect the counts.
        var bots = Enumerable.Range(0, 20).Select(i => Target(i * 2, -i)).ToList();
        Step();
        // The list is copied because the comparison below needs its earlier content, not the same
        // list compared with itself.
        var pooled = _map.markers.ToArray();
        foreach (var b in bots.Take(10))
            Object.Destroy(b.gameObject);
        Step();
        Target(5, 5);
        Step();

        // Twenty bots less ten destroyed plus one new target gives eleven, served by the same
        // images in the same order.
        Assert.Equal(11, _map.visibleMarkers);
        Assert.Equal(pooled, _map.markers);
        Assert.Equal(1, UIRenderer.Build().DrawCalls);
    }

    /// <summary>
    /// Destroy takes effect at the start of the next frame, so its caller has to step once more
    /// before checking; the default branch handles RemoveMarker.
    /// </summary>
    private static void Remove(MiniMapTarget target, Removal how)
    {
        switch (how)
        {
            case Removal.Destroy:
                Object.Destroy(target.gameObject);
                break;
            case Removal.DisableComponent:
                target.enabled = false;
                break;
            case Removal.DeactivateObject:
                target.gameObject.SetActive(false);
                break;
            default:
                target.RemoveMarker();
                break;
        }
    }
}
