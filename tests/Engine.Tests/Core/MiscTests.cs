/*
 * Covers the manual clock, interface messages, invoking by method name, and cloning. PingTarget
 * serves as the receiver for the message and invoke tests, and Stateful as the component whose
 * fields are inspected after a clone. The tests are independent of each other and rely on the base
 * class for a clean engine.
 */
using System.Numerics;

namespace Engine.Tests;

public interface IPing
{
    void Ping(string from);
}

public class PingTarget : MonoBehaviour, IPing
{
    public List<string> heard = [];
    public int ticks;

    public void Ping(string from) => heard.Add(from);

    /// <summary>
    /// Private and called only through its name in InvokeRepeating, so renaming it means changing
    /// the strings in the test as well.
    /// </summary>
    private void Tick() => ticks++;
}

public class MiscTests : EngineTestBase
{
    [Fact]
    public void ManualClockDrivesTheCalendar()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(1));
        Clock.Current = clock;
        // 23:30 UTC on 1 March with an offset of one hour is 00:30 on 2 March, so Today follows
        // the local date.
        Assert.Equal(new DateTime(2026, 3, 2), Clock.Today);
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(new DateTime(2026, 3, 3), Clock.Today);
        Singletons.ResetAll();
        Assert.IsType<SystemClock>(Clock.Current);
    }

    [Fact]
    public void MessagesReachHandlersOnTheObject()
    {
        var go = new GameObject("t");
        var target = go.AddComponent<PingTarget>();
        go.AddComponent<Recorder>();
        // The Recorder on the same object does not implement IPing, so the send has to pick out
        // the one component that does.
        Messages.Send<IPing>(go, p => p.Ping("physics"));
        Assert.Equal(["physics"], target.heard);
    }

    [Fact]
    public void InvokeByMethodName()
    {
        var target = new GameObject("t").AddComponent<PingTarget>();
        target.InvokeRepeating("Tick", 0f, 0.1f);
        Assert.True(target.IsInvoking("Tick"));
        Loop.RunFrames(10, 0.05f);
        // Ten frames of 0.05 s make 0.5 s, with calls due at 0, 0.1, 0.2, 0.3, 0.4 and 0.5: six in
        // all.
        Assert.Equal(6, target.ticks);
        target.CancelInvoke("Tick");
        Assert.False(target.IsInvoking());
        Assert.Throws<ArgumentException>(() => target.Invoke("Nope", 1f));
    }

    [Fact]
    public void CloneOfAChildKeepsItsWorldPlacement()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(5, 0, 0);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var clone = Object.Instantiate(child);
        Assert.Null(clone.transform.parent);
        // With no parent given, the clone takes the world position, 5 + 1 = 6. With a parent
        // given, as below, it keeps the local position instead.
        Assert.Equal(new Vector3(6, 0, 0), clone.transform.position);
        var underParent = Object.Instantiate(child, parent.transform);
        Assert.Equal(new Vector3(1, 0, 0), underParent.transform.localPosition);
    }

    private sealed class Stateful : MonoBehaviour
    {
        public Dictionary<string, int> counts = [];
        public Action? callback;
        public int copied;
    }

    [Fact]
    public void ClonesDoNotShareMutableStateOrCallbacks()
    {
        var original = new GameObject("s").AddComponent<Stateful>();
        original.counts["a"] = 1;
        original.callback = () => { };
        original.copied = 5;
        var clone = Object.Instantiate(original);
        // The clone has its own dictionary from the field initializer, without the "a" entry.
        // Plain values such as copied do carry over.
        Assert.Empty(clone.counts);
        Assert.Null(clone.callback);
        Assert.Equal(5, clone.copied);
    }
}
