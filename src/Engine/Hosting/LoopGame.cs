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
    private static int[] _orders = [];

    /// <summary>Stopwatch ticks the last frame spent in the passes ordered before <see cref="InterfaceOrder"/> (the 3-D scene).</summary>
    public static long LastSceneTicks { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent in the interface passes and after.</summary>
    public static long LastInterfaceTicks { get; private set; }

    static RenderPasses() => Singletons.Register(() =>
    {
        Passes.Clear();
        _snapshot = [];
        _orders = [];
    });

    public static void Add(Action pass, int order = SceneOrder)
    {
        ArgumentNullException.ThrowIfNull(pass);
        var at = Passes.FindLastIndex(p => p.Order <= order) + 1;
        Passes.Insert(at, (order, pass));
        _snapshot = [.. Passes.Select(p => p.Pass)];
        _orders = [.. Passes.Select(p => p.Order)];
    }

    public static void Remove(Action pass)
    {
        var i = Passes.FindIndex(p => p.Pass == pass);
        if (i < 0)
            return;
        Passes.RemoveAt(i);
        _snapshot = [.. Passes.Select(p => p.Pass)];
        _orders = [.. Passes.Select(p => p.Order)];
    }

    internal static void Run()
    {
        var (snapshot, orders) = (_snapshot, _orders);
        long scene = 0, ui = 0;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i]();
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (orders[i] < InterfaceOrder)
                scene += now - start;
            else
                ui += now - start;
            start = now;
        }
        (LastSceneTicks, LastInterfaceTicks) = (scene, ui);
    }
}
