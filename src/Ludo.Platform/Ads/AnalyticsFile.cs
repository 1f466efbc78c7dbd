using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Ludo.Platform;

/// <summary>
/// Keeps the prepared analytics events in the data folder, ready for an analytics service: each event is
/// one JSON line of "analytics.jsonl" ({"time":…,"event":…,"parameters":{…}}). When a line would take the
/// file past <see cref="MaxBytes"/>, the file becomes "analytics.1.jsonl" (replacing the older one) and a new
/// one starts, so the two never hold more than twice the limit. Nothing leaves the machine. A file that
/// cannot be written costs the event and one warning, never the game.
/// </summary>
public sealed class AnalyticsFile : IAnalyticsSink
{
    /// <summary>The file events are appended to.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>The previous file, after a rotation.</summary>
    public const string RotatedName = "analytics.1.jsonl";

    /// <summary>The size at which the file is rotated: 1 MB.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly ILogger? logger;
    private readonly TimeProvider clock;
    private bool warned;

    /// <summary>Events go to <see cref="FileName"/> in <paramref name="folder"/>.</summary>
    public AnalyticsFile(string folder, ILogger? logger = null, TimeProvider? clock = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = System.IO.Path.Combine(folder, FileName);
        RotatedPath = System.IO.Path.Combine(folder, RotatedName);
        this.logger = logger;
        this.clock = clock ?? TimeProvider.System;
        MaxBytes = maxBytes;
    }

    /// <summary>The file events are appended to.</summary>
    public string Path { get; }

    /// <summary>Where the file goes when it is full.</summary>
    public string RotatedPath { get; }

    /// <summary>The size at which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <inheritdoc />
    public void Record(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        var line = Line(eventName, parameters);
        try
        {
            var kind = LocalFile.KindOf(Path);
            if (kind is not (LocalFile.Kind.Missing or LocalFile.Kind.Regular))
            {
                Warn($"{Path} is not a regular file; it is left as it is");
                return;
            }
            if (kind == LocalFile.Kind.Regular && new FileInfo(Path).Length + line.Length > MaxBytes)
            {
                File.Move(Path, RotatedPath, overwrite: true);
            }
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"{Path} cannot be written ({e.Message})");
        }
    }

    /// <summary>One event as a line of JSON in UTF-8, its line break included.</summary>
    private byte[] Line(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", clock.GetUtcNow().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                json.WriteString(key, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }

    // Once: a disk that stays full would otherwise write a warning for every event.
    private void Warn(string problem)
    {
        if (warned)
        {
            return;
        }
        warned = true;
        logger?.LogWarning("Analytics events are not kept: {Problem}", problem);
    }
}
