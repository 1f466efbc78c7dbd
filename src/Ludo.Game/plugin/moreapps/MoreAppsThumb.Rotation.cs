using Ludo.Game;

namespace QuarnPlugin.MoreApps;

// The priority rotation, and the hooks for the plugin's web view: offered, not wired to any screen of this game.
public sealed partial class MoreAppsThumb
{
    /// <summary>
    /// Builds <see cref="priorities"/>: each <see cref="xmlContents"/> entry, in order, adds its own priority
    /// value that many times; then the array is shuffled. <see cref="totalDisplay"/> becomes its length, so
    /// the array always has room for every entry's share.
    /// </summary>
    public void InitializePrioritiesArray()
    {
        var list = new List<int>();
        foreach (var content in xmlContents)
        {
            for (var i = 0; i < content.priority; i++)
            {
                list.Add(content.priority);
            }
        }
        priorities = list.ToArray();
        totalDisplay = priorities.Length;
        for (var k = 0; k < priorities.Length; k++)
        {
            var j = random.Range(k, priorities.Length);
            (priorities[k], priorities[j]) = (priorities[j], priorities[k]);
        }
    }

    /// <summary>
    /// The entry whose priority stands at the stored rotation position ("index"), or none; the position
    /// starts again at 0 once it reaches <see cref="totalDisplay"/>, and moves one on with every call, so
    /// successive calls go round the rotation.
    /// </summary>
    public XmlContent? GetXmlContent()
    {
        var index = runtime.Settings.GetInt(SettingsKeys.Index, 0);
        if (index >= totalDisplay || index < 0)
        {
            index = 0;
            runtime.Settings.SetInt(SettingsKeys.Index, 0);
            runtime.Settings.Save();
        }
        if (index >= priorities.Length)
        {
            return null;
        }
        runtime.Settings.SetInt(SettingsKeys.Index, index + 1);
        return xmlContents.FirstOrDefault(c => c.priority == priorities[index]);
    }

    /// <summary><paramref name="value"/> when it is 0 or less, else 1 + 2 + … + value.</summary>
    public static int GetSummation(int value) => value <= 0 ? value : value * (value + 1) / 2;

    /// <summary>
    /// The web view's redirect answer: its own page loads in the view; a "back" address closes nothing and
    /// loads nothing; any other address loses the catalogue host's first label and opens outside the game.
    /// </summary>
    public string? RedirectURL(string url)
    {
        if (url == webviewPageUrl)
        {
            return url;
        }
        if (url.Contains("back", StringComparison.Ordinal))
        {
            return null;
        }
        targetUrl = WithoutFirstHostLabel(url);
        OpenLinkOutside(targetUrl);
        return null;
    }

    /// <summary>After the web view closed, the thumbnail is offered again on the recorded screen.</summary>
    public void WebViewClosed(bool status)
    {
        if (status && runtime.Web.IsNetworkReachable)
        {
            DisplayMoreAppsThumb(canvas, buildIndex);
        }
    }

    private void OpenLinkOutside(string url)
    {
        if (!runtime.App.OpenUrl(url))
        {
            Log("error = refused to open \"" + url + "\"");
        }
    }

    /// <summary>"https://apps.example.com/x" becomes "https://example.com/x"; an address whose host has one label stays.</summary>
    private static string WithoutFirstHostLabel(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.HostNameType != UriHostNameType.Dns || !uri.Host.Contains('.', StringComparison.Ordinal))
        {
            return url;
        }
        var host = uri.Host;
        var at = url.IndexOf(host, StringComparison.OrdinalIgnoreCase);
        return at < 0 ? url : url[..at] + host[(host.IndexOf('.', StringComparison.Ordinal) + 1)..] + url[(at + host.Length)..];
    }
}
