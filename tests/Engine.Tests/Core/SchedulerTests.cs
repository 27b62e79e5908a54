/*
 * Tests delayed calls and coroutines against exact frame numbers. Most tests start work on a Host
 * component, step the loop with a fixed frame time, and compare the frames or counts recorded. A
 * routine runs up to its first yield inside StartCoroutine, so its first entry belongs to frame 0,
 * before the loop has moved. After that it advances by at most one step per frame.
 */
using System.Collections;

namespace Engine.Tests;

public class SchedulerTests : EngineTestBase
{
    private sealed class Host : MonoBehaviour;

    private static Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// Logs the frame number at each step and then waits, so the list shows both how often and when
    /// the routine resumed.
    /// </summary>
    private static IEnumerator Countdown(List<int> steps, float wait)
    {
        for (var i = 0; i < 100; i++)
        {
            steps.Add(Time.frameCount);
            yield return new WaitForSeconds(wait);
        }
    }

    [Fact]
    public void InvokeFiresOnceAfterItsDelay()
    {
        var host = NewHost();
        var fired = new List<int>();
        host.Invoke(() => fired.Add(Time.frameCount), 0.1f);
        Assert.True(host.IsInvoking());
        Loop.RunFrames(10, 0.02f);
        // 0.1 s at 0.02 s per frame falls due in frame 5. The remaining frames show that it does
        // not fire again.
        Assert.Equal([5], fired);
        Assert.False(host.IsInvoking());
    }

    [Theory]
    [InlineData(1 / 60f, 0.05f)]
    [InlineData(0.1f, 0.01f)]
    public void RepeatingInvokeFiresAtMostOncePerFrame(float frame, float interval)
    {
        var host = NewHost();
        var count = 0;
        host.InvokeRepeating(() => count++, 0f, interval);
        Loop.RunFrames(30, frame);
        // The + 1 counts the call due at time zero, and 1e-3 keeps rounding from losing a call. At
        // 1/60 s and 0.05 s this gives 10 + 1 = 11; at 0.1 s and 0.01 s it gives 301, capped at
        // one per frame, so 30.
        var expected = Math.Min(30, (int)Math.Floor((30 * frame / interval) + 1e-3) + 1);
        Assert.InRange(count, expected - 1, expected);
        host.CancelInvoke();
        Loop.RunFrames(5, frame);
        Assert.InRange(count, expected - 1, expected);
    }

    [Fact]
    public void CancelInvokeByMethodLeavesOthers()
    {
        var host = NewHost();
        var a = 0;
        var b = 0;
        void A() => a++;
        void B() => b++;
        host.Invoke(A, 0.1f);
        host.Invoke(B, 0.1f);
        // Passing A again creates a second delegate, so the pending call cannot be matched by
        // delegate reference.
        host.CancelInvoke(A);
        Loop.RunFrames(10, 0.02f);
        Assert.Equal((0, 1), (a, b));
    }

    [Fact]
    public void RoutineStepsAtMostOncePerFrameAtTenFps()
    {
        var steps = new List<int>();
        NewHost().StartCoroutine(Countdown(steps, 0.01f));
        Loop.RunFrames(5, 0.1f);
        // Ten waits of 0.01 s would fit in each 0.1 s frame, yet missed steps are not caught up.
        // Five frames add five entries to the one from frame 0.
        Assert.Equal([0, 1, 2, 3, 4, 5], steps);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsButNotRealtime()
    {
        var host = NewHost();
        var scaled = false;
        var real = false;
        host.StartCoroutine(WaitThen(new WaitForSeconds(0.5f), () => scaled = true));
        host.StartCoroutine(WaitThen(new WaitForSecondsRealtime(0.5f), () => real = true));
        // Shares the flag with the first routine, so the check that scaled is false covers both
        // kinds of scaled wait.
        host.Invoke(() => scaled = true, 0.5f);
        Time.timeScale = 0f;
        // One second of real time passes while game time stands still. The 40 frames further down
        // add about 0.67 s of game time, enough for the 0.5 s waits.
        Loop.RunFrames(60, 1 / 60f);
        Assert.False(scaled);
        Assert.True(real);
        Time.timeScale = 1f;
        Loop.RunFrames(40, 1 / 60f);
        Assert.True(scaled);
    }

    [Fact]
    public void RoutinesStopWhenTheOwnerIsDeactivatedOrDestroyed()
    {
        var steps = new List<int>();
        var host = NewHost();
        host.StartCoroutine(Countdown(steps, 0f));
        Loop.RunFrames(3);
        host.gameObject.SetActive(false);
        Loop.RunFrames(3);
        // One step at the start plus three frames make 4; the three frames after deactivation add
        // nothing.
        Assert.Equal(4, steps.Count);

        host.gameObject.SetActive(true);
        var calls = 0;
        host.StartCoroutine(Countdown(steps, 0f));
        host.InvokeRepeating(() => calls++, 0.5f, 0.5f);
        Object.Destroy(host.gameObject);
        Loop.RunFrames(60);
        // The new routine's immediate first step is the fifth. The destroy takes effect before it
        // can resume, and before the repeating call comes due.
        Assert.Equal(5, steps.Count);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void DisablingTheBehaviourKeepsItsRoutinesRunning()
    {
        var steps = new List<int>();
        var host = NewHost();
        host.StartCoroutine(Countdown(steps, 0f));
        // Only deactivating or destroying the object stops routines; the enabled flag does not.
        host.enabled = false;
        Loop.RunFrames(3);
        Assert.Equal(4, steps.Count);
    }

    [Fact]
    public void YieldInstructionsResumeWhereExpected()
    {
        var log = new List<string>();
        var flag = false;
        IEnumerator Inner()
        {
            log.Add($"inner {Time.frameCount}");
            yield return null;
            log.Add($"inner done {Time.frameCount}");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add($"after inner {Time.frameCount}");
            yield return new WaitUntil(() => flag);
            log.Add($"after until {Time.frameCount}");
            yield return new WaitForEndOfFrame();
            log.Add($"end of frame {Time.frameCount}");
        }
        var host = NewHost();
        var outer = host.StartCoroutine(Outer());
        Loop.RunFrames(3);
        flag = true;
        Loop.RunFrames(2);
        // Inner starts at once in frame 0 and ends in frame 1, and Outer resumes one frame later.
        // The flag is set after frame 3, so WaitUntil passes in frame 4, and WaitForEndOfFrame
        // still completes within that same frame.
        Assert.Equal(["inner 0", "inner done 1", "after inner 2", "after until 4", "end of frame 4"], log);
        Assert.True(outer.isDone);
    }

    [Fact]
    public void RoutineWaitsForAnotherRoutineAndWhileAConditionHolds()
    {
        var host = NewHost();
        var busy = true;
        var log = new List<int>();
        IEnumerator Worker()
        {
            yield return new WaitWhile(() => busy);
            log.Add(Time.frameCount);
        }
        IEnumerator Boss()
        {
            yield return host.StartCoroutine(Worker());
            log.Add(Time.frameCount);
        }
        host.StartCoroutine(Boss());
        Loop.RunFrames(3);
        busy = false;
        Loop.RunFrames(3);
        // Worker sees the cleared flag in frame 4, and Boss, waiting on Worker's handle, goes on
        // one frame later.
        Assert.Equal([4, 5], log);
    }

    [Fact]
    public void StopCoroutineEndsIt()
    {
        var steps = new List<int>();
        var host = NewHost();
        var co = host.StartCoroutine(Countdown(steps, 0f));
        Loop.RunFrames(2);
        host.StopCoroutine(co);
        Loop.RunFrames(2);
        Assert.Equal(3, steps.Count);
        // Stopping marks the handle as done even though the iterator had steps left.
        Assert.True(co.isDone);
    }

    [Fact]
    public void EngineSchedulerRunsWithoutAnOwnerAndFrameTimeIsCapped()
    {
        var fired = 0;
        var call = Scheduler.Invoke(() => fired++, 1f);
        Loop.Frame(5f);
        // Game time takes at most a third of a second from a frame, while real time takes the full
        // 5 s. The call due at 1 s therefore needs two more long frames: 3 × 1/3 = 1.
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(5f, Time.realtimeSinceStartup, 5);
        Assert.Equal(0, fired);
        Loop.RunFrames(2, 1f);
        Assert.Equal(1, fired);
        Assert.False(call.IsPending);
    }

    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
