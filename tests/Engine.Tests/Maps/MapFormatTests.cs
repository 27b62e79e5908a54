/*
 * Checks that map files survive a trip through MapFormat's Serialize and Parse without losing a
 * field or changing the text. It also pins the stored Scene1 file to the serializer's exact output
 * and fixes the direction in which marker yaw turns.
 */
using System.Numerics;
using Engine.Maps;

namespace Engine.Tests.Maps;

public class MapFormatTests
{
    [Fact]
    public void EveryFieldSurvivesWritingAndReadingBack()
    {
        var original = MapFormat.Load(MapFiles.Fixture("valid.json"));
        // Gives the fourth piece a rotation on three axes and its own layer, material and colour,
        // so a field dropped by the writer or reader shows up as unequal pieces.
        var tilted = original.Pieces[3] with { Rotation = new Vector3(5f, 90f, -3f), IsStatic = false, Layer = 8, Material = "SteelRamp", Color = new MapColor(10, 20, 30, 40) };
        var map = new MapData(original.Name, original.SceneName, original.BoundsMin, original.BoundsMax, original.Lighting,
            [.. original.Pieces.Take(3), tilted], original.Markers);

        var text = MapFormat.Serialize(map);
        var back = MapFormat.Parse(text, "roundtrip.json");

        // Equal text alone would miss a field that Serialize never writes, so the objects are
        // compared as well.
        Assert.Equal(text, MapFormat.Serialize(back));
        Assert.Equal(map.Pieces, back.Pieces);
        Assert.Equal(map.Markers, back.Markers);
        Assert.Equal(map.Lighting, back.Lighting);
        Assert.Equal((map.Name, map.SceneName, map.BoundsMin, map.BoundsMax), (back.Name, back.SceneName, back.BoundsMin, back.BoundsMax));
        var crate = back.Pieces[2];
        Assert.Equal((PieceKind.Crate, SurfaceTags.Wood, 20f, 7, true, true), (crate.Kind, crate.Tag, crate.Rotation.Y, crate.Seed, crate.Cover, crate.IsStatic));
        Assert.Equal(new MapColor(0xFF, 0xF0, 0xE0), back.Lighting.SunColor);
        Assert.Equal(0.02f, back.Lighting.FogDensity);
    }

    [Fact]
    public void Scene1IsStoredInTheCanonicalForm()
    {
        // The comparison is exact, so a hand edit that changes only spacing, number style or line
        // endings fails here.
        var text = File.ReadAllText(MapFiles.Scene1Path);

        Assert.Equal(text, MapFormat.Serialize(MapFormat.Parse(text)));
    }

    [Fact]
    public void MarkerYawTurnsForwardFromNorthTowardsEast()
    {
        var m = new MapMarker("m", MarkerTags.Spawn, Vector3.Zero, 90f);

        Assert.Equal(1f, m.Forward.X, 4);
        Assert.Equal(0f, m.Forward.Z, 4);
    }
}
