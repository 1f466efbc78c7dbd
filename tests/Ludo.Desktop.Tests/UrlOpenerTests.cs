using System.Diagnostics;
using Ludo.Desktop;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Desktop.Tests;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("market://details?id=com.studio.ludotanks", "https://play.google.com/store/apps/details?id=com.studio.ludotanks")]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("HTTP://example.com/", "HTTP://example.com/")]
    [InlineData("mailto:support@example.com", "mailto:support@example.com")]
    [InlineData("market://search?q=ludo", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("https://example.com/\nrm", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_web_and_mail_addresses_reach_the_desktop(string? url, string? expected)
    {
        Assert.Equal(expected, DesktopUrlOpener.ToDesktopAddress(url));
    }

    [Fact]
    public void The_address_is_one_argument_with_no_shell()
    {
        ProcessStartInfo? seen = null;
        var opener = new DesktopUrlOpener(NullLogger.Instance, "xdg-open", info =>
        {
            seen = info;
            return null;
        });

        opener.Open("https://example.com/?q=a b;$(id)&x=`id`");

        Assert.NotNull(seen);
        Assert.False(seen.UseShellExecute);
        Assert.Equal("xdg-open", seen.FileName);
        Assert.Equal(["https://example.com/?q=a b;$(id)&x=`id`"], seen.ArgumentList);
    }

    [Fact]
    public void A_missing_opener_gives_false_instead_of_throwing()
    {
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
}
