namespace Engine.Hosting;

/// <summary>The size of the game's screen in pixels, kept up to date by the host before every frame.</summary>
public static class Screen
{
    /// <summary>The reference layout the game is designed at.</summary>
    public const int DefaultWidth = 1334;

    /// <summary>The reference layout the game is designed at.</summary>
    public const int DefaultHeight = 750;

    static Screen() => Singletons.Register(() => SetSize(DefaultWidth, DefaultHeight));

    public static int width { get; private set; } = DefaultWidth;

    public static int height { get; private set; } = DefaultHeight;

    /// <summary>Set by the host; a window that the player resizes changes it between frames.</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }
}
