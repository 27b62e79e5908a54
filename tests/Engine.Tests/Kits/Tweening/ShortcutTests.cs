/*
 * Tests the DO... extension methods on transforms, graphics and canvas groups inside a running
 * engine loop. A shortcut creates a tween on Tweener.Default with the component as its target, and
 * Loop.Frame advances it, so the tests count frames of 1/60 s. Having a target is what lets
 * DOPause, DORestart, DOKill and the destruction of an object find the tweens that belong to it.
 * Further tests cover stopped time and callbacks that throw, and a table drives one common test
 * over many shortcuts.
 */
using System.Numerics;
using Engine.Gui;
using Kits.Tweening;

namespace Engine.Tests.Kits.Tweening;

public class ShortcutTests : EngineTestBase
{
    /// <summary>
    /// 1/60 has no exact binary form, so 60 of these can add up to slightly more or less than 1.
    /// The tests still expect a one-second tween to end on frame 60.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void ScaleOverOneSecondLandsExactlyOnTheLastFrameAndCompletesOnce()
    {
        var t = new GameObject("Box").transform;
        var completed = 0;
        t.DOScale(new Vector3(1.2f, 0.7f, 3f), 1f).SetEase(Ease.OutQuad).OnComplete(() => completed++);

        Loop.RunFrames(59, Frame);
        Assert.NotEqual(new Vector3(1.2f, 0.7f, 3f), t.localScale);
        Assert.Equal(0, completed);

        Loop.Frame(Frame);
        Assert.Equal(new Vector3(1.2f, 0.7f, 3f), t.localScale);
        Assert.Equal(1, completed);

        // Half a second more shows that a finished tween neither fires again nor stays registered
        // for its target.
        Loop.RunFrames(30, Frame);
        Assert.Equal(1, completed);
        Assert.False(Tweener.Default.IsTweening(t));
    }

    [Fact]
    public void OutBackOvershootsThenSettles()
    {
        var t = new GameObject("Panel").transform;
        t.localScale = Vector3.Zero;
        t.DOScale(1f, 0.5f).SetEase(Ease.OutBack);
        var peak = 0f;
        for (var i = 0; i < 30; i++)
        {
            Loop.Frame(Frame);
            // The overshoot shows only on the way, so the largest scale is sampled on each frame.
            // OutBack usually rises about 10% past its end value, which lies inside the range
            // below.
            peak = MathF.Max(peak, t.localScale.X);
        }
        Assert.InRange(peak, 1.05f, 1.2f);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void UnscaledTweensRunWhileTimeIsStopped()
    {
        var go = new GameObject("Menu");
        var scaled = new GameObject("World").transform;
        // Stops scaled time, so only the tween marked with SetUpdate(true) advances: 30 frames of
        // unscaled time bring it halfway, to 5.
        Time.timeScale = 0f;
        go.transform.DOLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        scaled.DOLocalMoveX(10f, 1f).SetEase(Ease.Linear);

        Loop.RunFrames(30, Frame);

        Assert.Equal(5f, go.transform.localPosition.X, 3);
        Assert.Equal(0f, scaled.localPosition.X);
    }

    [Fact]
    public void ATweenOfADestroyedObjectIsKilledWithoutCallbacks()
    {
        var go = new GameObject("Pickup");
        var updates = 0;
        var ends = 0;
        // OnComplete and OnKill share one counter, so zero at the end rules out both.
        go.transform.DOMoveY(3f, 1f).OnUpdate(() => updates++).OnComplete(() => ends++).OnKill(() => ends++);
        var sequenceEnds = 0;
        // Here the tween on the doomed object sits inside a sequence that has no target set, so
        // the sequence too has to go away when the object does.
        Tweener.Default.CreateSequence().Append(go.transform.DOScale(2f, 1f).OnComplete(() => sequenceEnds++)).AppendInterval(0.5f);
        Loop.RunFrames(10, Frame);

        Object.Destroy(go);
        var before = updates;
        // 120 frames are 2 s, longer than the tween's 1 s and the sequence's 1.5 s, so anything
        // still alive would have completed by now.
        Loop.RunFrames(120, Frame);

        Assert.Equal(before, updates);
        Assert.Equal(0, ends);
        Assert.Equal(0, sequenceEnds);
        Assert.Equal(0, Tweener.Default.ActiveCount);
    }

    [Theory]
    [InlineData(true, 0f, 1)]
    [InlineData(false, 0.5f, 0)]
    public void KillingATargetCompletesAtOnceOnlyWhenAsked(bool complete, float expectedAlpha, int completions)
    {
        var image = new GameObject("Flash", typeof(RectTransform)).AddComponent<Image>();
        var done = 0;
        image.DOFade(0f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Loop.RunFrames(30, Frame);

        Assert.Equal(1, image.DOKill(complete));
        Assert.Equal(expectedAlpha, image.color.a, 3);
        Assert.Equal(completions, done);
        // Another second passes to show that the killed tween neither resumes nor completes late.
        Loop.RunFrames(60, Frame);
        Assert.Equal(expectedAlpha, image.color.a, 3);
        Assert.Equal(completions, done);
    }

    [Fact]
    public void FadingAGraphicChangesOnlyItsAlpha()
    {
        var image = new GameObject("Banner", typeof(RectTransform)).AddComponent<Image>();
        image.color = new Color(1f, 0.5f, 0.25f, 1f);
        // The delay takes 15 frames and the fade 30, so the three checks fall at its start, its
        // middle and its end.
        image.DOFade(0f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);

        Loop.RunFrames(15, Frame);
        Assert.Equal(1f, image.color.a);
        Loop.RunFrames(15, Frame);
        Assert.Equal(0.5f, image.color.a, 3);
        Loop.RunFrames(15, Frame);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), image.color);
    }

    /// <summary>
    /// Each row holds a name, a function that starts a 0.5 s tween and a test for its end state.
    /// That test must be false halfway through, which matters for the rows that finish where they
    /// began: the 360° turn is then at 180°, and the punch is still away from scale 1. A new row
    /// has to keep to the 0.5 s duration, because the test below counts frames.
    /// </summary>
    public static TheoryData<string, Func<GameObject, Tween>, Func<GameObject, bool>> Shortcuts => new()
    {
        { "DOScaleY", go => go.transform.DOScaleY(3f, 0.5f), go => go.transform.localScale == new Vector3(1f, 3f, 1f) },
        { "DOMove", go => go.transform.DOMove(new Vector3(1f, 2f, 3f), 0.5f), go => go.transform.position == new Vector3(1f, 2f, 3f) },
        { "DOLocalMoveZ", go => go.transform.DOLocalMoveZ(-4f, 0.5f), go => go.transform.localPosition == new Vector3(0f, 0f, -4f) },
        { "DORotate", go => go.transform.DORotate(new Vector3(0f, 90f, 0f), 0.5f), go => Rotations.Angle(go.transform.rotation, Rotations.Euler(0f, 90f, 0f)) < 0.01f },
        { "DOLocalRotate360", go => go.transform.DOLocalRotate(new Vector3(0f, 0f, 360f), 0.5f, RotateMode.FastBeyond360), go => Rotations.Angle(go.transform.localRotation, Quaternion.Identity) < 0.01f },
        { "DOPunchScale", go => go.transform.DOPunchScale(new Vector3(0.3f), 0.5f, vibrato: 5), go => go.transform.localScale == Vector3.One },
        { "DOAnchorPos", go => ((RectTransform)go.transform).DOAnchorPos(new Vector2(40f, -20f), 0.5f), go => ((RectTransform)go.transform).anchoredPosition == new Vector2(40f, -20f) },
        { "DOAnchorPosX", go => ((RectTransform)go.transform).DOAnchorPosX(12f, 0.5f), go => ((RectTransform)go.transform).anchoredPosition == new Vector2(12f, 0f) },
        { "DOSizeDelta", go => ((RectTransform)go.transform).DOSizeDelta(new Vector2(300f, 80f), 0.5f), go => ((RectTransform)go.transform).sizeDelta == new Vector2(300f, 80f) },
        { "DOColor", go => go.AddComponent<Image>().DOColor(Color.red, 0.5f), go => go.GetComponent<Image>()!.color == Color.red },
        { "CanvasGroup.DOFade", go => go.AddComponent<CanvasGroup>().DOFade(0.25f, 0.5f), go => go.GetComponent<CanvasGroup>()!.alpha == 0.25f },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void EveryShortcutEndsOnItsValue(string name, Func<GameObject, Tween> start, Func<GameObject, bool> atEnd)
    {
        // Created with a RectTransform because some rows cast the transform to one; rows that need
        // an Image or a CanvasGroup add it themselves.
        var go = new GameObject(name, typeof(RectTransform));
        var tween = start(go).SetEase(Ease.Linear);
        Loop.RunFrames(15, Frame);
        // Guards against an end test that is true all along, or a shortcut that jumps straight to
        // its value.
        Assert.False(atEnd(go));
        Loop.RunFrames(15, Frame);
        Assert.True(tween.IsComplete);
        Assert.True(atEnd(go));
    }

    [Fact]
    public void AThrowingCallbackKillsOnlyItsOwnTweenAndIsLogged()
    {
        // Lets the loop log the exception and carry on; otherwise it would surface in RunFrames
        // and end the test there.
        EngineLoop.RethrowExceptions = false;
        using var log = Diagnostics.Debug.Capture();
        var broken = new GameObject("Broken").transform;
        var fine = new GameObject("Fine").transform;
        var calls = 0;
        broken.DOLocalMoveX(1f, 1f).OnUpdate(() =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        });
        fine.DOLocalMoveX(1f, 0.5f).SetEase(Ease.Linear);

        Loop.RunFrames(30, Frame);

        // One call in 30 frames: the first throw ended that tween, while the other one still
        // reached its end value.
        Assert.Equal(1, calls);
        Assert.Equal(1f, fine.localPosition.X);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void TargetControlPausesResumesAndRestartsFromTheStart()
    {
        var t = new GameObject("Icon").transform;
        t.DOScale(2f, 1f).SetEase(Ease.Linear);
        Loop.RunFrames(30, Frame);
        Assert.Equal(1, t.DOPause());
        // Paused at 1.5 after half a second, the scale must still be 1.5 another 30 frames later.
        Loop.RunFrames(30, Frame);
        Assert.Equal(1.5f, t.localScale.X, 3);

        // Restarting puts the start scale back at once, before a frame runs, and also lifts the
        // pause: 15 frames later the scale is 1.25.
        Assert.Equal(1, t.DORestart());
        Assert.Equal(1f, t.localScale.X);
        Loop.RunFrames(15, Frame);
        Assert.Equal(1.25f, t.localScale.X, 3);
        // The kill goes through the GameObject although the tween was started on its transform,
        // and it still finds that one tween. Nothing is left for DOPlay, which therefore returns
        // 0.
        Assert.Equal(1, t.gameObject.DOKill());
        Assert.Equal(0, t.DOPlay());
    }
}
