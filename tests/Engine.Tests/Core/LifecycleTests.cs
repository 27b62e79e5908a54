/*
 * Pins down the order in which the engine sends lifecycle messages. Recorder components write each
 * message to the journal, the loop is stepped a frame at a time, and Take returns what was logged
 * since the last call. Awake, OnEnable and OnDisable arrive inside the call that causes them,
 * while Start, Update and LateUpdate wait for a frame. Object.Destroy also waits for a frame. The
 * tests often call Take just to discard setup messages, so the next assertion sees only the step
 * under test.
 */
namespace Engine.Tests;

public class LifecycleTests : EngineTestBase
{
    [Fact]
    public void MessagesRunInUnityOrderAcrossFrames()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Both messages are already logged when AddComponent returns; Start is absent because no
        // frame has run.
        Assert.Equal(["a.Awake", "a.OnEnable"], Take());

        Loop.Frame(1 / 60f);
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], Take());

        Loop.Frame(1 / 60f);
        Assert.Equal(["a.Update", "a.LateUpdate"], Take());

        // A destroy requested between frames takes effect before the next Update.
        Object.Destroy(go);
        // Destroy has only queued the object, so it still counts as alive here.
        Assert.True(go);
        Loop.Frame(1 / 60f);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], Take());
        Assert.False(go);
        Assert.True(go.IsDestroyed);
        // The variable still holds a reference, as the IsDestroyed read shows, so this passes
        // through the overloaded == operator, which treats a destroyed object as null.
        Assert.True(go == null);
    }

    [Fact]
    public void ObjectSpawnedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        var spawner = new GameObject("spawner").AddComponent<Recorder>();
        spawner.onUpdate = r =>
        {
            // RunFrames(1) below uses up frame 1, so the child appears in the second frame, in the
            // middle of the spawner's Update.
            if (Time.frameCount == 2)
                new GameObject("child").AddComponent<Recorder>();
        };
        Loop.RunFrames(1);
        Take();

        Loop.Frame(1 / 60f);
        // The child wakes inside the spawner's Update but gets no Start, Update or LateUpdate in
        // this frame, not even the LateUpdate that is still to come.
        Assert.Equal(["spawner.Update", "child.Awake", "child.OnEnable", "spawner.LateUpdate"], Take());
        Loop.Frame(1 / 60f);
        // The phases do not interleave per object: pending Starts run first, then the Updates,
        // then the LateUpdates.
        Assert.Equal(["child.Start", "spawner.Update", "child.Update", "spawner.LateUpdate", "child.LateUpdate"], Take());
    }

    [Fact]
    public void ObjectDestroyingItselfInStartGetsNoUpdate()
    {
        var r = new GameObject("self").AddComponent<Recorder>();
        r.onStart = x => Object.Destroy(x.gameObject);
        Take();
        Loop.Frame(1 / 60f);
        // Queued destroys are carried out between the Start phase and the Update phase, so Update
        // is missing from the list.
        Assert.Equal(["self.Start", "self.OnDisable", "self.OnDestroy"], Take());
    }

    [Fact]
    public void ObjectCreatedInStartStartsInTheSameFrame()
    {
        var r = new GameObject("first").AddComponent<Recorder>();
        r.onStart = _ => new GameObject("second").AddComponent<Recorder>();
        Take();
        Loop.Frame(1 / 60f);
        // The Start phase also picks up components that are added while it runs. An object made in
        // Start therefore joins the whole frame, unlike one made in Update.
        Assert.Equal(
            ["first.Start", "second.Awake", "second.OnEnable", "second.Start", "first.Update", "second.Update", "first.LateUpdate", "second.LateUpdate"],
            Take());
    }

    [Fact]
    public void DisabledBehaviourIsAwokenButNotStartedUntilEnabled()
    {
        var go = new GameObject("d");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // On an inactive object even Awake is held back until the object is first activated.
        Assert.Empty(Take());
        r.enabled = false;
        go.SetActive(true);
        // Activation wakes the component although it is disabled, but OnEnable needs both an
        // active object and an enabled behaviour.
        Assert.Equal(["d.Awake"], Take());
        Loop.Frame(1 / 60f);
        Assert.Empty(Take());
        r.enabled = true;
        // OnEnable comes at once from the setter, while Start waits for the next frame.
        Assert.Equal(["d.OnEnable"], Take());
        Loop.Frame(1 / 60f);
        Assert.Equal(["d.Start", "d.Update", "d.LateUpdate"], Take());
        Assert.True(r.isActiveAndEnabled);
    }

    [Fact]
    public void DeactivationCascadesThroughChildrenAndBack()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var grandChild = new GameObject("g");
        grandChild.transform.SetParent(child.transform);
        // Switched off by its own flag, so toggling the parent must not wake it later.
        grandChild.SetActive(false);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        grandChild.AddComponent<Recorder>();
        Take();

        parent.SetActive(false);
        // The parent is told before the child. The grandchild is silent because it was never
        // enabled.
        Assert.Equal(["p.OnDisable", "c.OnDisable"], Take());
        Assert.False(child.activeInHierarchy);
        // Only the effective state changed. The child's own flag stays true, which is how it comes
        // back when the parent does.
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        // Awake is not repeated on reactivation.
        Assert.Equal(["p.OnEnable", "c.OnEnable"], Take());

        grandChild.SetActive(true);
        // This is the grandchild's first activation, so its delayed Awake runs now.
        Assert.Equal(["g.Awake", "g.OnEnable"], Take());
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisables()
    {
        var inactive = new GameObject("off");
        inactive.SetActive(false);
        var go = new GameObject("x");
        go.AddComponent<Recorder>();
        Take();
        go.transform.SetParent(inactive.transform);
        // The object's own flag was not touched; SetParent itself works out the new effective
        // state and sends the message before it returns.
        Assert.Equal(["x.OnDisable"], Take());
        Assert.False(go.activeInHierarchy);
    }

    [Fact]
    public void DestroyingAParentCallsOnDestroyOnTheWholeTree()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        Take();
        Object.Destroy(parent);
        Loop.Frame(1 / 60f);
        // The whole tree is disabled before the first OnDestroy, with the parent ahead of the
        // child in both passes.
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], Take());
        Assert.False(child);
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        var go = new GameObject("o");
        var r = go.AddComponent<Recorder>();
        Take();
        Object.Destroy(r);
        Loop.Frame(1 / 60f);
        Assert.Equal(["o.OnDisable", "o.OnDestroy"], Take());
        Assert.True(go);
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var go = new GameObject("later");
        Object.Destroy(go, 0.5f);
        Loop.RunFrames(20, 0.02f);
        // 20 frames of 0.02 s make 0.4 s, short of the 0.5 s delay. Six more reach 0.52 s.
        Assert.True(go);
        Loop.RunFrames(6, 0.02f);
        Assert.False(go);
    }

    [Fact]
    public void ExceptionInUpdateIsLoggedAndTheFrameGoesOn()
    {
        // Overrides the value set by the base constructor, which puts it back to true before the
        // next test in a derived class.
        EngineLoop.RethrowExceptions = false;
        var bad = new GameObject("bad").AddComponent<Recorder>();
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        new GameObject("good").AddComponent<Recorder>();
        Take();
        using var log = Diagnostics.Debug.Capture();
        Loop.Frame(1 / 60f);
        // The failing object is created first, so this shows that its exception did not cut the
        // Update phase short for the object after it.
        Assert.Contains("good.Update", Take());
        Assert.True(log.Contains("boom"));
    }

    /// <summary>
    /// Each row holds a label, the misuse and a fragment of the expected message. The objects are
    /// created inside the delegates, so they come into being during the test, after the engine
    /// reset. DestroyImmediate is used where an object must already be gone on the next statement,
    /// with no frame run. Layer 32 is the first value above the allowed range of 0 to 31.
    /// </summary>
    public static TheoryData<string, Action, string> Misuse => new()
    {
        { "second transform", () => new GameObject("t").AddComponent<Transform>(), "already has a Transform" },
        { "add to destroyed", () => { var g = new GameObject("gone"); Object.DestroyImmediate(g); g.AddComponent<Recorder>(); }, "has been destroyed" },
        { "destroyed component's object", () => { var r = new GameObject("r").AddComponent<Recorder>(); Object.DestroyImmediate(r); _ = r.gameObject; }, "has been destroyed" },
        { "parent cycle", () => { var a = new GameObject("a"); var b = new GameObject("b"); b.transform.SetParent(a.transform); a.transform.SetParent(b.transform); }, "cycle" },
        { "parent to itself", () => { var a = new GameObject("a"); a.transform.SetParent(a.transform); }, "cycle" },
        { "destroy transform", () => Object.Destroy(new GameObject("t").transform), "Cannot destroy the Transform" },
        { "bad layer", () => new GameObject("l").layer = 32, "between 0 and 31" },
        { "child index", () => new GameObject("c").transform.GetChild(0), "no child 0" },
        { "routine on inactive", () => { var g = new GameObject("i"); var r = g.AddComponent<Recorder>(); g.SetActive(false); r.StartCoroutine(Empty()); }, "inactive" },
        { "abstract component", () => new GameObject("x").AddComponent(typeof(Behaviour)), "abstract" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void MisuseFailsLoudly(string what, Action misuse, string fragment)
    {
        // The exception type is left open on purpose of the table; the message fragment tells the
        // right failure from an unrelated one.
        var e = Assert.ThrowsAny<Exception>(misuse);
        Assert.True(e.Message.Contains(fragment, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    private static System.Collections.IEnumerator Empty()
    {
        // Makes this an iterator, so calling Empty only creates the enumerator and runs none of
        // its body.
        yield break;
    }
}
