/*
 * Generates the procedural textures and writes each one as a PNG named after its dictionary key,
 * without opening a window.
 */
using Engine.Content.Procedural;
using Engine.Rendering;
using Raylib_cs;

namespace RenderBench;

/// <summary>Writes every generated texture as a PNG so the art can be inspected without running the game.</summary>
internal static class TextureExport
{
    public static unsafe int Run(string dir)
    {
        Directory.CreateDirectory(dir);
        var textures = new Dictionary<string, ImageData>
        {
            ["concrete"] = TextureGenerator.Concrete(256, 1),
            ["wood-planks"] = TextureGenerator.WoodPlanks(256, 2),
            ["crate-face"] = TextureGenerator.CrateFace(256, 2),
            ["rusty-metal"] = TextureGenerator.RustyMetal(256, 3, new Rgba8(60, 110, 160)),
            ["corrugated-iron"] = TextureGenerator.CorrugatedIron(256, 4),
            ["asphalt"] = TextureGenerator.Asphalt(256, 5),
            ["ground"] = TextureGenerator.Ground(256, 6),
            ["camouflage"] = TextureGenerator.Camouflage(256, 7),
            ["decals"] = TextureGenerator.Decals(256, 8),
            ["effects-atlas"] = EffectsAtlas.Texture.Image,
        };
        foreach (var (name, image) in textures)
        {
            // The Image struct only borrows the managed pixel array, so the array must stay pinned
            // until ExportImage returns. UnloadImage must not be called on it, as that would free
            // memory raylib did not allocate.
            fixed (Rgba8* pixels = image.Pixels)
            {
                var img = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                // raylib chooses the file format from the extension, so the ".png" suffix is what
                // selects PNG.
                Raylib.ExportImage(img, Path.GetFullPath(Path.Combine(dir, name + ".png")));
            }
        }
        Console.WriteLine($"wrote {textures.Count} textures to {dir}");
        return 0;
    }
}
