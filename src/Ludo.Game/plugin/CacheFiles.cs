namespace QuarnPlugin;

/// <summary>
/// The plugin's writes to persistent storage. Names that come from a catalogue (an image address's last
/// segment, an app's name) are checked before they become file names, every write stays inside the folder it
/// is meant for, and a file is written under a temporary name and then renamed over the old one, so a write
/// that fails half-way never replaces a good cached file.
/// </summary>
public static class CacheFiles
{
    /// <summary>Longest file name taken from a catalogue; file systems allow 255 bytes.</summary>
    public const int MaxNameLength = 200;

    /// <summary>
    /// Whether <paramref name="name"/> can name a file directly in a cache folder: not empty, "." or "..", no
    /// path separator, drive colon or control character, and not too long.
    /// </summary>
    public static bool IsSafeFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." && name.Length <= MaxNameLength
        && !name.Any(c => c is '/' or '\\' or ':' || char.IsControl(c))
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>The part of an address after its last "/".</summary>
    public static string LastSegment(string address) => address[(address.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/>, which must lie inside <paramref name="root"/>,
    /// replacing any file there; creates the folders on the way. Returns the error, or none.
    /// </summary>
    public static string? WriteReplacing(string root, string path, ReadOnlySpan<byte> data)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetFullPath(root);
        if (!IsInside(full, folder))
        {
            return $"Refused to write \"{path}\": it lies outside {folder}";
        }
        var temporary = full + ".part-" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(data);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return $"Could not write \"{full}\": {e.Message}";
        }
    }

    /// <summary>Whether <paramref name="path"/> (made absolute) lies strictly inside <paramref name="folder"/>.</summary>
    public static bool IsInside(string path, string folder)
    {
        var prefix = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(prefix, StringComparison.Ordinal);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next write of the same name replaces it.
        }
    }
}
