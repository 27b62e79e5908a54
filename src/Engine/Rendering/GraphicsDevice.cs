using Raylib_cs;

namespace Engine.Rendering;

/// <summary>Guards every GPU call: raylib crashes the process when asked for GPU work without a window.</summary>
public static class GraphicsDevice
{
    /// <summary>True while a raylib window (and so a GL context) exists.</summary>
    public static bool HasWindow => Raylib.IsWindowReady();

    internal static void RequireWindow(string what)
    {
        if (!HasWindow)
            throw new InvalidOperationException($"Cannot {what} without a window: GPU resources need an open raylib window.");
    }
}
