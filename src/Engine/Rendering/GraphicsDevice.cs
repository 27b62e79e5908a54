using Raylib_cs;

namespace Engine.Rendering;

/// <summary>Guards every GPU call: raylib crashes the process when asked for GPU work without a window.</summary>
public static class GraphicsDevice
{
    /// <summary>True while a raylib window (and so a GL context) exists.</summary>
    public static bool HasWindow => Raylib.IsWindowReady();

    private static int _liveRenderers;

    /// <summary>
    /// Bumped when the first renderer of a new window initialises: GPU copies made under an older number belong to a
    /// closed context and are uploaded again.
    /// </summary>
    internal static int Generation { get; private set; }

    internal static void RendererStarted()
    {
        if (Interlocked.Increment(ref _liveRenderers) == 1)
            Generation++;
    }

    internal static void RendererStopped() => Interlocked.Decrement(ref _liveRenderers);

    internal static void RequireWindow(string what)
    {
        if (!HasWindow)
            throw new InvalidOperationException($"Cannot {what} without a window: GPU resources need an open raylib window.");
    }
}
