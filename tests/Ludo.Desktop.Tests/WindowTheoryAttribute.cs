namespace Ludo.Desktop.Tests;

/// <summary>A test that opens a real window; skipped where there is no display to open it on.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is not set); run under xvfb-run, as test.sh does.";
        }
    }
}
