namespace Ludo.Desktop.Tests;

/// <summary>A golden comparison too long for every run: skipped unless LUDO_GOLDEN_LARGE=1.</summary>
public sealed class GoldenLargeFactAttribute : FactAttribute
{
    public GoldenLargeFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("LUDO_GOLDEN_LARGE") != "1")
        {
            Skip = "The large golden set runs with LUDO_GOLDEN_LARGE=1 (3,300 matches, some 15 s on four cores; see tests/Ludo.Desktop.Tests/Golden/README.md).";
        }
    }
}
