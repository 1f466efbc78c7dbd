/*
 * Checks which addresses the app passes on for opening, and in what spelling. One table drives one
 * test: each row gives an address and the text expected to reach the opener, with null for a
 * refusal. The test plugs in a recording opener, asks the static check and then the opening call,
 * and compares what was recorded, so both answers and the side effect must agree for every row.
 */
namespace Ludo.Platform.Tests;

public class AppEnvironmentTests
{
    /// <summary>
    /// Accepted web addresses arrive normalised: a bare host gains a slash, scheme and host turn to
    /// lower case, and a backtick becomes %60, while mailto and market addresses keep their
    /// spelling. A mailto query may carry subject, body or to, but attach, cc and a key without a
    /// value are refused. An encoded line break passes in the body row and is refused in the
    /// subject row.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/ludo", "https://example.com/ludo")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://EXAMPLE.COM", "https://example.com/")]
    [InlineData("https://example.com/?q=a;$(id)&x=`id`", "https://example.com/?q=a;$(id)&x=%60id%60")]
    [InlineData("mailto:support@example.com", "mailto:support@example.com")]
    [InlineData("mailto:support@example.com?subject=Feedback%20for%20Ludo&body=Hello%2C%0D%0Athere", "mailto:support@example.com?subject=Feedback%20for%20Ludo&body=Hello%2C%0D%0Athere")]
    [InlineData("mailto:support@example.com?Subject=Hi&TO=other@example.com", "mailto:support@example.com?Subject=Hi&TO=other@example.com")]
    // The store's own form: its "details" is not a host that takes a path, so the address is passed as written.
    [InlineData("market://details?id=com.example.ludo", "market://details?id=com.example.ludo")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ls; rm -rf ~", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    [InlineData("https://example.com/\nfile:///etc/passwd", null)]
    [InlineData("https://example.com/\u0000", null)]
    [InlineData("https://exa\u0007mple.com", null)]
    [InlineData(" https://example.com", null)]
    [InlineData("ftp://example.com/file", null)]
    [InlineData("intent://scan#Intent;end", null)]
    [InlineData("://example.com", null)]
    // A space, then what a handler would read as its own option.
    [InlineData("https://example.com/ --new-window", null)]
    // A literal backslash-n, which a shell-script opener turns into a second, local-file argument.
    [InlineData("https://example.com/\\n/etc/passwd", null)]
    [InlineData("https://example.com\\@evil.example/", null)]
    [InlineData("https://example.com/\u00A0x", null)]
    [InlineData("https://example.com/\u2028x", null)]
    [InlineData("https://example.com/\u2029x", null)]
    [InlineData("https://example.com/\u202Efdp.exe", null)]
    [InlineData("https://example.com/\u200Bx", null)]
    [InlineData("https://example.com/\uFEFFx", null)]
    [InlineData("https://example.com/\u0085x", null)]
    [InlineData("mailto:support@example.com?attach=/etc/passwd", null)]
    [InlineData("mailto:support@example.com?subject=Hi&attach=%2Fetc%2Fpasswd", null)]
    [InlineData("mailto:support@example.com?cc=other@example.com", null)]
    [InlineData("mailto:support@example.com?subject", null)]
    [InlineData("mailto:support@example.com?subject=Hi%0Aattach:%20x", null)]
    [InlineData("mailto:--help", null)]
    [InlineData("mailto:-x@example.com", null)]
    [InlineData("mailto:?to=--help", null)]
    public void Only_well_formed_web_mail_and_store_addresses_are_opened_in_their_normal_form(string? url, string? expected)
    {
        var opener = new RecordingUrlOpener();
        var app = new AppEnvironment { UrlOpener = opener };

        Assert.Equal(expected != null, AppEnvironment.IsOpenable(url));
        Assert.Equal(expected != null, app.OpenUrl(url!));
        // A refused address must leave the opener untouched, hence the empty list; an accepted one
        // is passed on exactly once.
        Assert.Equal(expected != null ? new[] { expected } : Array.Empty<string?>(), opener.Opened);
    }
}
