namespace Ludo.Desktop.Tests;

/// <summary>A single test that opens a real window; skipped where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is not set); run under xvfb-run, as test.sh does.";
        }
    }
}
