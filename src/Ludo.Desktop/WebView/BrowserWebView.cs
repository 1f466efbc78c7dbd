using System.ComponentModel;
using System.Diagnostics;
using Ludo.Platform;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop;

/// <summary>
/// The web view as a browser window: the address is checked (http and https only) and handed to the browser
/// as one argument, with no shell in between. The browser's process ending is the "browser closed" callback;
/// with Chromium, every page address it is about to open is first put to the callback's redirect through the
/// DevTools protocol on loopback, and is loaded only if the answer says so.
/// </summary>
internal sealed class BrowserWebView(NativeBridge bridge, ILogger logger, string? chromium) : INativeObject
{
    private Process? process;
    private INativeProxy? shownWith;
    private INativeProxy? closeWith;
    private string? loadedUrl;
    private INativeProxy? loadedWith;
    private string? profile;

    /// <summary>The DevTools link of the open Chromium window, if any (for tests).</summary>
    public DevToolsRedirects? Redirects { get; private set; }

    /// <summary>The browser process, while one is open.</summary>
    public int? ProcessId => process is { HasExited: false } p ? p.Id : null;

    /// <summary>Debian's Chromium, when installed.</summary>
    public static string? FindChromium() =>
        new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);

    /// <inheritdoc />
    public object? Call(string method, params object?[] args)
    {
        switch (method)
        {
            case "showBrowserView" when args is [string url, int, INativeProxy callback]:
                Open(url, callback);
                return null;
            case "loadWebView" when args is [string url, int, INativeProxy callback]:
                // Loaded now, shown by displayWebView: a window cannot be loaded unseen.
                loadedUrl = url;
                loadedWith = callback;
                return null;
            case "displayWebView" when args.Length == 0:
                if (loadedUrl != null && loadedWith != null)
                {
                    Open(loadedUrl, loadedWith);
                }
                return null;
            case "closeBrowserView" when args is [INativeProxy callback]:
                Close(callback);
                return null;
            case "closeWebView" when args.Length == 0:
                Close(null);
                return null;
            default:
                throw new MissingMethodException(nameof(BrowserWebView), method);
        }
    }

    private void Open(string url, INativeProxy callback)
    {
        var address = DesktopUrlOpener.ToDesktopAddress(url);
        if (address == null || !address.StartsWith("http", StringComparison.Ordinal))
        {
            logger.LogWarning("Not opening \"{Url}\" in the web view: only http and https pages open there", url);
            return;
        }
        Close(null);
        shownWith = callback;
        closeWith = null;
        var info = chromium != null ? ChromiumStart(chromium, address) : new ProcessStartInfo("xdg-open") { ArgumentList = { address } };
        info.UseShellExecute = false;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            logger.LogWarning("Could not open the web view on \"{Url}\": {Reason}", address, e.Message);
            return;
        }
        if (process == null)
        {
            return;
        }
        var started = process;
        started.EnableRaisingEvents = true;
        started.Exited += (_, _) => Closed(started);
        if (chromium != null && profile != null)
        {
            Redirects = DevToolsRedirects.Start(profile, callback, bridge, logger);
        }
        logger.LogInformation("Web view opened on \"{Url}\" (process {Id})", address, started.Id);
    }

    private ProcessStartInfo ChromiumStart(string program, string address)
    {
        profile = Path.Combine(Path.GetTempPath(), "ludo-webview-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var info = new ProcessStartInfo(program);
        foreach (var a in new[]
        {
            "--user-data-dir=" + profile, "--no-first-run", "--no-default-browser-check", "--disable-extensions",
            "--disable-background-networking", "--disable-sync", "--remote-debugging-address=127.0.0.1", "--remote-debugging-port=0",
        })
        {
            info.ArgumentList.Add(a);
        }
        if (Environment.UserName == "root")
        {
            // Chromium will not start its sandbox as root (a container's only user); it runs without it there.
            info.ArgumentList.Add("--no-sandbox");
        }
        info.ArgumentList.Add("--app=" + address);
        return info;
    }

    private void Close(INativeProxy? callback)
    {
        if (process is not { HasExited: false } open)
        {
            if (callback != null)
            {
                _ = bridge.CallBack(callback, "closeBrowserView", 0);
            }
            return;
        }
        closeWith = callback;
        try
        {
            open.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
            // It closed by itself meanwhile; its exit is reported all the same.
        }
    }

    private void Closed(Process ended)
    {
        var code = ended.ExitCode;
        var callback = closeWith ?? shownWith;
        if (ReferenceEquals(process, ended))
        {
            process = null;
            Redirects?.Dispose();
            Redirects = null;
            DeleteProfile();
        }
        ended.Dispose();
        if (callback != null)
        {
            _ = bridge.CallBack(callback, "closeBrowserView", code);
        }
    }

    private void DeleteProfile()
    {
        var folder = profile;
        profile = null;
        if (folder == null)
        {
            return;
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogDebug("The web view's profile {Folder} stays: {Reason}", folder, e.Message);
        }
    }
}
