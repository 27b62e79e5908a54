/*
 * Checks small visual components by stepping frames or calling them directly, then reading
 * colours, scales and canvas settings. The animated ones are configured on inactive objects and
 * activated afterwards, so their start-up sees the finished setup. Expected values follow from
 * frame counts at 60 frames per second.
 */
using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.UI.Text;

namespace Game.Tests;

public class EffectsTests : GameWorld
{
    [Theory]
    [InlineData(true, new[] { 105, 255, 105, 255 })]
    [InlineData(false, new[] { 255, 105, 255, 105 })]
    public void ArrowBlinksEveryHalfSecondStartingHalfASecondAfterItIsEnabled(bool isToUnOpaque, int[] alphas)
    {
        var go = new GameObject("Arrow");
        // Kept inactive until isToUnOpaque is set, because the starting direction must be known
        // when the component is enabled.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        go.AddComponent<ArrowColor>().isToUnOpaque = isToUnOpaque;
        go.SetActive(true);

        var seen = new List<int>();
        for (var i = 0; i < alphas.Length; i++)
        {
            // 30 frames are half a second, so the samples fall at 0.5, 1.0, 1.5 and 2.0 s, one for
            // each alpha change.
            Step(30);
            seen.Add((int)MathF.Round(image.color.a * 255));
        }
        Assert.Equal(alphas, seen);

        // Time spent disabled must not count: after 60 idle frames and a new enable, ChangeTimes
        // is back at 0.
        go.SetActive(false);
        Step(60);
        go.SetActive(true);
        Assert.Equal(0, go.GetComponent<ArrowColor>()!.ChangeTimes);
    }

    [Fact]
    public void GradientColoursTheTopOfEachGlyphAndTheFootWithTheOther()
    {
        var effect = new GameObject("Title").AddComponent<TextVerticalGradientTwoColor>();
        effect.colorTop = Color.red;
        effect.colorBottom = Color.green;
        var white = new Color32(255, 255, 255, 255);
        var vh = new VertexHelper();
        vh.AddQuad(new Vector2(0, 0), new Vector2(10, 20), new Engine.UI.Layout.Rect(0, 0, 1, 1), white);
        vh.AddQuad(new Vector2(12, 5), new Vector2(20, 15), new Engine.UI.Layout.Rect(0, 0, 1, 1), white);
        var vertices = vh.vertices;

        effect.ModifyMesh(vertices);

        foreach (var v in vertices)
        {
            // The quads span Y 0 to 20 and 5 to 15, so 20 and 15 are tops. The foot at 5 must be
            // fully green, which shows the gradient is worked out per glyph and not over the whole
            // text.
            var top = v.position.Y is 20 or 15;
            Assert.Equal(top ? (byte)255 : (byte)0, v.color.R);
            Assert.Equal(top ? (byte)0 : (byte)255, v.color.G);
        }
    }

    /// <summary>
    /// The ratios are about 2.17, 1.78, 1.33 and 1.78; only the first counts as wide, so the limit
    /// lies somewhere between 1.78 and 2.17.
    /// </summary>
    [Theory]
    [InlineData(2436, 1125, 1f)]
    [InlineData(1334, 750, 0f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1920, 1080, 0f)]
    public void WideScreensMatchTheCanvasHeightAndOthersItsWidth(int width, int height, float match)
    {
        var canvas = new GameObject("Canvas");
        var scaler = canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<UIAdaptation>().Adapt(width, height);
        Assert.Equal(match, scaler.matchWidthOrHeight);
        Assert.NotNull(UIAdaptation.defaultManager);
    }

    [Fact]
    public void PulseClonesTheSecondChildsImageGrowsAndFadesItThenRemovesIt()
    {
        var root = new GameObject("Pulse", typeof(RectTransform));
        root.SetActive(false);
        // Order matters: "Icon" is the second child, the one whose image is cloned, and the
        // clone's name "IconPulse" is built on it.
        foreach (var name in new[] { "Glow", "Icon" })
        {
            var child = new GameObject(name, typeof(RectTransform), typeof(Image));
            child.transform.SetParent(root.transform, false);
        }
        root.AddComponent<DoScaleAnimation>();
        root.SetActive(true);

        // Just past one second the clone exists at about half alpha. 45 frames later it has grown
        // and faded, and after 45 more, at about 2.5 s, it is gone.
        Step(61);
        var clone = GameUtility.FindDeepChild(root, "IconPulse")!;
        var image = clone.GetComponent<Image>()!;
        Assert.InRange(image.color.a, 0.45f, 0.5f);
        Step(45);
        Assert.InRange(clone.transform.localScale.X, 1.1f, 1.2f);
        Assert.InRange(image.color.a, 0.2f, 0.3f);
        Step(45);
        Assert.True(clone.IsDestroyed);
        Assert.Equal(Vector3.One, GameUtility.FindDeepChild(root, "Icon")!.transform.localScale);
    }
}
