/*
 * Loads the Scene2 and Scene3 map files and checks them as data first: marker counts and spacing,
 * reach on foot, and lines of sight. It then builds each scene and steers a character controller
 * along navigation paths, frame by frame. The last tests compare the look of three maps and check
 * the meshes made for thin slabs. The data checks need no scene, while the walk depends on Build
 * having made the colliders and the navigation mesh.
 */
using System.Numerics;
using Engine.Levels;
using Engine.Maps;
using Engine.Navigation;
using Engine.Tests.Maps;

namespace Engine.Tests.World;

// The town and the harbour: what a match needs from a map, checked on the real files.
public sealed class MapSeriesTests : EngineTestBase
{
    /// <summary>
    /// Feeds the theories that run on both maps. The strings are file names as well as scene names,
    /// since Load appends .json to them.
    /// </summary>
    public static TheoryData<string> NewMaps() => ["Scene2", "Scene3"];

    private static MapData Load(string scene) => MapFormat.Load(Path.Combine(MapFiles.Root, "content", "Maps", scene + ".json"));

    [Theory]
    [InlineData("Scene2", "Old Town")]
    [InlineData("Scene3", "Frozen Harbor")]
    public void EachMapLoadsWithEveryMarkerKindTheModesLookUp(string scene, string name)
    {
        var map = Load(scene);

        Assert.Equal((scene, name), (map.SceneName, map.Name));
        Assert.Empty(MapValidator.Check(map));
        var spawns = map.MarkersWithTag(MarkerTags.Spawn);
        // Levels 1 to 4 skip the points with a 2 in the name and still need room for five enemies at once.
        Assert.InRange(spawns.Count(s => !s.Name.Contains('2', StringComparison.Ordinal)), 5, 8);
        Assert.InRange(spawns.Count(s => s.Name.Contains('2', StringComparison.Ordinal)), 2, 4);
        Assert.InRange(map.MarkersWithTag(MarkerTags.PlayerPosition).Count, 1, 3);
        Assert.InRange(map.MarkersWithTag(MarkerTags.TeamerSpawn).Count, 2, 4);
        var bombs = map.MarkersWithTag(MarkerTags.C4DefusePoint);
        Assert.Equal(3, bombs.Count);
        // A drop has to lie within 3 m of at least one defuse point; which one does not matter.
        foreach (var drop in map.MarkersWithTag(MarkerTags.C4Point))
            Assert.Contains(bombs, b => Vector3.Distance(b.Position, drop.Position) < 3f);
        // Starting b at a + 1 compares each pair once: for three points that is 0-1, 0-2 and 1-2.
        for (var a = 0; a < bombs.Count; a++)
        {
            for (var b = a + 1; b < bombs.Count; b++)
                Assert.True(Vector3.Distance(bombs[a].Position, bombs[b].Position) > 15f, $"{bombs[a].Name} and {bombs[b].Name} are too close");
        }
        var rocket = Assert.Single(map.MarkersWithTag(MarkerTags.RPGFirePosition));
        // Takes the first listed surface beneath the marker, and First throws if there is none.
        // That surface must belong to a walkway, so the marker cannot stand on plain ground or a
        // roof.
        var deck = map.Space.SurfacesAt(rocket.Position.X, rocket.Position.Z).First(s => s.Height < rocket.Position.Y);
        Assert.Equal(PieceKind.Walkway, deck.Box.Kind);
        // Bots need something to hide behind, at more than one height.
        Assert.True(map.Pieces.Count(p => p.Cover) > 80, $"{map.Pieces.Count(p => p.Cover)} cover pieces");
        // Rounding to 0.1 m keeps tiny offsets from counting as separate heights: 0.02 and 0.04
        // both become 0.
        Assert.True(map.MarkersWithTag(MarkerTags.Spawn).Select(s => MathF.Round(s.Position.Y, 1)).Distinct().Count() >= 2, "every spawn at one height");
    }

    [Theory]
    [MemberData(nameof(NewMaps))]
    public void EveryStandingMarkerIsReachedOnFootAndNobodyWalksOutOfTheMap(string scene)
    {
        var map = Load(scene);
        // The grid reaches 3 m past the map on each side. Without that margin the flood would have
        // no outside cells to enter, and a gap in the outer walls would go unnoticed.
        var grid = new MapWalkGrid(map.Space, map.BoundsMin - new Vector3(3f, 0f, 3f), map.BoundsMax + new Vector3(3f, 0f, 3f));
        var reach = grid.FloodFrom(map.MarkersWithTag(MarkerTags.PlayerPosition)[0].Position);

        foreach (var m in map.Markers.Where(m => MarkerTags.IsStanding(m.Tag)))
            Assert.True(reach.Contains(m.Position), m.Name);
        // i and j choose a grid cell, and k chooses one of the heights in it, as a cell can have
        // several floors above each other.
        foreach (var (i, j, k) in reach.Spots)
        {
            var (x, z) = grid.CellCentre(i, j);
            Assert.True(x > map.BoundsMin.X && x < map.BoundsMax.X && z > map.BoundsMin.Z && z < map.BoundsMax.Z, $"walked out of the map at {x}, {z}");
            Assert.True(grid.HeightsAt(i, j)[k] > map.BoundsMin.Y, $"below the map at {x}, {z}");
        }
    }

    [Theory]
    [MemberData(nameof(NewMaps))]
    public void NoLineAtHeadHeightCrossesTheWholeMapAndNoSpawnIsInLongViewOfAStart(string scene)
    {
        var map = Load(scene);
        // Measured on the ground plane, so the map's height does not loosen the limit. A 60 by 60
        // m map has a diagonal of about 84.9 m and allows sightlines below about 55.2 m.
        var diagonal = Vector2.Distance(new Vector2(map.BoundsMin.X, map.BoundsMin.Z), new Vector2(map.BoundsMax.X, map.BoundsMax.Z));
        var longest = MapSightlines.Longest(map, MapSightlines.EyePoints(map, 2f));

        Assert.NotNull(longest);
        Assert.True(longest.Value.Length < 0.65f * diagonal, $"{longest.Value.Length} m from {longest.Value.From} to {longest.Value.To}");
        // Marker positions are at foot level, so both ends of the line are raised to eye height.
        var eye = new Vector3(0f, MapSpace.EyeHeight, 0f);
        foreach (var start in map.MarkersWithTag(MarkerTags.PlayerPosition))
        {
            foreach (var spawn in map.MarkersWithTag(MarkerTags.Spawn))
            {
                var open = map.Space.LineOfSight(start.Position + eye, spawn.Position + eye);
                // Fails just when the line is open and longer than 25 m: a visible spawn at 20 m
                // passes, and so does a hidden one at 40 m.
                Assert.False(open && Vector3.Distance(start.Position, spawn.Position) > 25f, $"{start.Name} sees {spawn.Name}");
            }
        }
    }

    // A first-person capsule follows the walkable area's path from the start to every standing marker, so no marker
    // sits on an island of the navigation mesh and no corner on the way catches the body.
    [Theory]
    [MemberData(nameof(NewMaps))]
    public void ThePlayerWalksTheNavigationPathsFromItsStartToEveryStandingMarker(string scene)
    {
        var built = MapSceneBuilder.Build(Load(scene));
        var start = built.Map.MarkersWithTag(MarkerTags.PlayerPosition)[0].Position;
        const float dt = 1f / 30f;
        var lowest = built.Map.BoundsMin.Y;

        foreach (var marker in built.Map.Markers.Where(m => MarkerTags.IsStanding(m.Tag)))
        {
            // The marker may lie up to 1 m off the mesh, so the path and the final check use the
            // sampled goal instead of the marker itself.
            Assert.True(built.NavMesh.SamplePosition(marker.Position, 1f, out var goal), $"{marker.Name} is off the walkable area");
            var path = built.NavMesh.CalculatePath(start, goal.position);
            Assert.True(path.status == NavPathStatus.Complete, $"{marker.Name}: no complete path ({path.status})");

            // Each marker gets a fresh player at the start, destroyed at the end of the pass so
            // that it cannot stand in the way of the next one.
            var player = new GameObject("Player");
            player.transform.position = start + new Vector3(0, 0.05f, 0);
            var body = player.AddComponent<CharacterController>();
            body.radius = 0.35f;
            body.height = 1.8f;
            body.center = new Vector3(0, 0.9f, 0);
            body.stepOffset = 0.35f;
            Loop.Frame(dt);

            var corner = 0;
            var seconds = 0f;
            // Ends the loop if the body gets stuck. At 5 m/s a 40 m path takes about 8 s and is
            // given 20 s.
            var limit = (path.length / 4f) + 10f;
            while (corner < path.corners.Count && seconds < limit)
            {
                var to = path.corners[corner] - player.transform.position;
                // Height is dropped so that a corner on a step or ramp counts as reached by
                // horizontal distance, and so that the steering stays level.
                to.Y = 0;
                // One frame moves the body about 0.17 m, less than this radius, so it does not
                // jump over a corner. Leaving here before Normalize also avoids dividing by a zero
                // length when the body is right on the corner.
                if (to.Length() < 0.3f)
                {
                    corner++;
                    continue;
                }
                body.SimpleMove(Vector3.Normalize(to) * 5f);
                Loop.Frame(dt);
                seconds += dt;
                // Checked after each step so that a fall is reported where it happens, not as a
                // timeout later.
                Assert.True(player.transform.position.Y > lowest, $"{marker.Name}: fell out of the map at {player.transform.position}");
            }

            var end = player.transform.position;
            // The loop ends on the last corner or on the time limit, and this tells the two apart.
            Assert.True(corner == path.corners.Count, $"{marker.Name}: stuck at {end} after {seconds:0.0} s, {corner}/{path.corners.Count} corners");
            // Distance in three dimensions also catches a body that is below or above its goal,
            // which the level corner test cannot see.
            Assert.True(Vector3.Distance(end, goal.position) < 0.6f, $"{marker.Name}: ended at {end}, goal {goal.position}");
            Object.DestroyImmediate(player);
        }
    }

    [Fact]
    public void EveryMapHasItsOwnGroundSkyAndSurroundings()
    {
        var maps = (string[])["Scene1", "Scene2", "Scene3"];
        var looks = maps.Select(s =>
        {
            var map = s == "Scene1" ? MapFiles.Scene1 : Load(s);
            var ground = map.Pieces.First(p => p.Name == "Ground");
            return (Ground: MapMaterials.Surface(ground), map.Lighting.SkyTop, map.Lighting.FogColor, map.Lighting.SunColor, Land: MapMaterials.SurroundingsSurface(map));
        }).ToList();

        // Select keeps the order of the scene list, so each expected name belongs to the scene at
        // the same index.
        Assert.Equal(["Asphalt", "Cobblestone", "Snow"], looks.Select(l => l.Ground));
        Assert.Equal(["Ground", "Sand", "SnowField"], looks.Select(l => l.Land));
        // Tuples compare by value, so two maps may share one of these colours but not all three.
        Assert.Equal(3, looks.Select(l => (l.SkyTop, l.FogColor, l.SunColor)).Distinct().Count());
    }

    /// <summary>
    /// The rows cover a thin slab on the ground, a thin one raised to 2.3 m, and a block over 1 m
    /// thick raised to 3.3 m.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.12f, 3f, 0f)]
    [InlineData(2.9f, 0.06f, 1.9f, 2.3f)]
    [InlineData(8.6f, 1.1f, 1f, 3.3f)]
    public void SlabsAndRaisedBlocksBuildAsPlainBoxes(float x, float y, float z, float height)
    {
        var slab = new MapPiece { Kind = PieceKind.Wall, Position = new Vector3(0, height, 0), Size = new Vector3(x, y, z), Material = "Snow" };
        // The copy has the same footprint and material but is 2 m tall and stands on the ground,
        // so it should get a different mesh.
        var wall = slab with { Position = Vector3.Zero, Size = new Vector3(x, 2f, z) };

        var plain = MapMeshes.For(slab);

        Assert.NotSame(MapMeshes.For(wall), plain);
        // Exactly the slab: a wall's capping course and plinth would reach outside it.
        var size = plain.Bounds.Max - plain.Bounds.Min;
        Assert.Equal(new Vector3(x, y, z), size, new Vector3Comparer(0.001f));
        // The mesh starts at its own zero even for a raised piece: the row at height 2.3 still
        // expects 0 here, so the height is not baked into the vertices.
        Assert.Equal(0f, plain.Bounds.Min.Y, 3);
    }
}

/// <summary>
/// Treats vectors as equal when they are at most the tolerance apart. This is not transitive, as a
/// can match b and b match c while a and c are too far apart, so it suits a single comparison
/// better than grouping.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance a constant is the
    /// simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
