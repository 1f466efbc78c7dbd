using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Ludo.Platform;

/// <summary>
/// The persistent key-value settings store: string, integer and float values by key. Every write is saved
/// at once into one file that is replaced atomically (written beside it, flushed, then renamed over it),
/// so a crash mid-write leaves the previous file whole. A file that cannot be read is set aside under
/// another name and the store starts from defaults.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "settings.json";

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly ILogger? logger;

    private SettingsStore(string? path, ILogger? logger)
    {
        this.path = path;
        this.logger = logger;
    }

    /// <summary>Where the file lives; none for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>The name a corrupt file was moved to at load, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>A store that keeps its values in memory only.</summary>
    public static SettingsStore InMemory() => new(null, null);

    /// <summary>Opens (or creates) the store in a data folder.</summary>
    public static SettingsStore Open(string dataFolder, ILogger? logger = null)
    {
        Directory.CreateDirectory(dataFolder);
        var store = new SettingsStore(Path.Combine(dataFolder, FileName), logger);
        store.Load();
        return store;
    }

    /// <summary>Whether the key has a value.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The text of a key, or <paramref name="fallback"/> when absent.</summary>
    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var e) ? e.Kind switch
        {
            Kind.String => e.Text,
            _ => fallback,
        } : fallback;

    /// <summary>The integer of a key, or <paramref name="fallback"/> when absent or of another kind.</summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int && int.TryParse(e.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    /// <summary>The float of a key, or <paramref name="fallback"/> when absent or of another kind.</summary>
    public float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float && float.TryParse(e.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    /// <summary>Writes a text value and saves.</summary>
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? ""));

    /// <summary>Writes an integer value and saves.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Writes a float value and saves.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value.ToString("R", CultureInfo.InvariantCulture)));

    /// <summary>Removes a key and saves.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    /// <summary>Removes every key and saves.</summary>
    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    /// <summary>Writes the file now (every write already does).</summary>
    public void Save()
    {
        if (path == null)
        {
            return;
        }
        var tmp = path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            json.WriteStartObject();
            foreach (var (key, e) in values.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                json.WriteString("type", e.Kind.ToString().ToLowerInvariant());
                json.WriteString("value", e.Text);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = e;
        Save();
    }

    private void Load()
    {
        // A left-over temporary file is an unfinished write: the main file is the last whole one.
        var tmp = path + ".tmp";
        if (File.Exists(tmp))
        {
            File.Delete(tmp);
        }
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var bytes = File.ReadAllBytes(path!);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("The settings file is not an object.");
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var type = p.Value.GetProperty("type").GetString();
                var text = p.Value.GetProperty("value").GetString() ?? "";
                var kind = type switch
                {
                    "string" => Kind.String,
                    "int" => Kind.Int,
                    "float" => Kind.Float,
                    _ => throw new JsonException($"Unknown value type \"{type}\"."),
                };
                values[p.Name] = new Entry(kind, text);
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or KeyNotFoundException or DecoderFallbackException or UnauthorizedAccessException)
        {
            values.Clear();
            SetAsidePath = FreeAsideName();
            try
            {
                File.Move(path!, SetAsidePath);
            }
            catch (IOException)
            {
                SetAsidePath = null;
            }
            logger?.LogWarning("Settings file {Path} could not be read ({Reason}); it was set aside as {Aside} and defaults are used", path, ex.Message, SetAsidePath ?? "(not moved)");
        }
    }

    private string FreeAsideName()
    {
        var baseName = path + ".corrupt";
        var candidate = baseName;
        for (var i = 1; File.Exists(candidate); i++)
        {
            candidate = $"{baseName}.{i}";
        }
        return candidate;
    }

    private enum Kind
    {
        String,
        Int,
        Float,
    }

    private readonly record struct Entry(Kind Kind, string Text);
}
