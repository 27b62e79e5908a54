/*
 * Checks the components that feed the renderer: which mesh renderers are collected and drawn, how
 * cameras convert between world and screen, which camera is the main one, and how effects age.
 * Tests make objects with MakeCamera and Prop, advance the engine through Loop, then read
 * RenderSystem or Camera. Collect gathers the renderers first, and Plan then narrows them to what
 * one camera sees. Screen conversions are compared with the view's own matrices, so picking and
 * drawing have to agree.
 */
using System.Numerics;
using Engine.Content.Procedural;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.World;

public sealed class RenderComponentTests : EngineTestBase
{
    /// <summary>
    /// Props share this one mesh and the material below by reference, which is what lets the plan
    /// join them into a single draw.
    /// </summary>
    private static readonly Mesh Cube = new(PrimitiveMeshes.Box(Vector3.One), "cube");
    private static readonly Material Plain = new("plain");

    [Fact]
    public void CollectsOnlyEnabledRenderersOnActiveObjectsAndCullsByMaskAndView()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // Sets all layer bits but bit 5, so the camera skips the prop placed on layer 5.
        camera.cullingMask = ~(1 << 5);

        Prop("shown", new Vector3(0, 0, 10));
        var disabled = Prop("disabled", new Vector3(1, 0, 10));
        disabled.GetComponent<MeshRenderer>()!.enabled = false;
        var inactive = Prop("inactive", new Vector3(-1, 0, 10));
        inactive.SetActive(false);
        var parent = new GameObject("parent");
        var child = Prop("child", new Vector3(0, 1, 10));
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        var masked = Prop("masked", new Vector3(0, -1, 10));
        masked.layer = 5;
        Prop("behind", new Vector3(0, 0, -10));
        Loop.Frame(1f / 60f);

        // Counts shown, masked and behind. The disabled renderer, the inactive object and the
        // child of an inactive parent are left out; the mask and the view are applied later by
        // Plan, which keeps just shown.
        Assert.Equal(3, RenderSystem.Collect());
        var plan = RenderSystem.Plan(camera);
        Assert.Equal(1, plan.Visible);
        Assert.Equal(1, plan.DrawCalls);

        disabled.GetComponent<MeshRenderer>()!.enabled = true;
        parent.SetActive(true);
        // The re-enabled renderer and the child come back, making five. Plan again drops masked
        // and behind, which leaves three.
        Assert.Equal(5, RenderSystem.Collect());
        plan = RenderSystem.Plan(camera);
        Assert.Equal(3, plan.Visible);
        // Same mesh and material: one instanced draw.
        Assert.Equal(1, plan.DrawCalls);
        Assert.Equal(3, plan.Opaque[0].Count);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-135f, 20f)]
    [InlineData(30f, -60f)]
    public void CentreRayFollowsForwardAndScreenPointsMatchTheRenderersProjection(float yaw, float pitch)
    {
        var rotation = Rotations.Euler(pitch, yaw, 0f);
        var camera = MakeCamera(new Vector3(3, 2, -4), rotation);
        var t = camera.transform;

        var ray = camera.ScreenPointToRay(new Vector2(Screen.width / 2f, Screen.height / 2f));
        AssertNear(t.forward, ray.direction);
        AssertNear(t.forward, camera.View.Forward);

        // A point up and to the screen's right of the view must land where the renderer's matrices put it.
        var view = camera.View;
        // The offsets are known, so the results can be foretold: the depth must be 12, and the
        // pixel must be right of and above the centre.
        var point = t.position + (t.forward * 12f) + (view.Up * 2f) + (view.Right * 3f);
        var screen = camera.WorldToScreenPoint(point);
        var clip = Vector4.Transform(new Vector4(point, 1f), view.ViewMatrix * view.ProjectionMatrix(camera.aspect));
        // Clip coordinates run from -1 to 1, so 0 maps to half the width. The y formula is flipped
        // because pixels count downward: 1 maps to the top row, 0.
        var expectedX = ((clip.X / clip.W) + 1f) * 0.5f * Screen.width;
        var expectedY = (1f - (clip.Y / clip.W)) * 0.5f * Screen.height;
        Assert.Equal(expectedX, screen.X, 2);
        Assert.Equal(expectedY, screen.Y, 2);
        Assert.True(screen.X > Screen.width / 2f && screen.Y < Screen.height / 2f);
        Assert.Equal(12f, screen.Z, 3);

        // And back: the ray through that pixel passes through the point.
        var back = camera.ScreenPointToRay(screen);
        // Projects the point onto the ray to find the nearest spot along it; if the ray goes
        // through the point, that spot is the point itself.
        var along = Vector3.Dot(point - back.origin, back.direction);
        AssertNear(point, back.GetPoint(along), 1e-3f);
        AssertNear(point, camera.ScreenToWorldPoint(screen), 1e-3f);
    }

    [Fact]
    public void MainPrefersTheTaggedCameraAndCamerasDrawByDepth()
    {
        var a = MakeCamera(Vector3.Zero, Quaternion.Identity);
        a.depth = 2;
        var b = MakeCamera(Vector3.Zero, Quaternion.Identity);
        b.depth = -1;
        Assert.Same(a, Camera.main);
        b.gameObject.tag = Camera.MainCameraTag;
        Assert.Same(b, Camera.main);
        // Lower depth comes first, so b at -1 precedes a at 2 although it was made later.
        Assert.Equal([b, a], Camera.allCameras);
        b.enabled = false;
        // A disabled camera is passed over even when it has the main tag.
        Assert.Same(a, Camera.main);
    }

    [Fact]
    public void EffectsRunOnGameTimeAndEmittersCanDestroyThemselves()
    {
        var tracer = Effects.Tracer(Vector3.Zero, new Vector3(0, 0, 100), speed: 0f);
        var go = new GameObject("flash");
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.autoDestroy = true;
        Loop.Frame(1f / 60f);
        Assert.Equal(1, RenderSystem.World.Tracers.Count);
        Assert.True(emitter.isPlaying);

        // At time scale 0 the frames still run but game time stands still, so the tracer must
        // outlast all 60 of them.
        Time.timeScale = 0f;
        Loop.RunFrames(60);
        Assert.Equal(1, RenderSystem.World.Tracers.Count);

        Time.timeScale = 1f;
        Loop.RunFrames(120);
        Assert.Equal(0, RenderSystem.World.Tracers.Count);
        Assert.True(tracer.IsFinished);
        // With autoDestroy set, the emitter removes its whole game object once it has finished,
        // not just the component.
        Assert.True(go.IsDestroyed);
        Assert.Equal(0, RenderSystem.World.EffectCount);
    }

    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("camera");
        go.transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Makes a drawable object on the default layer. Both parts are needed: the filter holds the
    /// mesh and the renderer holds the material.
    /// </summary>
    private static GameObject Prop(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = Cube;
        go.AddComponent<MeshRenderer>().sharedMaterial = Plain;
        return go;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
