/*
 * Tests the tween engine by itself, without a scene or an engine loop: values live in local
 * variables and time advances only through Step, which calls Tweener.Update. The tests cover
 * delays, loops, sequences, killing and restarting, mostly with linear easing so that expected
 * values can be worked out by hand. All but the last use a private Tweener, so its count of active
 * tweens covers their own tweens alone. The last goes through the static Tween factories and the
 * shared default tweener.
 */
using System.Numerics;
using Kits.Tweening;

namespace Engine.Tests.Kits;

/// <summary>
/// xUnit runs classes of the same collection one after another, which matters because
/// Tweener.Default is shared by the whole process.
/// </summary>
[Collection("Process-wide singletons")]
public class TweenTests
{
    private readonly Tweener _tweener = new();

    // Steps of 1/8 s add up exactly, so timeline boundaries are hit on the frame they belong to.
    private void Step(int frames, float dt = 0.125f, float? unscaled = null)
    {
        // Unscaled time follows dt unless it is given, so only a test about time scale has to pass
        // both.
        for (var i = 0; i < frames; i++)
            _tweener.Update(dt, unscaled ?? dt);
    }

    [Fact]
    public void MovesFromTheValueAtStartAfterTheDelayAndCompletesOnce()
    {
        var x = 2f;
        var completed = 0;
        _tweener.To(() => x, v => x = v, 12f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completed++);

        // Three steps are 0.375 s, still inside the 0.5 s delay, so x is untouched.
        Step(3);
        Assert.Equal(2f, x);
        // Changed during the delay to show when the start value is read. Two more steps end 0.125
        // s into the tween: 4 + 8 × 0.125 = 5. Had the start been read at creation, x would be
        // 3.25.
        x = 4f;
        Step(2);
        Assert.Equal(5f, x, 3);
        Step(4);
        Assert.Equal(9f, x, 3);
        Step(10);
        Assert.Equal(12f, x);
        Assert.Equal(1, completed);
        Assert.Equal(0, _tweener.ActiveCount);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 5f)]
    [InlineData(LoopType.Restart, 1.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 3.0f, 0f)]
    [InlineData(LoopType.Restart, 3.0f, 10f)]
    public void LoopsRestartOrPlayBackwards(LoopType type, float time, float expected)
    {
        var x = 0f;
        // Yoyo gets two loops and Restart three, so both are finished at 3 s. Yoyo then rests on
        // 0, having played back to its start, while Restart stays on 10 and does not wrap to 0. At
        // 1.25 s Yoyo is a quarter of the way back, at 7.5.
        _tweener.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(type == LoopType.Yoyo ? 2 : 3, type);
        Step((int)MathF.Round(time / 0.125f));
        Assert.Equal(expected, x, 3);
    }

    [Fact]
    public void UnscaledTweensIgnoreTheTimeScale()
    {
        var scaled = 0f;
        var unscaled = 0f;
        _tweener.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        _tweener.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // A scaled step of zero is what a stopped game clock delivers; four unscaled steps still
        // add up to 0.5 s.
        Step(4, dt: 0f, unscaled: 0.125f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
    }

    [Fact]
    public void SequencePlaysAppendsInOrderJoinsTogetherAndCallbacksAtTheirTime()
    {
        var log = new List<string>();
        var a = 0f;
        var b = Vector2.Zero;
        var c = Vector4.Zero;
        // The timeline in seconds: a runs from 0 to 1, b joins it from 0 to 0.5, the interval
        // lasts until 1.5, its callback fires there, and c runs from 1.5 to 2.
        var seq = _tweener.CreateSequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(_tweener.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a")))
            .Join(_tweener.To(() => b, v => b = v, new Vector2(4, 8), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("b")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("after interval"))
            .Append(_tweener.To(() => c, v => c = v, Vector4.One, 0.5f).OnComplete(() => log.Add("c")));
        seq.OnComplete(() => log.Add("sequence"));

        Assert.Equal(2f, seq.Duration, 4);
        Step(2);
        Assert.Equal(["begin"], log);
        Assert.Equal(0.25f, a, 3);
        Assert.Equal(new Vector2(2f, 4f), b);
        Step(2);
        Assert.Equal(["begin", "b"], log);
        // Eleven steps in all, 1.375 s: a has completed, but the interval still holds back the
        // next callback by one step.
        Step(7);
        Assert.Equal(["begin", "b", "a"], log);
        Step(1);
        Assert.Equal(["begin", "b", "a", "after interval"], log);
        Step(4);
        Assert.Equal(["begin", "b", "a", "after interval", "c", "sequence"], log);
        Assert.Equal(Vector4.One, c);
        Assert.Equal(0, _tweener.ActiveCount);
    }

    [Fact]
    public void OneLongStepStillFiresEveryCallbackInOrder()
    {
        var log = new List<int>();
        var seq = _tweener.CreateSequence();
        for (var i = 0; i < 4; i++)
        {
            // A for loop has one variable for all its passes, so without this copy each callback
            // would log 4.
            var n = i;
            seq.AppendInterval(0.1f).AppendCallback(() => log.Add(n));
        }
        // Added last but due first: callbacks fire in order of their time, not of their insertion.
        // The single 5 s step passes all five at once.
        seq.InsertCallback(0.05f, () => log.Add(-1));
        Step(1, dt: 5f);
        Assert.Equal([-1, 0, 1, 2, 3], log);
    }

    [Theory]
    [InlineData(false, 3.75f, 0)]
    [InlineData(true, 10f, 1)]
    public void KillingByTargetStopsWithOrWithoutCompleting(bool complete, float expected, int completions)
    {
        var owner = new object();
        var x = 0f;
        var other = 0f;
        var done = 0;
        _tweener.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetTarget(owner).OnComplete(() => done++);
        _tweener.To(() => other, v => other = v, 10f, 1f).SetEase(Ease.Linear);
        Step(3);
        Assert.True(_tweener.IsTweening(owner));

        // Kill returns how many tweens it ended. After 0.375 s x is 3.75; completing first moves
        // it to 10 and fires OnComplete, while a plain kill leaves it where it is.
        Assert.Equal(1, _tweener.Kill(owner, complete));
        Step(3);
        Assert.Equal(expected, x, 3);
        Assert.Equal(completions, done);
        Assert.False(_tweener.IsTweening(owner));
        // The tween without this target keeps running through all six steps: 10 × 0.75 = 7.5.
        Assert.Equal(7.5f, other, 3);
    }

    [Fact]
    public void RestartPlaysAFinishedTweenAgainAndKillFromItsOwnCallbackIsSafe()
    {
        var x = 0f;
        var starts = 0;
        var tween = _tweener.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear).OnStart(() => starts++);
        Step(2);
        Assert.True(tween.IsComplete);
        // Restarting reads the start value afresh: one step is 0.125 / 0.2 = 0.625 of the way from
        // 0.5 to 1, which gives 0.8125. OnStart fires a second time as well.
        x = 0.5f;
        tween.Restart();
        Step(1);
        Assert.Equal(0.8125f, x, 3);
        Assert.Equal(2, starts);

        // Declared before it is assigned because the callback captures the variable; by the time
        // the callback runs, it holds the tween.
        Tween? self = null;
        self = _tweener.To(() => x, v => x = v, 5f, 1f).OnUpdate(() => self!.Kill());
        var survivor = 0f;
        // Created after the tween that kills itself during the update, so it shows that the
        // tweener goes on to the others in the same pass.
        _tweener.To(() => survivor, v => survivor = v, 1f, 1f).SetEase(Ease.Linear);
        Step(2);
        Assert.False(self.IsActive);
        Assert.Equal(0.25f, survivor, 3);
    }

    [Fact]
    public void StaticFactoriesUseTheDefaultTweenerAndKillByTarget()
    {
        // Uses its own target object so other tests on the default tweener cannot interfere.
        var target = new object();
        var scale = Vector3.One;
        Tween.To(() => scale, v => scale = v, new Vector3(1.2f), 1.5f).SetEase(Ease.Linear).SetTarget(target);
        Assert.True(Tweener.Default.IsTweening(target));
        // No Update runs here: completing through Kill writes the end value within the call.
        Assert.Equal(1, Tween.Kill(target, complete: true));
        Assert.Equal(new Vector3(1.2f), scale);
    }
}
