/*
 * Exercises the folder protocol by which a running window is asked for screenshots: a
 * "name.request" file asks, Pending lists the names ready to be answered, and Complete turns the
 * partial picture into "name.png". A request's content may name an object that has to be shown
 * first. The tests use a temporary folder and no window.
 */
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Desktop.Tests;

public sealed class ScreenshotRequestsTests
{
    [Fact]
    public void Only_requests_with_plain_names_are_answered_and_the_others_are_removed()
    {
        using var dir = new TempDir();
        // The refused names hold a space, a leading dot, a non-ASCII letter and 65 characters; the
        // two good ones are written out of order to show that Pending sorts.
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
        // The picture is written under the partial path first; Complete then has to leave neither
        // that file nor the request behind.
        File.WriteAllText(requests.PartialPath("shot"), "png");

        requests.Complete("shot", saved: true);

        Assert.Equal(new[] { "shot.png" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Empty(requests.Pending());
    }

    [Fact]
    public void A_request_naming_an_object_waits_until_that_object_is_shown_and_a_bad_object_name_is_refused()
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "notice.request"), "timeOut\n");
        File.WriteAllText(Path.Combine(dir.Path, "now.request"), "");
        File.WriteAllText(Path.Combine(dir.Path, "escape.request"), "../../etc");
        var requests = new ScreenshotRequests(dir.Path, NullLogger.Instance);
        var shown = new HashSet<string>(StringComparer.Ordinal);

        Assert.Equal(new[] { "now" }, requests.Pending(shown.Contains));
        Assert.False(File.Exists(Path.Combine(dir.Path, "escape.request")));
        // Asking again gives the same answer: Pending doesn't use up a request, and "notice" keeps
        // waiting.
        Assert.Equal(new[] { "now" }, requests.Pending(shown.Contains));

        shown.Add("timeOut");
        Assert.Equal(new[] { "notice", "now" }, requests.Pending(shown.Contains));
    }
}
