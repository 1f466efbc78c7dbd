/*
 * Checks which addresses DesktopUrlOpener hands to the desktop's opener program and how it reports
 * the outcome. ToDesktopAddress either gives the normal form of an address or null, and Open
 * starts nothing for a refused one. The tests replace the process start with a delegate to see
 * what would be run, or let harmless real programs run to see their exit handled.
 */
using System.Diagnostics;
using Ludo.Desktop;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Desktop.Tests;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// A market link to an app's details becomes the store's web page, and other market links are
    /// refused. Accepted web addresses get a lower-case scheme and escaped characters, so "a|b"
    /// becomes "a%7Cb". Spaces, line breaks, backslashes and the invisible characters U+2028 and
    /// U+202E cause a refusal, as does a mail field like attach, while subject and body pass.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.studio.ludotanks", "https://play.google.com/store/apps/details?id=com.studio.ludotanks")]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("HTTP://example.com/", "http://example.com/")]
    [InlineData("https://example.com/a|b", "https://example.com/a%7Cb")]
    [InlineData("mailto:support@example.com", "mailto:support@example.com")]
    [InlineData("mailto:support@example.com?subject=Feedback%20for%20Ludo&body=Hi", "mailto:support@example.com?subject=Feedback%20for%20Ludo&body=Hi")]
    [InlineData("market://search?q=ludo", null)]
    [InlineData("market://details?id=com.studio.ludotanks --help", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("https://example.com/\nrm", null)]
    [InlineData("https://example.com/ --help", null)]
    [InlineData("https://example.com/\\n/etc/passwd", null)]
    [InlineData("https://example.com/\u2028/etc/passwd", null)]
    [InlineData("https://example.com/\u202Egnp.exe", null)]
    [InlineData("mailto:support@example.com?attach=/etc/passwd", null)]
    [InlineData("mailto:--help", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_web_and_mail_addresses_reach_the_desktop_in_their_normal_form(string? url, string? expected)
    {
        Assert.Equal(expected, DesktopUrlOpener.ToDesktopAddress(url));
    }

    [Fact]
    public void The_address_is_one_argument_with_no_shell()
    {
        ProcessStartInfo? seen = null;
        // The delegate stands in for starting the process: it keeps the start information and
        // returns null, so no program runs.
        var opener = new DesktopUrlOpener(NullLogger.Instance, "xdg-open", info =>
        {
            seen = info;
            return null;
        });

        opener.Open("HTTPS://Example.com/?q=a;$(id)&x=`id`");

        Assert.NotNull(seen);
        Assert.False(seen.UseShellExecute);
        Assert.Equal("xdg-open", seen.FileName);
        // Shell characters such as ; and $( stay in the single argument as plain text, since no
        // shell reads them. Normalising lowers the scheme and host and turns each backtick into
        // %60.
        Assert.Equal(["https://example.com/?q=a;$(id)&x=%60id%60"], seen.ArgumentList);
    }

    [Fact]
    public void A_missing_opener_gives_false_instead_of_throwing()
    {
        // No delegate is given, so a real start is attempted. Process.Start throws for a program
        // that does not exist, and Open has to turn that into false.
        var opener = new DesktopUrlOpener(NullLogger.Instance, "ludo-tanks-no-such-opener");

        Assert.False(opener.Open("https://example.com/"));
    }

    [Fact]
    public void A_refused_address_starts_nothing()
    {
        var started = false;
        var opener = new DesktopUrlOpener(NullLogger.Instance, "xdg-open", _ =>
        {
            started = true;
            return null;
        });

        Assert.False(opener.Open("file:///etc/passwd"));
        Assert.False(started);
    }

    // "true" and "false" stand in for an opener that handed the address on and one that failed to.
    [Theory]
    [InlineData("true", LogLevel.Information, "Opened \"https://example.com/\"")]
    [InlineData("false", LogLevel.Warning, "Could not open \"https://example.com/\": false exited with code 1")]
    public async Task Opened_is_logged_only_when_the_opener_reports_success_and_a_late_failure_is_reported(string program, LogLevel level, string line)
    {
        var logger = new RecordingLogger();
        var failed = new List<string>();
        // The callback may run on another thread than the test's, hence the lock around the list.
        var opener = new DesktopUrlOpener(logger, program, failedLater: url => { lock (failed) { failed.Add(url); } });

        // True says only that the opener was started, so it holds for the program that fails as
        // well. The result comes later, through LastExit, which must be awaited before the log and
        // the list are read.
        Assert.True(opener.Open("https://example.com/"));
        await opener.LastExit.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal((level, line), Assert.Single(logger.Lines));
        Assert.Equal(program == "false" ? ["https://example.com/"] : Array.Empty<string>(), failed);
    }
}
