/*
 * Loads deliberately broken map fixtures and checks that MapFormat.Load refuses them with a
 * MapLoadException whose message names the file, the JSON path and the problem. A sound fixture
 * then shows that the checks still let a good map through.
 */
using Engine.Maps;

namespace Engine.Tests.Maps;

public class MapValidationTests
{
    /// <summary>
    /// Several rows share one fixture because a single load reports more than one problem. Each row
    /// looks for its own text, so changing the wording of a message or the order of pieces or
    /// markers in a fixture breaks its rows.
    /// </summary>
    [Theory]
    [InlineData("not-json.json", "$: not valid JSON at line 5")]
    [InlineData("unknown-kind.json", "$.pieces[1].kind: unknown piece kind \"Crat\"")]
    [InlineData("bad-numbers.json", "$.fog.density: -1 is outside 0 to 1")]
    [InlineData("bad-numbers.json", "$.pieces[1].position[1]: must be a number")]
    [InlineData("bad-numbers.json", "$.pieces[1].size: every extent must be above 0")]
    [InlineData("bad-numbers.json", "$.pieces[1].layer: 40 is outside 0 to 31")]
    [InlineData("bad-numbers.json", "$.markers[1].position: must be an array of three numbers")]
    [InlineData("unknown-names.json", "$.pieces[0].colour: unknown field")]
    [InlineData("unknown-names.json", "$.pieces[1].tag: unknown surface tag \"wood\"")]
    [InlineData("unknown-names.json", "$.pieces[1].color: \"grey\" is not a colour")]
    [InlineData("unknown-names.json", "$.markers[1].tag: unknown marker tag \"spawn\"")]
    [InlineData("missing-markers.json", "$.markers: needs at least one marker tagged \"PlayerPosition\"")]
    [InlineData("missing-markers.json", "$.markers: needs at least one marker tagged \"C4DefusePoint\"")]
    [InlineData("missing-markers.json", "$.markers: needs a \"Spawn\" marker whose name has no digit 2")]
    [InlineData("duplicate-names.json", "$.markers[2].name: duplicate marker name \"Spawn1\" (first used by $.markers[1])")]
    [InlineData("outer-wall-overlap.json", "$.pieces[2]: Container \"Reefer\" overlaps the outer wall")]
    [InlineData("marker-in-solid.json", "$.markers[1].position: marker \"Spawn1\" is inside solid $.pieces[1] (Crate)")]
    [InlineData("marker-floating.json", "$.markers[0].position: marker \"Start1\" does not stand on walkable ground")]
    [InlineData("marker-floating.json", "$.markers[4].position: marker \"Outside\" lies outside the map bounds")]
    public void BrokenMapIsRejectedNamingFileAndPath(string file, string expected)
    {
        var e = Assert.Throws<MapLoadException>(() => MapFormat.Load(MapFiles.Fixture(file)));

        // The message starts with the bare file name, not the full path that was passed in, so it
        // reads the same on each machine.
        Assert.StartsWith(file + ": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Equal(file, e.File);
    }

    [Fact]
    public void ProblemsAreAllReportedTogether()
    {
        var e = Assert.Throws<MapLoadException>(() => MapFormat.Load(MapFiles.Fixture("bad-numbers.json")));

        // The count matches the five bad-numbers.json rows above: density, position, size, layer
        // and marker position. A validator that stopped at the first error would give 1, and a
        // knock-on error would give 6.
        Assert.Equal(5, e.Problems.Count);
    }

    [Fact]
    public void SoundFixtureLoads()
    {
        var map = MapFormat.Load(MapFiles.Fixture("valid.json"));

        Assert.Equal("TestYard", map.SceneName);
        // The one Spawn marker is Spawn1, which has no digit 2 and so meets the spawn name rule
        // tested above.
        Assert.Single(map.MarkersWithTag(MarkerTags.Spawn));
        Assert.Equal(180f, map.FindMarker("Spawn1")!.Yaw);
    }
}
