using System.ComponentModel;
using System.Diagnostics;
using Ludo.Platform;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop;

/// <summary>
/// Opens web and mail addresses with the desktop's handler (xdg-open). The address is checked and
/// normalised first, then handed over as one argument with no shell in between, so nothing in it is ever
/// interpreted as a command or an option. The handler's exit code decides whether the address counts as opened;
/// a handler that fails after it started is reported through <paramref name="failedLater"/> (from a worker thread).
/// </summary>
internal sealed class DesktopUrlOpener(ILogger logger, string program = "xdg-open", Func<ProcessStartInfo, Process?>? startProcess = null,
    Action<string>? failedLater = null) : IUrlOpener
{
    private readonly Func<ProcessStartInfo, Process?> startProcess = startProcess ?? Process.Start;

    private const string MarketPrefix = "market://details?id=";
    private const string StorePrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>The wait for the last handler started to exit and be logged (for tests).</summary>
    internal Task LastExit { get; private set; } = Task.CompletedTask;

    /// <inheritdoc />
    /// <remarks>True once the handler started; whether it succeeded is logged when it exits, without holding up the frame.</remarks>
    public bool Open(string url)
    {
        var target = ToDesktopAddress(url);
        if (target == null)
        {
            logger.LogWarning("Not opening \"{Url}\": only well-formed http, https and mailto addresses open on a desktop", url);
            return false;
        }
        Process? process;
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            info.ArgumentList.Add(target);
            process = this.startProcess(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            logger.LogWarning("Could not open \"{Url}\" with {Program}: {Reason}", target, program, e.Message);
            return false;
        }
        if (process == null)
        {
            logger.LogWarning("Could not open \"{Url}\": {Program} did not start", target, program);
            return false;
        }
        LastExit = ReportExitAsync(process, target);
        return true;
    }

    /// <summary>
    /// The address a desktop can open, normalised: store addresses of the phone become the store's web
    /// page; anything <see cref="AppEnvironment.NormalizeAddress"/> refuses, and schemes other than http,
    /// https and mailto, give none.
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
        var address = AppEnvironment.NormalizeAddress(url);
        return address != null && Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "mailto" ? address : null;
    }

    private async Task ReportExitAsync(Process process, string target)
    {
        using (process)
        {
            try
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
                if (process.ExitCode == 0)
                {
                    logger.LogInformation("Opened \"{Url}\"", target);
                }
                else
                {
                    logger.LogWarning("Could not open \"{Url}\": {Program} exited with code {Code}", target, program, process.ExitCode);
                    failedLater?.Invoke(target);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception)
            {
                logger.LogWarning("Could not open \"{Url}\": the end of {Program} was not seen ({Reason})", target, program, e.Message);
            }
        }
    }
}
