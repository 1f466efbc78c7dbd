using System.Collections;
using Ludo.Game;
using Ludo.Platform;

namespace QuarnPlugin;

/// <summary>
/// The plugin's fetches and writes: a fetch that prefers a local copy, then the network, then the copy
/// packaged with the game; a plain GET; writes to persistent storage; and an internet check. Every sequence
/// runs on the plugin manager, so <see cref="PluginManager.Instance"/> must exist. Only http and https
/// addresses go to the network; file: addresses are made here, for the game's own folders only.
/// </summary>
public static class Utilities
{
    private static GameRuntime Runtime => Engine.Runtime;

    private static PluginManager Manager => PluginManager.Instance ?? throw new InvalidOperationException("The plugin manager does not exist.");

    /// <summary>Whether <paramref name="url"/> is an http or https address with a host: the only kind sent to the network.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrEmpty(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0;

    /// <summary>The file: address of a file of the game's own folders.</summary>
    public static string FileAddress(string path) => "file:///" + path.TrimStart('/');

    /// <summary>Starts a timed sequence on the plugin manager.</summary>
    public static Coroutine StartCoroutine(IEnumerator routine) => Manager.StartCoroutine(routine);

    /// <summary>
    /// Starts the cached fetch of <paramref name="path"/> (relative): the local copy if there is one, else
    /// <paramref name="server"/> + "/" + path (stored before <paramref name="action"/> runs), else the packaged
    /// copy; <paramref name="action"/> gets the finished request, or none when every source failed.
    /// </summary>
    public static Coroutine GetDataFromCacheOrInternetOrAssets(string server, string path, Action<WebRequest?> action) =>
        StartCoroutine(CacheOrInternetOrAssets(server, path, action));

    /// <summary>Requests <paramref name="url"/> and gives the finished request to <paramref name="action"/>, failed or not.</summary>
    public static IEnumerator GET(string url, Action<WebRequest> action)
    {
        PluginManager.Log("Sending GET request to " + url);
        var request = Get(url);
        while (!request.IsDone)
        {
            yield return null;
        }
        action(request);
    }

    /// <summary>Starts <see cref="GET"/> on the plugin manager.</summary>
    public static Coroutine SendGetRequest(string url, Action<WebRequest> action) => StartCoroutine(GET(url, action));

    /// <summary>Writes root + "/" + <paramref name="pathInStorage"/>, replacing any file; false when refused or failed.</summary>
    public static bool SaveDataInPersistantStorage(string pathInStorage, byte[] data)
    {
        var root = Runtime.App.PersistentDataPath;
        var error = CacheFiles.WriteReplacing(root, root + "/" + pathInStorage.TrimStart('/'), data);
        PluginManager.Log(error ?? "Saved " + root + "/" + pathInStorage);
        return error == null;
    }

    /// <summary>Writes a text (UTF-8) as <see cref="SaveDataInPersistantStorage"/> does.</summary>
    public static bool SaveTextInPersistantStorage(string pathInStorage, string content) =>
        SaveDataInPersistantStorage(pathInStorage, System.Text.Encoding.UTF8.GetBytes(content));

    /// <summary>Starts the internet check: true as soon as one of the three probe sites answers, false when none does.</summary>
    public static Coroutine CheckInternetConnection(Action<bool> action) => StartCoroutine(InternetCheck(action));

    /// <summary>A request of a web address; anything else (a file: address from outside included) fails as that request's error.</summary>
    private static WebRequest Get(string url) => Runtime.Web.Get(IsWebAddress(url) ? url : "refused:" + url);

    /// <summary>A read of one of the game's own files, by the address made here.</summary>
    private static WebRequest ReadLocal(string folder, string relative) => Runtime.Web.Get(FileAddress(Path.Join(folder, relative)));

    private static IEnumerator CacheOrInternetOrAssets(string server, string path, Action<WebRequest?> action)
    {
        var relative = path.TrimStart('/');
        var local = ReadLocal(Runtime.App.PersistentDataPath, relative);
        while (!local.IsDone)
        {
            yield return null;
        }
        if (local.Error == null)
        {
            action(local);
            yield break;
        }
        PluginManager.Log("File not found at " + local.Url);
        if (Runtime.Web.IsNetworkReachable && IsWebAddress(server))
        {
            var address = server.TrimEnd('/') + "/" + relative;
            PluginManager.Log("Downloading from " + address);
            var download = Get(address);
            while (!download.IsDone)
            {
                yield return null;
            }
            if (download.Error == null && download.Bytes != null && SaveDataInPersistantStorage(relative, download.Bytes))
            {
                action(download);
                yield break;
            }
            PluginManager.Log(download.Error ?? "The download could not be stored");
        }
        var packaged = ReadLocal(Runtime.App.AssetsPath, relative);
        while (!packaged.IsDone)
        {
            yield return null;
        }
        action(packaged.Error == null ? packaged : null);
    }

    private static IEnumerator InternetCheck(Action<bool> action)
    {
        foreach (var site in ProductSettings.Current.InternetProbeSites.Take(3))
        {
            var probe = Get(site);
            while (!probe.IsDone)
            {
                yield return null;
            }
            if (probe.Error == null)
            {
                action(true);
                yield break;
            }
        }
        action(false);
    }
}
