namespace Engine.Hosting;

/// <summary>Runs the engine loop under a host: one loop frame per host frame, then the registered 3-D passes.</summary>
public sealed class LoopGame(EngineLoop loop) : IHostedGame
{
    private readonly EngineLoop _loop = loop ?? throw new ArgumentNullException(nameof(loop));

    public EngineLoop Loop => _loop;

    public bool QuitRequested => _loop.QuitRequested;

    public void Frame(float realDeltaSeconds) => _loop.Frame(realDeltaSeconds);

    public void Render() => RenderPasses.Run();
}

/// <summary>The passes the window host draws after each frame, before the overlay: lower order first, equal orders in the order they were added.</summary>
public static class RenderPasses
{
    /// <summary>The order of the 3-D scene passes.</summary>
    public const int SceneOrder = 0;

    /// <summary>The order of the screen-space UI, drawn over every scene pass.</summary>
    public const int InterfaceOrder = 1000;

    private static readonly List<(int Order, Action Pass)> Passes = [];

    // What Run walks: rebuilt only when the list changes, so a frame allocates nothing and passes may add or remove passes.
    private static Action[] _snapshot = [];

    static RenderPasses() => Singletons.Register(() =>
    {
        Passes.Clear();
        _snapshot = [];
    });

    public static void Add(Action pass, int order = SceneOrder)
    {
        ArgumentNullException.ThrowIfNull(pass);
        var at = Passes.FindLastIndex(p => p.Order <= order) + 1;
        Passes.Insert(at, (order, pass));
        _snapshot = [.. Passes.Select(p => p.Pass)];
    }

    public static void Remove(Action pass)
    {
        var i = Passes.FindIndex(p => p.Pass == pass);
        if (i < 0)
            return;
        Passes.RemoveAt(i);
        _snapshot = [.. Passes.Select(p => p.Pass)];
    }

    internal static void Run()
    {
        foreach (var pass in _snapshot)
            pass();
    }
}
