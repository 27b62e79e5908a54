using Engine.Input;
using Engine.Rendering.Overlay;

namespace Engine.Hosting;

/// <summary>How the window host opens its window and how long it runs.</summary>
public sealed class WindowHostOptions
{
    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    public string Title { get; init; } = "Shooter";

    /// <summary>Square RGBA picture for the window's icon, or null for the system's default.</summary>
    public OverlayImage? Icon { get; init; }

    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// When set, every frame advances the game by this many seconds whatever the clock says, so a run repeats the way a
    /// headless one does (it plays slower than real time when frames take longer); null follows the real clock.
    /// </summary>
    public float? FixedStep { get; init; }

    /// <summary>Stop after this many frames; null runs until the game quits or the window closes.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write a PNG of the last frame here (a full or relative path; folders are created).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>False keeps the sound device closed even when one exists.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Colour the frame is cleared to before the 3-D pass.</summary>
    public OverlayColor ClearColor { get; init; } = OverlayColor.Black;

    /// <summary>Where input comes from; null reads the window's keyboard, mouse and touch screen.</summary>
    public IInputSource? InputSource { get; init; }
}

/// <summary>How the headless host steps the game.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>Stop after this many frames; null runs until the game quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>The fixed frame duration handed to every frame.</summary>
    public float Step { get; init; } = 1f / 60f;

    /// <summary>False (the default) runs frames back to back; true waits so frames follow at real time.</summary>
    public bool Paced { get; init; }

    /// <summary>The screen size game code sees.</summary>
    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    public IInputSource InputSource { get; init; } = new NullInputSource();
}
