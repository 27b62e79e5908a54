namespace Engine.Tests.Rendering;

/// <summary>A test that opens a real window: skipped unless a display is available (run the suite under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Needs a display: run under xvfb-run to exercise the GPU path.";
    }
}
