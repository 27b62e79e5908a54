/*
 * Builds maps into live scene objects with MapSceneBuilder and checks the outcome through physics,
 * object lookup, the render system and the navigation mesh. Three tests use the small hand-made
 * Fixture map, whose positions their expected values depend on; two use the real Scene1 map. Build
 * has to run before any query, because the checks mostly read shared engine state such as Physics,
 * RenderSettings and RenderSystem. Its return value is needed just for the sun, the map and the
 * navigation mesh.
 */
using System.Numerics;
using Engine.Levels;
using Engine.Maps;
using Engine.Tests.Maps;

namespace Engine.Tests.World;

public sealed class MapSceneBuilderTests : EngineTestBase
{
    /// <summary>
    /// The tests below aim at these coordinates, so moving a piece means changing their rows too.
    /// Spawn12 is listed before Spawn1 on purpose of the order check, and the two crates differ in
    /// position and rotation but not in size, kind or tag.
    /// </summary>
    private static MapData Fixture() => new(
        "Fixture", "FixtureScene", new Vector3(-10, -1, -10), new Vector3(10, 8, 10),
        new MapLighting { FogDensity = 0.02f, SkyTop = new MapColor(10, 20, 200) },
        [
            new MapPiece { Kind = PieceKind.Floor, Name = "Ground", Position = new Vector3(0, -0.2f, 0), Size = new Vector3(20, 0.2f, 20) },
            new MapPiece { Kind = PieceKind.Crate, Position = new Vector3(-4, 0, 0), Size = new Vector3(1, 1, 1), Tag = SurfaceTags.Wood },
            new MapPiece { Kind = PieceKind.Crate, Position = new Vector3(-4, 0, 3), Rotation = new Vector3(0, 30, 0), Size = new Vector3(1, 1, 1), Tag = SurfaceTags.Wood },
            new MapPiece { Kind = PieceKind.Container, Position = new Vector3(4, 0, 0), Size = new Vector3(2.44f, 2.59f, 6.06f), Tag = SurfaceTags.Iron, Layer = 3 },
            new MapPiece { Kind = PieceKind.Wall, Name = "Cold", Position = new Vector3(0, 0, 9), Size = new Vector3(20, 3, 0.5f), Tag = SurfaceTags.IceWall },
        ],
        [
            new MapMarker("PlayerStart1", MarkerTags.PlayerPosition, new Vector3(0, 0, -5), 90f),
            new MapMarker("Spawn12", MarkerTags.Spawn, new Vector3(2, 0, 5)),
            new MapMarker("Spawn1", MarkerTags.Spawn, new Vector3(-2, 0, 5)),
        ]);

    /// <summary>
    /// Each row drops a ray at one x, z spot: a crate, the container, the wall, and bare ground,
    /// whose piece sets no tag and so reads as Untagged.
    /// </summary>
    [Theory]
    [InlineData(-4f, 0f, "Wood", 0)]
    [InlineData(4f, 0f, "Iron", 3)]
    [InlineData(0f, 9f, "IceWall", 0)]
    [InlineData(0f, -3f, "Untagged", 0)]
    public void CollidersCarryTheSurfaceTagAndLayerOfTheirPiece(float x, float z, string tag, int layer)
    {
        MapSceneBuilder.Build(Fixture());

        // Height 7 clears the tallest piece, the 3 m wall, and a reach of 20 goes well past the
        // ground at 0.
        Assert.True(Physics.Raycast(new Vector3(x, 7, z), -Vector3.UnitY, out var hit, 20f));
        var owner = hit.collider!.gameObject;
        Assert.Equal(tag, owner.tag);
        Assert.Equal(layer, owner.layer);
        Assert.True(owner.isStatic);
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void MarkersAreNamedAndTaggedAsTheMapSaysAndLightingIsApplied()
    {
        var built = MapSceneBuilder.Build(Fixture());

        // The expected order is the map's own, not alphabetical, which would put Spawn1 first.
        Assert.Equal(["Spawn12", "Spawn1"], GameObject.FindGameObjectsWithTag(MarkerTags.Spawn).Select(g => g.name));
        var start = GameObject.FindWithTag(MarkerTags.PlayerPosition);
        Assert.NotNull(start);
        Assert.Equal("PlayerStart1", start.name);
        Assert.Equal(new Vector3(0, 0, -5), start.transform.position);
        Assert.Equal(90f, start.transform.eulerAngles.Y, 2);
        Assert.Same(start, GameObject.Find("PlayerStart1"));
        // Pieces with a name can be found by path beneath the Map object.
        Assert.NotNull(GameObject.Find("Map/Cold"));

        Assert.Same(built.Sun.GetComponent<Light>(), Light.Sun);
        Assert.True(RenderSettings.fog);
        Assert.Equal(0.02f, RenderSettings.fogDensity);
        // Map colours are bytes and render colours are fractions, so a blue of 200 becomes about
        // 0.784.
        Assert.Equal(200 / 255f, RenderSettings.skyTopColor.b, 3);
    }

    [Fact]
    public void PiecesOfTheSameKindAndSizeShareMeshAndMaterialSoTheyDrawAsOneBatch()
    {
        MapSceneBuilder.Build(Fixture());
        var crates = GameObject.FindGameObjectsWithTag(SurfaceTags.Wood);
        Assert.Equal(2, crates.Length);
        Assert.Same(crates[0].GetComponent<MeshFilter>()!.sharedMesh, crates[1].GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(crates[0].GetComponent<MeshRenderer>()!.sharedMaterial, crates[1].GetComponent<MeshRenderer>()!.sharedMaterial);

        var camera = new GameObject("camera").AddComponent<Camera>();
        // The camera stands in line with both crates at x = -4 and looks along +Z, so both are in
        // view when the plan is made.
        camera.transform.SetPositionAndRotation(new Vector3(-4, 1.5f, -8), Quaternion.Identity);
        Assert.Equal(6, RenderSystem.Collect()); // five pieces and the ground round the map
        var plan = RenderSystem.Plan(camera);
        // A batch of two with the crates' own material shows that the differing rotation does not
        // split them.
        Assert.Contains(plan.Opaque, b => b.Count == 2 && b.Material == crates[0].GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void RaysCastDownOntoScene1LandOnItsFloorsAndDecks()
    {
        var map = MapFiles.Scene1;
        MapSceneBuilder.Build(map);
        // The fixed seed repeats the same 200 spots on each run, spread from -29 to 29 on both
        // axes.
        var rng = new Random(5);
        var floorHits = 0;
        for (var i = 0; i < 200; i++)
        {
            var origin = new Vector3((rng.NextSingle() * 58f) - 29f, 15f, (rng.NextSingle() * 58f) - 29f);
            Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var hit, 30f));
            // The map's own box queries are the reference for where the first surface is.
            Assert.True(map.Space.Raycast(origin, -Vector3.UnitY, 30f, out var expected, out _));
            Assert.Equal(expected, hit.distance, 2);
            // The ground's top is at height 0, so a ray from 15 that meets it has travelled 15.
            if (hit.collider!.name == "Ground")
            {
                Assert.Equal(0f, hit.point.Y, 3);
                floorHits++;
            }
        }
        // Guards against a map so covered that the height check above hardly runs: over half of
        // the rays must get down to the ground.
        Assert.True(floorHits > 100, $"only {floorHits} rays reached the ground");
    }

    [Fact]
    public void Scene1sWalkableAreaReachesEveryStandingMarker()
    {
        var built = MapSceneBuilder.Build(MapFiles.Scene1);
        foreach (var marker in built.Map.Markers.Where(m => MarkerTags.IsStanding(m.Tag)))
            Assert.True(built.NavMesh.SamplePosition(marker.Position, 1f, out _), $"{marker.Name} is off the walkable area");
    }
}
