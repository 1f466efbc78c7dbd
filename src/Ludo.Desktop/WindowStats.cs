using System.Buffers.Text;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ludo.Desktop.Rendering;
using Ludo.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>
/// The window's own figures, rewritten into a file every second for "cpu-stats": the time from the
/// process's start to the first drawn frame of the home screen, the resident memory, the managed heap and
/// the textures by size. Written whole to a side file and moved into place, so a reader never sees half.
/// </summary>
internal sealed class WindowStats(string path, ILogger logger)
{
    // The folders of the .NET runtime's own libraries and of the game's, as the kernel writes paths.
    private static readonly byte[] RuntimeRoot = Encoding.UTF8.GetBytes(Path.GetDirectoryName(typeof(object).Assembly.Location) ?? "/");
    private static readonly byte[] GameRoot = Encoding.UTF8.GetBytes(AppContext.BaseDirectory);

    private double? firstSeconds, homeSeconds;
    private byte[] smaps = new byte[1 << 20];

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
        if (WindowDepth.Figure(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) is { } depth)
        {
            textures.Add(depth);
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
    internal List<(string Part, long Bytes)> ResidentParts()
    {
        var parts = new Dictionary<string, long>(StringComparer.Ordinal);
        var length = ReadSmaps();
        var text = new ReadOnlySpan<byte>(smaps, 0, length);
        var part = "anonymous";
        // PERF: read as bytes into one kept buffer: the file has tens of thousands of lines, and strings made of
        // them every second grew the managed heap by more than the figures it measures.
        while (!text.IsEmpty)
        {
            var end = text.IndexOf((byte)'\n');
            var line = end < 0 ? text : text[..end];
            text = end < 0 ? default : text[(end + 1)..];
            var space = line.IndexOf((byte)' ');
            if (space <= 0)
            {
                continue;
            }
            if (line[space - 1] != (byte)':')
            {
                part = PartOf(MappingPath(line));
            }
            else if (line.StartsWith("Rss:"u8) && Utf8Parser.TryParse(line[space..].TrimStart((byte)' '), out long kb, out _))
            {
                parts[part] = parts.GetValueOrDefault(part) + kb * 1024;
            }
        }
        return parts.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToList();
    }

    // The whole of /proc/self/smaps in the kept buffer, which grows when the file does; its length.
    private int ReadSmaps()
    {
        try
        {
            using var file = File.OpenHandle("/proc/self/smaps");
            var length = 0;
            while (true)
            {
                if (length == smaps.Length)
                {
                    Array.Resize(ref smaps, smaps.Length * 2);
                }
                var read = RandomAccess.Read(file, smaps.AsSpan(length), length);
                if (read == 0)
                {
                    return length;
                }
                length += read;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    // A mapping's line: address range, permissions, offset, device, inode, then the path (none for anonymous memory).
    private static ReadOnlySpan<byte> MappingPath(ReadOnlySpan<byte> line)
    {
        for (var field = 0; field < 5; field++)
        {
            var space = line.IndexOf((byte)' ');
            if (space < 0)
            {
                return default;
            }
            line = line[(space + 1)..].TrimStart((byte)' ');
        }
        return line.TrimEnd((byte)' ');
    }

    private static string PartOf(ReadOnlySpan<byte> mapping)
    {
        if (mapping.IsEmpty || mapping.StartsWith("[anon"u8) || mapping.StartsWith("[stack"u8))
        {
            return "anonymous";
        }
        if (mapping.SequenceEqual("[heap]"u8))
        {
            return "c-heap";
        }
        if (mapping.IndexOf("doublemapper"u8) >= 0)
        {
            return "compiled-code";
        }
        if (mapping.StartsWith("/SYSV"u8) || mapping.StartsWith("/dev/shm"u8) || mapping.StartsWith("/memfd"u8))
        {
            return "shared";
        }
        if (mapping.IndexOf("libLLVM"u8) >= 0 || mapping.IndexOf("/dri/"u8) >= 0 || mapping.IndexOf("libgallium"u8) >= 0
            || mapping.IndexOf("libGL"u8) >= 0 || mapping.IndexOf("libglapi"u8) >= 0)
        {
            return "gl-driver-libraries";
        }
        if (mapping.StartsWith(RuntimeRoot) || mapping.StartsWith(GameRoot))
        {
            return "dotnet-and-game-code";
        }
        return mapping[0] == (byte)'[' ? "anonymous" : "other-libraries";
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
