using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Desktop.Tests;

public sealed class ScreenshotRequestsTests
{
    [Fact]
    public void Only_requests_with_plain_names_are_answered_and_the_others_are_removed()
    {
        using var dir = new TempDir();
        foreach (var f in new[] { "2-home.request", "1-consent.request", "bad name.request", ".hidden.request", "é.request", new string('a', 65) + ".request", "notes.txt" })
        {
            File.WriteAllText(Path.Combine(dir.Path, f), "");
        }
        var requests = new ScreenshotRequests(dir.Path, NullLogger.Instance);

        Assert.Equal(new[] { "1-consent", "2-home" }, requests.Pending());
        Assert.Equal(new[] { "1-consent.request", "2-home.request", "notes.txt" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_completed_request_leaves_only_the_picture_under_its_name()
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "shot.request"), "");
        var requests = new ScreenshotRequests(dir.Path, NullLogger.Instance);
        File.WriteAllText(requests.PartialPath("shot"), "png");

        requests.Complete("shot", saved: true);

        Assert.Equal(new[] { "shot.png" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Empty(requests.Pending());
    }
}
