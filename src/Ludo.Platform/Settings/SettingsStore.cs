using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Ludo.Platform;

/// <summary>
/// The persistent key-value settings store: string, integer and float values by key. Every write is saved
/// at once into one file that is replaced atomically (written beside it, flushed, then renamed over it),
/// so a crash mid-write leaves the previous file whole. A file that cannot be understood is set aside under
/// another name and the store starts from defaults. A file that cannot be opened, or a name that is not a
/// regular file, is left alone and the values live in memory only; a save that fails is logged and the
/// values stay in memory until a later save succeeds. The game never stops over its settings.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>
    /// Largest file read back. The game's few keys take well under a kilobyte; anything near a megabyte is
    /// not a settings file, and is set aside rather than read into memory.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly ILogger? logger;

    // False when the file on disk must not be replaced: it could not be opened or is not a regular file.
    private bool persist = true;

    // Set while saves fail, so a failing disk gives one line and not one per change.
    private bool saveFailing;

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

    /// <summary>Opens (or creates) the store in a data folder; a folder that cannot be made keeps the values in memory.</summary>
    public static SettingsStore Open(string dataFolder, ILogger? logger = null)
    {
        var store = new SettingsStore(Path.Combine(dataFolder, FileName), logger);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            store.persist = false;
            logger?.LogWarning("Settings folder {Folder} cannot be made ({Reason}); settings are kept in memory only", dataFolder, e.Message);
            return store;
        }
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

    /// <summary>
    /// Writes the file now (every write already does). A failure is logged once until a save succeeds
    /// again; the values stay in memory either way.
    /// </summary>
    public void Save()
    {
        if (path == null || !persist)
        {
            return;
        }
        try
        {
            WriteFile(path);
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing)
            {
                saveFailing = true;
                logger?.LogWarning("Settings could not be saved to {Path} ({Reason}); they are kept in memory and saved again at the next change", path, e.Message);
            }
        }
    }

    private void WriteFile(string target)
    {
        var tmp = target + ".tmp";
        // No sharing: a second instance saving at the same moment fails here instead of mixing its bytes in.
        var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
        try
        {
            using (stream)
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
                // Renamed while still held, so another instance cannot start over the file between the two
                // steps; only Windows refuses to rename an open file.
                if (OperatingSystem.IsWindows())
                {
                    stream.Dispose();
                }
                File.Move(tmp, target, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The half-written file is ours (we held it); the previous settings file is untouched.
            TryDelete(tmp);
            throw;
        }
    }

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = e;
        Save();
    }

    private void Load()
    {
        var file = path!;
        RemoveUnfinishedWrite(file + ".tmp");
        LocalFile.Kind kind;
        byte[]? bytes;
        try
        {
            kind = LocalFile.KindOf(file);
            if (kind == LocalFile.Kind.Missing)
            {
                return;
            }
            if (kind != LocalFile.Kind.Regular)
            {
                // A pipe would block the read and a device never ends; a folder is someone else's.
                persist = false;
                logger?.LogWarning("Settings file {Path} is not a regular file; it is left as it is and settings are kept in memory only", file);
                return;
            }
            bytes = LocalFile.ReadUpTo(file, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not corrupt: the file may be whole, so it is neither moved nor replaced.
            persist = false;
            logger?.LogWarning("Settings file {Path} cannot be opened ({Reason}); it is left as it is and settings are kept in memory only", file, e.Message);
            return;
        }
        try
        {
            if (bytes == null)
            {
                throw new JsonException($"The file is larger than {MaxFileBytes} bytes.");
            }
            var text = bytes.AsMemory();
            if (text.Span.StartsWith(ByteOrderMark))
            {
                text = text[ByteOrderMark.Length..];
            }
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("The settings file is not an object.");
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var type = p.Value.GetProperty("type").GetString();
                var value = p.Value.GetProperty("value").GetString() ?? "";
                var entryKind = type switch
                {
                    "string" => Kind.String,
                    "int" => Kind.Int,
                    "float" => Kind.Float,
                    _ => throw new JsonException($"Unknown value type \"{type}\"."),
                };
                values[p.Name] = new Entry(entryKind, value);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or DecoderFallbackException)
        {
            values.Clear();
            SetAsidePath = FreeAsideName();
            try
            {
                File.Move(file, SetAsidePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                SetAsidePath = null;
            }
            logger?.LogWarning("Settings file {Path} could not be read ({Reason}); it was set aside as {Aside} and defaults are used", file, ex.Message, SetAsidePath ?? "(not moved)");
        }
    }

    /// <summary>A left-over temporary file is an unfinished write: the main file is the last whole one.</summary>
    private static void RemoveUnfinishedWrite(string tmp)
    {
        try
        {
            var kind = LocalFile.KindOf(tmp);
            if (kind == LocalFile.Kind.Regular)
            {
                // Another instance still holding it is in the middle of its save; leave that one be.
                using (new FileStream(tmp, FileMode.Open, FileAccess.Write, FileShare.None))
                {
                }
                File.Delete(tmp);
            }
            else if (kind == LocalFile.Kind.Special)
            {
                // Removes the name (or the link) only; nothing is opened.
                File.Delete(tmp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save replaces it, or reports why it cannot.
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a left-over; the next load removes it.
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
