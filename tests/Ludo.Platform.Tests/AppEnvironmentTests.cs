namespace Ludo.Platform.Tests;

public class AppEnvironmentTests
{
    [Theory]
    [InlineData("https://example.com/ludo", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("mailto:support@example.com", true)]
    [InlineData("market://details?id=com.example.ludo", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ls; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("https://example.com/\nfile:///etc/passwd", false)]
    [InlineData("https://example.com/\u0000", false)]
    [InlineData("https://exa\u0007mple.com", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("intent://scan#Intent;end", false)]
    [InlineData("://example.com", false)]
    public void Only_web_mail_and_store_addresses_are_opened(string? url, bool expected)
    {
        var opener = new RecordingUrlOpener();
        var app = new AppEnvironment { UrlOpener = opener };

        Assert.Equal(expected, AppEnvironment.IsOpenable(url));
        Assert.Equal(expected, app.OpenUrl(url!));
        Assert.Equal(expected ? new[] { url } : Array.Empty<string?>(), opener.Opened);
    }
}
