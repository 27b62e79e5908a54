/*
 * Checks the procedural images used for surfaces and effects. Every generator in the Textures
 * table runs through one theory that tests repeatability by seed, while separate facts test that
 * the noise wraps and that the sprite atlas has distinct cells. A new generator joins the theory
 * once it has an entry in the table.
 */
using Engine.Content.Procedural;
using Engine.Rendering;
using Engine.Rendering.Particles;

namespace Engine.Tests.Rendering;

public class TextureGeneratorTests
{
    /// <summary>
    /// Computed on each read, so Textures, declared below, is already filled; a static field
    /// initialised here would run first and find it null.
    /// </summary>
    public static TheoryData<string> Generators => [.. Textures.Keys];

    private static readonly Dictionary<string, Func<int, ImageData>> Textures = new()
    {
        ["concrete"] = seed => TextureGenerator.Concrete(64, seed),
        ["wood planks"] = seed => TextureGenerator.WoodPlanks(64, seed),
        ["crate face"] = seed => TextureGenerator.CrateFace(64, seed),
        ["rusty metal"] = seed => TextureGenerator.RustyMetal(64, seed, new Rgba8(40, 90, 160)),
        ["corrugated iron"] = seed => TextureGenerator.CorrugatedIron(64, seed),
        ["ground"] = seed => TextureGenerator.Ground(64, seed),
        ["asphalt"] = seed => TextureGenerator.Asphalt(64, seed),
        ["camouflage"] = seed => TextureGenerator.Camouflage(64, seed),
        ["decals"] = seed => TextureGenerator.Decals(64, seed),
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void SameSeedGivesSamePixelsAndAnotherSeedDiffers(string name)
    {
        var a = Textures[name](11);
        var b = Textures[name](11);
        var c = Textures[name](12);

        Assert.Equal(64, a.Width);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.ContentHash(), c.ContentHash());
        // At least four distinct colours are required, which catches a generator that repeats
        // perfectly only because it paints next to nothing.
        Assert.True(a.Pixels.Distinct().Count() > 3, $"{name} is nearly flat");
    }

    [Fact]
    public void NoiseWrapsAtItsPeriodSoTexturesTile()
    {
        var n = new TileableNoise(5);
        for (var i = 0; i < 20; i++)
        {
            // Steps of 0.37 land between lattice points and stay within the period of 8 (the last
            // is 7.03). Value wraps after 8 units but Fbm after 1, hence the division.
            var y = i * 0.37f;
            Assert.Equal(n.Value(0, y, 8), n.Value(8, y, 8), 5);
            Assert.Equal(n.Fbm(0, y / 8, 4), n.Fbm(1, y / 8, 4), 4);
        }
    }

    [Fact]
    public void EffectsAtlasHasACellForEverySpriteAndCellsDoNotOverlap()
    {
        var atlas = EffectSpriteGenerator.BuildAtlas(16, EffectsAtlas.Columns, EffectsAtlas.Rows);
        Assert.Equal(16 * EffectsAtlas.Columns, atlas.Width);
        var rects = Enum.GetValues<ParticleSprite>().Select(EffectsAtlas.UvRect).ToList();
        Assert.All(rects, r => Assert.True(r.X < r.Z && r.Y < r.W && r.X >= 0 && r.W <= 1));
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                // X and Y are the low corner, Z and W the high one. Strict comparisons let
                // neighbouring cells share an edge.
                var overlap = rects[i].X < rects[j].Z && rects[j].X < rects[i].Z && rects[i].Y < rects[j].W && rects[j].Y < rects[i].W;
                Assert.False(overlap, $"sprites {i} and {j} overlap");
            }
        }
    }
}
