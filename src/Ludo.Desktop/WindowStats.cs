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
        if (NativeHeap.Figures() is var (used, free))
        {
            text.AppendLine(inv, $"native-used-bytes {used}");
            text.AppendLine(inv, $"native-free-bytes {free}");
        }
        foreach (var (part, bytes) in ResidentParts())
        {
            text.AppendLine(inv, $"resident-part {part} {bytes}");
        }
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

    /// <summary>
    /// The process's resident memory by kind of mapping (/proc/self/smaps): the C heap's own area, anonymous memory
    /// (the managed heap, the C heap's large blocks, stacks), compiled code, memory shared with the X server, and the
    /// code and data of the GL driver's libraries, of .NET's and of the others.
    /// </summary>
    internal static List<(string Part, long Bytes)> ResidentParts()
    {
        var parts = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            var part = "anonymous";
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                var space = line.IndexOf(' ', StringComparison.Ordinal);
                if (space > 0 && line[..space].Contains('-', StringComparison.Ordinal) && !line.EndsWith(':'))
                {
                    part = PartOf(line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries) is { Length: 6 } fields ? fields[5].Trim() : "");
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal)
                    && long.TryParse(line[4..].Trim().Split(' ')[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                {
                    parts[part] = parts.GetValueOrDefault(part) + kb * 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return parts.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToList();
    }

    private static string PartOf(string mapping) => mapping switch
    {
        "[heap]" => "c-heap",
        "" or "[stack]" or "[anon]" => "anonymous",
        _ when mapping.StartsWith("[anon", StringComparison.Ordinal) => "anonymous",
        _ when mapping.Contains("doublemapper", StringComparison.Ordinal) => "compiled-code",
        _ when mapping.StartsWith("/SYSV", StringComparison.Ordinal) || mapping.StartsWith("/dev/shm", StringComparison.Ordinal) || mapping.StartsWith("/memfd", StringComparison.Ordinal) => "shared",
        _ when mapping.Contains("libLLVM", StringComparison.Ordinal) || mapping.Contains("/dri/", StringComparison.Ordinal) || mapping.Contains("libgallium", StringComparison.Ordinal)
            || mapping.Contains("libGL", StringComparison.Ordinal) || mapping.Contains("libglapi", StringComparison.Ordinal) => "gl-driver-libraries",
        _ when mapping.StartsWith(RuntimeRoot, StringComparison.Ordinal) || mapping.StartsWith(AppContext.BaseDirectory, StringComparison.Ordinal) => "dotnet-and-game-code",
        _ when mapping.StartsWith('[') => "anonymous",
        _ => "other-libraries",
    };

    // The folder of the .NET runtime's own libraries.
    private static readonly string RuntimeRoot = Path.GetDirectoryName(typeof(object).Assembly.Location) ?? "/";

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
