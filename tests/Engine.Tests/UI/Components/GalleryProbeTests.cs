/*
 * One 100 by 100 image at (10, 10) must build into one draw call of six vertices, the first at y =
 * 10 + 100.
 */
namespace Engine.Tests.UI.Components;

public sealed class GalleryProbeTests : UITestBase
{
    [Fact]
    public void Probe()
    {
        var img = With<Gui.Image>(Box("A", Root, 10, 10, 100, 100));
        Step();
        var list = Gui.UIRenderer.Build();
        Assert.Equal(1, list.DrawCalls);
        Assert.Equal(6, list.Vertices.Count);
        Assert.Equal(new System.Numerics.Vector2(10, 110), list.Vertices[0].Position);
        _ = img;
    }
}
