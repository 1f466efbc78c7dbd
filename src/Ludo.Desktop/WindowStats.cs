using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ludo.Desktop.Rendering;
using Ludo.Platform;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop;

/// <summary>
/// The window's own figures, rewritten into a file every second for "cpu-stats": the time from the
/// process's start to the first drawn frame of the home screen, the resident memory, the managed heap and
/// the textures by size. Written whole to a side file and moved into place, so a reader never sees half.
/// </summary>
internal sealed class WindowStats(string path, ILogger logger)
{
    private double? firstSeconds, homeSeconds;

    /// <summary>Notes a drawn frame of a scene: the first one of all, and the first one of the home screen.</summary>
    public void FrameDrawn(bool home)
    {
        if (firstSeconds == null)
        {
            firstSeconds = SinceStart();
            logger.LogInformation("First frame {Seconds:0.000} s after the start", firstSeconds);
        }
        if (home && homeSeconds == null)
        {
            homeSeconds = SinceStart();
            logger.LogInformation("First frame of the home screen {Seconds:0.000} s after the start", homeSeconds);
        }
    }

    // From the moment the system started the process: the runtime's own start-up counts.
    private static double SinceStart() => (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;

    /// <summary>Rewrites the file with the figures of now.</summary>
    public void Write(GameRuntime runtime, RaylibRenderer renderer, RestingCanvas canvas)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.AppendLine(inv, $"scene {runtime.ActiveScene?.Name ?? "-"}");
        if (firstSeconds is { } f)
        {
            text.AppendLine(inv, $"first-frame-seconds {f:0.000}");
        }
        if (homeSeconds is { } s)
        {
            text.AppendLine(inv, $"home-frame-seconds {s:0.000}");
        }
        text.AppendLine(inv, $"resident-bytes {ResidentBytes()}");
        text.AppendLine(inv, $"managed-heap-bytes {GC.GetTotalMemory(false)}");
        text.AppendLine(inv, $"managed-committed-bytes {GC.GetGCMemoryInfo().TotalCommittedBytes}");
        if (NativeHeap.Figures() is var (used, free))
        {
            text.AppendLine(inv, $"native-used-bytes {used}");
            text.AppendLine(inv, $"native-free-bytes {free}");
        }
        text.AppendLine(inv, $"file-shared-bytes {FileAndSharedBytes()}");
        var textures = renderer.Textures();
        if (canvas.Figure() is { } copy)
        {
            textures.Add(copy);
        }
        foreach (var t in textures.OrderByDescending(t => t.Bytes))
        {
            text.AppendLine(inv, $"texture {t.Bytes} {t.Width}x{t.Height} {t.Kind} {t.Name}");
        }
        try
        {
            var partial = path + ".partial";
            File.WriteAllText(partial, text.ToString());
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Window figures cannot be written to {Path}: {Message}", path, e.Message);
        }
    }

    /// <summary>Resident memory that is not anonymous: mapped files (the libraries' code) and shared memory (smaps_rollup's Rss less Anonymous).</summary>
    private static long FileAndSharedBytes()
    {
        long rss = 0, anonymous = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps_rollup"))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                {
                    if (parts[0] == "Rss:")
                    {
                        rss = kb * 1024;
                    }
                    else if (parts[0] == "Anonymous:")
                    {
                        anonymous = kb * 1024;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return Math.Max(0, rss - anonymous);
    }

    /// <summary>The process's resident memory (VmRSS of /proc/self/status), 0 where the system has none.</summary>
    public static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    var kb = line["VmRSS:".Length..].Trim().Split(' ')[0];
                    return long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return 0;
    }
}
