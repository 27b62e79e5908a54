/*
 * Runs the TweenAnimation component on objects built from JSON templates and checks the transform,
 * image alpha and completion count after an exact number of loop frames. Each test calls
 * FromTemplate, steps the inherited Loop by Frame, and compares against values worked out for
 * linear easing, so the frame counts and the durations in the JSON must change together. Nothing
 * calls play first: the animations start once the template is instantiated.
 */
using System.Numerics;
using Engine.Gui;
using Engine.Templates;
using Kits.Tweening;

namespace Engine.Tests.Kits.Tweening;

public class TweenAnimationTests : EngineTestBase
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The extraComponents text is spliced in straight after the RectTransform entry, so it must
    /// begin with its own comma and carry none at its end. Leaving it empty still gives valid JSON.
    /// </summary>
    private static GameObject FromTemplate(string fields, string extraComponents = "") => Template.Parse($$"""
        {
          "name": "Image_Headshot",
          "transform": { "scale": [0.5, 0.5, 1] },
          "components": [
            { "type": "RectTransform" }{{extraComponents}},
            { "type": "TweenAnimation", "fields": {{fields}} }
          ]
        }
        """, "UIInterface/Test.json").Instantiate();

    [Fact]
    public void RestartPlaysAgainFromTheAuthoredStartAndCompletesEachTime()
    {
        var go = FromTemplate("""{ "kind": "Scale", "to": [1.5, 1.5, 1], "duration": 1, "ease": "Linear" }""");
        var anim = go.GetComponent<TweenAnimation>()!;
        var completions = 0;
        anim.onComplete += () => completions++;
        Assert.Equal(1f, anim.TotalDuration);

        // 30 frames are 0.5 s of a 1 s tween, so 0.5 has moved halfway to 1.5, which is 1.
        Loop.RunFrames(30, Frame);
        Assert.Equal(1f, go.transform.localScale.X, 3);

        // Restarting midway must put the scale back to 0.5 at once, before another frame runs, and
        // must not count as a completion.
        anim.DORestart();
        Assert.Equal(0.5f, go.transform.localScale.X);
        Loop.RunFrames(30, Frame);
        Assert.Equal(1f, go.transform.localScale.X, 3);
        Loop.RunFrames(30, Frame);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), go.transform.localScale);
        Assert.Equal(1, completions);

        anim.DORestart();
        Assert.Equal(0.5f, go.transform.localScale.X);
        Loop.RunFrames(60, Frame);
        Assert.Equal(1.5f, go.transform.localScale.X);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void PauseHoldsPlayResumesKillStopsAndEnablingRestarts()
    {
        var go = FromTemplate("""{ "kind": "LocalMove", "from": [0, -100, 0], "useFrom": true, "to": [0, 0, 0], "duration": 0.5, "ease": "Linear" }""");
        var anim = go.GetComponent<TweenAnimation>()!;
        Assert.Equal(-100f, go.transform.localPosition.Y);

        // 15 frames are half of the 0.5 s move, from -100 to -50. The 15 paused frames must add
        // nothing, so 15 more after DOPlay reach 0.
        Loop.RunFrames(15, Frame);
        anim.DOPause();
        Loop.RunFrames(15, Frame);
        Assert.Equal(-50f, go.transform.localPosition.Y, 3);
        anim.DOPlay();
        Loop.RunFrames(15, Frame);
        Assert.Equal(0f, go.transform.localPosition.Y, 3);

        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(-100f, go.transform.localPosition.Y);
        // 6 frames are 0.1 s, a fifth of the way, leaving Y at -80. DOKill keeps that value and
        // clears the tween, yet DORestart still works afterwards.
        Loop.RunFrames(6, Frame);
        anim.DOKill();
        Loop.RunFrames(30, Frame);
        Assert.Equal(-80f, go.transform.localPosition.Y, 3);
        Assert.Null(anim.tween);

        anim.DORestart();
        Assert.Equal(-100f, go.transform.localPosition.Y);
    }

    [Fact]
    public void FadeAnimatesTheGraphicsAlphaOnUnscaledTime()
    {
        var go = FromTemplate(
            """{ "kind": "Fade", "toAlpha": 0, "duration": 0.5, "delay": 0.25, "ease": "Linear", "ignoreTimeScale": true }""",
            """, { "type": "Image" }""");
        var image = go.GetComponent<Image>()!;
        // With scaled time stopped, progress can come only from unscaled time. After 30 frames,
        // 0.25 s goes to the delay and 0.25 s to the fade, giving alpha 0.5.
        Time.timeScale = 0f;

        Loop.RunFrames(30, Frame);
        Assert.Equal(0.5f, image.color.a, 3);
        Loop.RunFrames(15, Frame);
        Assert.Equal(0f, image.color.a);
    }

    [Fact]
    public void DestroyingTheObjectStopsTheAnimationWithoutItsHook()
    {
        // Endless loops make the total duration infinite, so the tween can end here only because
        // its object is destroyed.
        var go = FromTemplate("""{ "kind": "Rotate", "to": [0, 0, 360], "duration": 0.5, "loops": -1 }""");
        var anim = go.GetComponent<TweenAnimation>()!;
        var completions = 0;
        anim.onComplete += () => completions++;
        Assert.True(float.IsPositiveInfinity(anim.TotalDuration));
        Loop.RunFrames(10, Frame);

        Object.Destroy(go);
        Loop.RunFrames(10, Frame);

        Assert.Equal(0, Tweener.Default.ActiveCount);
        Assert.Equal(0, completions);
    }
}
