using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Desktop.Tests;

public sealed class WindowStatsTests
{
    // cpu-stats says where the resident memory goes by these parts: they must add up to it, each mapping counted once.
    [Fact]
    public void The_parts_of_the_resident_memory_add_up_to_it()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var stats = new WindowStats(Path.Combine(Path.GetTempPath(), "unused"), NullLogger.Instance);

        // Other tests run in this process at the same time, so the memory may move while it is read.
        var before = WindowStats.ResidentBytes();
        var parts = stats.ResidentParts();
        var after = WindowStats.ResidentBytes();

        Assert.Contains(parts, p => p.Part == "anonymous");
        Assert.Contains(parts, p => p.Part == "dotnet-and-game-code");
        Assert.Equal(parts.Count, parts.Select(p => p.Part).Distinct().Count());
        var sum = parts.Sum(p => p.Bytes);
        // A mapping lost or counted twice moves the sum far more than that.
        Assert.InRange(sum, Math.Min(before, after) * 0.75, Math.Max(before, after) * 1.25);
    }
}
