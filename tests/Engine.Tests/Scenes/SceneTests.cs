/*
 * Checks when scene changes take effect and what happens to objects across them. Tests register
 * scenes as builder callbacks, request a load, then step the Loop by hand, because a requested
 * load is carried out during a frame and not inside the call. Recorder components log their
 * lifecycle events, and Take returns the log and empties it, so a test drains start-up events
 * before the step it wants to measure.
 */
using System.Collections;
using Engine.SceneManagement;

namespace Engine.Tests;

public class SceneTests : EngineTestBase
{
    /// <summary>
    /// Runs before each test, since xUnit builds a new instance per test; the Arena scene is then
    /// read from the fixtures instead of a registered callback.
    /// </summary>
    public SceneTests() => Resources.ContentRoot = Fixtures.Root;

    [Fact]
    public void LoadSceneReplacesTheSceneAtTheEndOfTheFrame()
    {
        SceneManager.RegisterScene("Menu", _ => new GameObject("menuThing").AddComponent<Recorder>());
        SceneManager.RegisterScene("Match", _ => new GameObject("matchThing").AddComponent<Recorder>());
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);

        SceneManager.LoadScene("Menu");
        Assert.Equal("", SceneManager.GetActiveScene().name);
        Loop.Frame(1 / 60f);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        // This second frame lets menuThing run its Start, so that the Take below clears it from
        // the log.
        Loop.Frame(1 / 60f);
        Take();

        var caller = GameObject.Find("menuThing")!.GetComponent<Recorder>()!;
        // The load is requested in the middle of Update, yet the caller still gets its LateUpdate
        // before being disabled and destroyed. The new object wakes in the same frame, but its
        // Start waits for a later one.
        caller.onUpdate = _ => SceneManager.LoadScene("Match");
        Loop.Frame(1 / 60f);
        Assert.Equal(
            ["menuThing.Update", "menuThing.LateUpdate", "menuThing.OnDisable", "menuThing.OnDestroy", "matchThing.Awake", "matchThing.OnEnable"],
            Take());
        Assert.Equal(["Menu", "Match"], loaded);
        Assert.Null(GameObject.Find("menuThing"));
        Assert.NotNull(GameObject.Find("matchThing"));
    }

    [Fact]
    public void UnloadDisablesEverythingBeforeDestroyingAnything()
    {
        SceneManager.RegisterScene("A", _ =>
        {
            var p = new GameObject("p");
            p.AddComponent<Recorder>();
            var c = new GameObject("c");
            c.transform.SetParent(p.transform);
            c.AddComponent<Recorder>();
            new GameObject("q").AddComponent<Recorder>();
        });
        SceneManager.RegisterScene("B", _ => { });
        SceneManager.LoadScene("A");
        Loop.Frame(1 / 60f);
        Take();
        // Build indices follow registration order from zero, so 1 means B.
        SceneManager.LoadScene(1);
        Loop.Frame(1 / 60f);
        // Only one frame has run since A was loaded, so Start and the updates fall into the
        // measured frame and are filtered out.
        Assert.Equal(["p.OnDisable", "c.OnDisable", "q.OnDisable", "p.OnDestroy", "c.OnDestroy", "q.OnDestroy"], Take().Where(l => !l.Contains("Start") && !l.Contains("Update")));
    }

    [Fact]
    public void DontDestroyOnLoadSurvives()
    {
        SceneManager.RegisterScene("A", _ => { });
        var keeper = new GameObject("keeper");
        var child = new GameObject("child");
        child.transform.SetParent(keeper.transform);
        Object.DontDestroyOnLoad(keeper);
        var doomed = new GameObject("doomed");
        SceneManager.LoadScene("A");
        Loop.Frame(1 / 60f);
        // These rely on the conversion of an engine object to bool, which turns false after
        // destruction even though the C# reference isn't null. The child was never marked itself
        // and survives through its parent.
        Assert.True(keeper);
        Assert.True(child);
        Assert.False(doomed);
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Equal("DontDestroyOnLoad", keeper.scene!.name);
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        SceneManager.RegisterScene("Match", _ => new GameObject("arena"));
        var op = SceneManager.LoadSceneAsync("Match");
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            Loop.Frame(1 / 60f);
            seen.Add(op.progress);
        }
        // Progress climbs by 0.3 a frame and then holds at 0.9 for the remaining three frames.
        // Rounding hides float error from the steps.
        Assert.Equal([0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f], seen.Select(p => MathF.Round(p, 2)));
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("arena"));

        op.allowSceneActivation = true;
        Loop.Frame(1 / 60f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("arena"));
    }

    [Fact]
    public void RoutineCanWaitForAnAsyncLoad()
    {
        SceneManager.RegisterScene("Match", _ => { });
        var done = false;
        IEnumerator Wait(AsyncOperation op)
        {
            yield return op;
            done = true;
        }
        var host = new GameObject("host");
        // Without this the host would be destroyed with the old scene, and its coroutine would end
        // before setting done.
        Object.DontDestroyOnLoad(host);
        host.AddComponent<Recorder>().StartCoroutine(Wait(SceneManager.LoadSceneAsync("Match")));
        Assert.True(Loop.RunUntil(() => done, 10));
    }

    [Fact]
    public void SceneFileIsInstantiatedAsTheSceneRoots()
    {
        SceneManager.LoadScene("Arena");
        Loop.Frame(1 / 60f);
        var roots = SceneManager.GetActiveScene().GetRootGameObjects();
        Assert.Equal(["Ground", "Spawn"], roots.Select(r => r.name));
        Assert.True(roots[0].isStatic);
    }

    [Fact]
    public void UnknownSceneFailsClearly()
    {
        // Both calls throw at once, with no frame stepped. Assert.Throws demands the exact type,
        // so the derived out-of-range exception wouldn't pass for an unknown name.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Unknown scene 'Nowhere'", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(5));
    }
}
