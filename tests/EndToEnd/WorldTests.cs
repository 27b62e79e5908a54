using Engine.Hosting;
using Raylib_cs;

namespace EndToEnd;

// Alone: other window tests find their window by title, which this one shares.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorldWindowCollection
{
    public const string Name = "World window";
}

/// <summary>The first map in the free-flying viewer, drawn by the real window under the test run's display.</summary>
[Collection(WorldWindowCollection.Name)]
public class WorldTests
{
    [Fact]
    public void Scene1ShowsALitTexturedYardUnderASky()
    {
        if (!DisplayProbe.TryFindDisplay(out var reason))
            Assert.Fail($"the window tests need a display ({reason}); run scripts/test.sh, which starts Xvfb, or wrap dotnet test in xvfb-run -a");
        var path = Path.Combine(Path.GetTempPath(), $"shooter-e2e-{Guid.NewGuid():N}.png");
        try
        {
            var run = AppRunner.Run(["--scene", "Scene1", "--fly", "--frames", "60", "--no-audio", "--screenshot", path]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            var (width, height, pixels) = Read(path);
            Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (width, height));

            Color At(int x, int y) => pixels[(y * width) + x];
            IEnumerable<Color> Band(double top, double bottom, double left = 0)
            {
                for (var y = (int)(top * height); y < (int)(bottom * height); y += 2)
                {
                    for (var x = (int)(left * width); x < width; x += 2)
                        yield return At(x, y);
                }
            }

            // Sky: the top of the picture, right of the viewer's status line, is a light blue.
            var sky = Band(0, 0.12, left: 0.6).ToList();
            var blue = sky.Count(c => c.B > c.R + 25 && c.B > 140) / (double)sky.Count;
            Assert.True(blue > 0.9, $"only {blue:P0} of the top band is sky blue");

            // Lit ground with texture: neither black nor flat.
            var ground = Band(0.8, 1).ToList();
            var luma = ground.Select(c => (0.3 * c.R) + (0.59 * c.G) + (0.11 * c.B)).ToList();
            var mean = luma.Average();
            var spread = Math.Sqrt(luma.Average(l => (l - mean) * (l - mean)));
            Assert.InRange(mean, 50, 220);
            Assert.True(spread > 4, $"the ground is flat (luminance spread {spread:0.0})");

            // A 3-D place: the middle holds warm props (wood, rust, paint), many distinct colours, shaded faces.
            var middle = Band(0.3, 0.8).ToList();
            var warm = middle.Count(c => c.R > c.B + 30) / (double)middle.Count;
            Assert.True(warm > 0.03, $"only {warm:P1} of the middle shows warm-coloured props");
            var colours = middle.Select(c => (c.R >> 3, c.G >> 3, c.B >> 3)).Distinct().Count();
            Assert.True(colours > 150, $"only {colours} distinct colours in the middle band");
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static (int Width, int Height, Color[] Pixels) Read(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
            var pixels = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                    pixels[(y * image.Width) + x] = Raylib.GetImageColor(image, x, y);
            }
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
