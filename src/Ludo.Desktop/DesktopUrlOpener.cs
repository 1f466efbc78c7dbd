using System.ComponentModel;
using System.Diagnostics;
using Ludo.Platform;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop;

/// <summary>
/// Opens web and mail addresses with the desktop's handler (xdg-open). The address is handed over as one
/// argument with no shell in between, so nothing in it is ever interpreted as a command.
/// </summary>
internal sealed class DesktopUrlOpener(ILogger logger, string program = "xdg-open", Func<ProcessStartInfo, Process?>? startProcess = null) : IUrlOpener
{
    private readonly Func<ProcessStartInfo, Process?> startProcess = startProcess ?? Process.Start;

    private const string MarketPrefix = "market://details?id=";
    private const string StorePrefix = "https://play.google.com/store/apps/details?id=";

    /// <inheritdoc />
    public bool Open(string url)
    {
        var target = ToDesktopAddress(url);
        if (target == null)
        {
            logger.LogWarning("Not opening \"{Url}\": only http, https and mailto addresses open on a desktop", url);
            return false;
        }
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            info.ArgumentList.Add(target);
            using var process = this.startProcess(info);
            if (process == null)
            {
                logger.LogWarning("Could not open \"{Url}\": {Program} did not start", target, program);
                return false;
            }
            logger.LogInformation("Opened \"{Url}\"", target);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            logger.LogWarning("Could not open \"{Url}\" with {Program}: {Reason}", target, program, e.Message);
            return false;
        }
    }

    /// <summary>
    /// The address a desktop can open: store addresses of the phone become the store's web page; anything
    /// other than http, https and mailto (or with control characters) gives none.
    /// </summary>
    public static string? ToDesktopAddress(string? url)
    {
        if (url == null)
        {
            return null;
        }
        if (url.StartsWith(MarketPrefix, StringComparison.OrdinalIgnoreCase))
        {
            url = StorePrefix + url[MarketPrefix.Length..];
        }
        if (!AppEnvironment.IsOpenable(url))
        {
            return null;
        }
        var scheme = url[..url.IndexOf(':', StringComparison.Ordinal)].ToLowerInvariant();
        return scheme is "http" or "https" or "mailto" ? url : null;
    }
}
