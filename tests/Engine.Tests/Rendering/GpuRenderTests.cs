/*
 * Runs the renderer end to end in a hidden window and reads pixels back, and separately checks
 * that GPU uploads are refused when no window exists. The first test draws one world twice, into
 * an off-screen target and then onto the screen, and judges both by colour differences instead of
 * exact values. The window must be open before GPU objects are used and must outlive them.
 */
using System.Numerics;
using Engine.Content.Procedural;
using Engine.Rendering;
using Engine.Rendering.Particles;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.Tests.Rendering;

/// <summary>
/// The window belongs to the whole process, so tests sharing this collection name are kept from
/// running in parallel.
/// </summary>
[Collection("Window")]
public class GpuRenderTests
{
    [DisplayFact]
    public void DrawsLitGeometrySkyAndParticlesIntoATargetAndOntoTheScreen()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flag is read when the window is created, so it has to come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 180, "render test");
        var renderer = new Renderer();
        var target = new RenderTarget(128, 128);
        try
        {
            Assert.True(GraphicsDevice.HasWindow);
            renderer.WarmUp();
            var world = new RenderWorld();
            // Fog would blend the box's colour towards the fog colour and blur the red test below.
            world.Environment.FogDensity = 0;
            var box = new Mesh(PrimitiveMeshes.Box(Vector3.One), "box");
            var red = new Material("red") { Color = new Rgba8(220, 30, 30) };
            var green = new Material("green") { Color = new Rgba8(30, 220, 30) };
            world.Queue.Submit(box, red, Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(0, 0, -5));
            // Far off to the side of the view, so culling should drop it from the instance count.
            world.Queue.Submit(box, red, Matrix4x4.CreateTranslation(30, 0, -5));
            // Nearer than the red box and in line with it. If the camera's mask failed to exclude
            // layer 7, the centre pixel would turn green.
            world.Queue.Submit(box, green, Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(0, 0, -3), layer: 7);
            world.PlayEffect(ParticlePreset.Sparks, new Vector3(0, 0, -4), Quaternion.Identity, new Random(1));
            // Sparks are emitted during the update, so without it no billboards would be counted.
            world.Update(1f / 60f);
            var camera = new Engine.Rendering.Camera { Position = Vector3.Zero, CullingMask = ~(1u << 7), Target = target };
            camera.LookAt(new Vector3(0, 0.2f, -5));

            renderer.Render(world, camera);
            var image = Raylib.LoadImageFromTexture(target.ColorTexture());
            var centre = Raylib.GetImageColor(image, 64, 64);
            // Render textures read back upside down, so row 124 of 128 is near the top of the
            // view.
            var skyRow = Raylib.GetImageColor(image, 5, 124);
            Raylib.UnloadImage(image);

            Assert.True(centre.R > centre.G + 60 && centre.R > centre.B + 60, $"centre should be the red box, was {centre}");
            Assert.True(skyRow.B > skyRow.R + 20, $"top of the view should be sky blue, was {skyRow}");
            // Of the three submitted boxes, one is out of view and one is masked, which leaves
            // one.
            Assert.Equal(1, renderer.LastStats.Instances);
            Assert.True(renderer.LastStats.Billboards > 0);

            camera.Target = null;
            Raylib.BeginDrawing();
            renderer.Render(world, camera);
            // Flushes batched draws so they are in the framebuffer when it is read. The read also
            // comes before EndDrawing, which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var screen = Raylib.LoadImageFromScreen();
            var middle = Raylib.GetImageColor(screen, screen.Width / 2, screen.Height / 2);
            Raylib.UnloadImage(screen);
            Raylib.EndDrawing();
            Assert.True(middle.R > middle.G + 60, $"screen centre should be the red box, was {middle}");
            box.Dispose();
        }
        finally
        {
            // GPU objects are released while the graphics context still exists; CloseWindow
            // destroys it.
            target.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void GpuResourcesRefuseToUploadWithoutAWindow()
    {
        // With a window open the uploads would succeed, so the test passes without checking
        // anything.
        if (GraphicsDevice.HasWindow)
            return;
        // Building a mesh or texture only holds data in memory; the upload happens in Gpu(), which
        // is where the refusal is expected.
        var mesh = new Mesh(PrimitiveMeshes.Quad());
        var texture = new Texture2D(TextureGenerator.White());
        Assert.Throws<InvalidOperationException>(() => { _ = mesh.Gpu(); });
        Assert.Throws<InvalidOperationException>(() => { _ = texture.Gpu(); });
        Assert.Throws<InvalidOperationException>(() => new Renderer().Initialize());
        Assert.False(mesh.IsUploaded);
    }
}
