namespace Engine.Hosting;

/// <summary>What a host runs: one frame of game logic, then (only where there is a screen) the 3-D pass.</summary>
public interface IHostedGame
{
    /// <summary>Runs one frame of game logic; input for the frame is already polled. May fill <see cref="Rendering.Overlay.OverlayBuffer.Current"/>.</summary>
    void Frame(float realDeltaSeconds);

    /// <summary>Draws the 3-D scene. Called by the window host only, between Frame and the overlay.</summary>
    void Render();

    /// <summary>True once the game wants the host to stop after the current frame.</summary>
    bool QuitRequested { get; }
}
