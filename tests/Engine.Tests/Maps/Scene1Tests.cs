/*
 * Checks the shipped Scene1 map against what play needs from it: enough markers of each tag,
 * standing room at each standing marker, surface tags that suit the piece kinds, walkable routes
 * and limited sightlines. All tests read the one shared Map. The route tests flood a MapWalkGrid
 * from the first player position, with Flood leaving out chosen boxes to show which pieces a route
 * depends on. Editing the map file can therefore fail tests here without any code change.
 */
using System.Numerics;
using Engine.Maps;

namespace Engine.Tests.Maps;

public class Scene1Tests
{
    private static readonly MapData Map = MapFiles.Scene1;

    [Fact]
    public void HasEveryMarkerTheMatchModesLookUp()
    {
        Assert.Equal("Scene1", Map.SceneName);
        var spawns = Map.MarkersWithTag(MarkerTags.Spawn);
        // Up to five enemies are alive at once, so levels 1 to 4 need five points without a 2 in the name.
        Assert.InRange(spawns.Count(s => !s.Name.Contains('2', StringComparison.Ordinal)), 5, 8);
        // Spawns are split by whether the name contains the character 2 anywhere, so Spawn12 would
        // count in this group and not the one above.
        Assert.InRange(spawns.Count(s => s.Name.Contains('2', StringComparison.Ordinal)), 2, 4);
        Assert.InRange(Map.MarkersWithTag(MarkerTags.PlayerPosition).Count, 1, 3);
        Assert.InRange(Map.MarkersWithTag(MarkerTags.TeamerSpawn).Count, 2, 4);
        // Defuse places up to three bombs; fewer points would stack two bombs on one.
        Assert.Equal(3, Map.MarkersWithTag(MarkerTags.C4DefusePoint).Count);
        Assert.InRange(Map.MarkersWithTag(MarkerTags.C4Point).Count, 2, 3);
        var rocket = Assert.Single(Map.MarkersWithTag(MarkerTags.RPGFirePosition));
        // The rocket marker may hover above its deck, so this takes the first surface below it in
        // the order SurfacesAt returns them, and that must belong to a walkway.
        var deck = Map.Space.SurfacesAt(rocket.Position.X, rocket.Position.Z).First(s => s.Height < rocket.Position.Y);
        Assert.Equal(PieceKind.Walkway, deck.Box.Kind);
    }

    [Fact]
    public void BombSitesEachPairADefusePointWithANearbyDropPointAndStandApart()
    {
        var defuse = Map.MarkersWithTag(MarkerTags.C4DefusePoint);
        foreach (var drop in Map.MarkersWithTag(MarkerTags.C4Point))
            Assert.Contains(defuse, d => Vector3.Distance(d.Position, drop.Position) < 3f);
        // Starting b at a + 1 compares each pair once and never a point with itself.
        for (var a = 0; a < defuse.Count; a++)
        {
            for (var b = a + 1; b < defuse.Count; b++)
                Assert.True(Vector3.Distance(defuse[a].Position, defuse[b].Position) > 15f, $"{defuse[a].Name} and {defuse[b].Name} are too close");
        }
    }

    [Fact]
    public void StandingMarkersAreOnFloorsOrDecksWithHeadRoom()
    {
        foreach (var m in Map.Markers.Where(m => MarkerTags.IsStanding(m.Tag)))
        {
            // The 0.05 m allowance lets a marker sit slightly below its floor through rounding.
            // The next check rejects one that floats 0.05 m or more above it.
            var ground = Map.Space.SurfacesAt(m.Position.X, m.Position.Z, walkableOnly: true).First(s => s.Height <= m.Position.Y + 0.05f);
            Assert.True(m.Position.Y - ground.Height < 0.05f, m.Name);
            Assert.Contains(ground.Box.Kind, new[] { PieceKind.Floor, PieceKind.Walkway, PieceKind.Building });
            Assert.Null(Map.Space.Blocker(m.Position));
        }
    }

    [Fact]
    public void SurfacesAreTaggedByMaterial()
    {
        foreach (var p in Map.Pieces)
        {
            // Wood and iron kinds have a fixed tag. Other kinds may be either IceWall or Ground:
            // an IceWall piece expects its own tag, and anything else must be Ground.
            var expected = p.Kind switch
            {
                PieceKind.Crate or PieceKind.Pallet => SurfaceTags.Wood,
                PieceKind.Container or PieceKind.Barrel or PieceKind.Railing => SurfaceTags.Iron,
                _ => p.Tag == SurfaceTags.IceWall ? SurfaceTags.IceWall : SurfaceTags.Ground,
            };
            Assert.Equal(expected, p.Tag);
        }
        Assert.Contains(Map.Pieces, p => p.Tag == SurfaceTags.IceWall);
        // PieceIndex is a position in Map.Pieces, so each box must carry the tag of the piece it
        // was made from.
        Assert.All(Map.CollisionBoxes(), b => Assert.Equal(Map.Pieces[b.PieceIndex].Tag, b.Tag));
    }

    [Fact]
    public void StairStepsAreClimbableAndMeetTheDeck()
    {
        // Sorted tops of the stair boxes stand for the steps from bottom to top.
        var stairs = Map.CollisionBoxes().Where(b => b.Kind == PieceKind.Stairs).Select(b => b.Bounds().Max.Y).Order().ToList();
        var deck = Map.CollisionBoxes().Where(b => b.Kind == PieceKind.Walkway && b.Walkable).Max(b => b.Bounds().Max.Y);

        Assert.True(stairs.Count >= 10);
        Assert.InRange(stairs[0], 0.05f, 0.3f);
        // Each rise must be 0.05 to 0.3 m. Two boxes with equal tops would give a rise of 0 and
        // fail, so this also rules out a second flight with steps at the same heights.
        for (var i = 1; i < stairs.Count; i++)
            Assert.InRange(stairs[i] - stairs[i - 1], 0.05f, 0.3f);
        Assert.Equal(deck, stairs[^1], 0.01f);
    }

    [Theory]
    [InlineData(PieceKind.Ramp)]
    [InlineData(PieceKind.Stairs)]
    public void WalkwayIsReachedOnFootWithOnlyOneOfStairsAndRamp(PieceKind without)
    {
        // Removing one way up leaves the other to do the work alone, so a break in either fails
        // its own row.
        var reach = Flood(b => b.Kind != without);
        // The marker's height is replaced by 3 so that the lookup asks about the deck and not the
        // point where the marker hangs.
        var deckSpot = Map.MarkersWithTag(MarkerTags.RPGFirePosition)[0].Position with { Y = 3f };

        Assert.True(reach.Contains(deckSpot));
    }

    [Fact]
    public void WalkwayIsCutOffWithoutStairsAndRamp()
    {
        var reach = Flood(b => b.Kind is not (PieceKind.Stairs or PieceKind.Ramp));

        // Low pieces may still be climbed, so the limit is 1.5 m and not 0. That is half the
        // height of 3 used for the deck above.
        Assert.True(reach.HighestReached() < 1.5f, $"reached {reach.HighestReached()} m");
    }

    [Fact]
    public void EveryStandingMarkerIsReachableFromThePlayerStartAndTheYardIsClosed()
    {
        // The grid reaches 3 m past the bounds on each side. Without that margin the flood would
        // stop at the grid's edge, and a gap in the outer wall would go unnoticed.
        var grid = new MapWalkGrid(Map.Space, Map.BoundsMin - new Vector3(3f, 0f, 3f), Map.BoundsMax + new Vector3(3f, 0f, 3f));
        var reach = grid.FloodFrom(Map.MarkersWithTag(MarkerTags.PlayerPosition)[0].Position);

        foreach (var m in Map.Markers.Where(m => MarkerTags.IsStanding(m.Tag)))
            Assert.True(reach.Contains(m.Position), m.Name);
        foreach (var (i, j, _) in reach.Spots)
        {
            var (x, z) = grid.CellCentre(i, j);
            Assert.True(x > Map.BoundsMin.X && x < Map.BoundsMax.X && z > Map.BoundsMin.Z && z < Map.BoundsMax.Z, $"walked out of the yard at {x}, {z}");
        }
    }

    [Fact]
    public void NoEnemySpawnIsInLongViewOfAPlayerStart()
    {
        foreach (var start in Map.MarkersWithTag(MarkerTags.PlayerPosition))
        {
            foreach (var spawn in Map.MarkersWithTag(MarkerTags.Spawn))
            {
                var eye = new Vector3(0f, MapSpace.EyeHeight, 0f);
                var open = Map.Space.LineOfSight(start.Position + eye, spawn.Position + eye);
                // Fails only when the view is open and the distance is over 25 m; a near spawn in
                // view or a far one behind cover is allowed.
                Assert.False(open && Vector3.Distance(start.Position, spawn.Position) > 25f, $"{start.Name} sees {spawn.Name}");
            }
        }
    }

    [Fact]
    public void NoOpenSightlineCrossesTheWholeYardAtHeadHeight()
    {
        var diagonal = Vector2.Distance(new Vector2(Map.BoundsMin.X, Map.BoundsMin.Z), new Vector2(Map.BoundsMax.X, Map.BoundsMax.Z));
        // The longest open line between eye points must stay under 65% of the corner to corner
        // distance. On a 100 m diagonal that would be 65 m.
        var longest = MapSightlines.Longest(Map, MapSightlines.EyePoints(Map, 2f));

        Assert.NotNull(longest);
        Assert.True(longest.Value.Length < 0.65f * diagonal, $"{longest.Value.Length} m from {longest.Value.From} to {longest.Value.To}");
    }

    /// <summary>
    /// Builds a space from only the boxes that keep accepts, then floods from the first player
    /// position. The shared Map is left unchanged.
    /// </summary>
    private static MapWalkGrid.Reach Flood(Func<MapBox, bool> keep)
    {
        var space = new MapSpace(Map.CollisionBoxes().Where(keep));
        var grid = new MapWalkGrid(space, Map.BoundsMin, Map.BoundsMax);
        return grid.FloodFrom(Map.MarkersWithTag(MarkerTags.PlayerPosition)[0].Position);
    }
}
