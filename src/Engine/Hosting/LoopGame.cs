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

/// <summary>The 3-D passes the window host draws after each frame, before the overlay, in the order they were added.</summary>
public static class RenderPasses
{
    private static readonly List<Action> Passes = [];

    static RenderPasses() => Singletons.Register(Passes.Clear);

    public static void Add(Action pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        Passes.Add(pass);
    }

    public static void Remove(Action pass) => Passes.Remove(pass);

    internal static void Run()
    {
        foreach (var pass in Passes.ToArray())
            pass();
    }
}
