using System.Collections.Concurrent;
using System.Text;

namespace Ludo.Catalogue;

/// <summary>
/// The files the catalogue server answers with, by path. The default set comes from the content folder;
/// tests replace single files, or make a path fail, while the server runs. In the XML files the text
/// "{host}" stands for the server's own address, so their thumbnail and video links point back at it.
/// </summary>
public sealed class CatalogueContent
{
    /// <summary>The placeholder of the server's address in the content's texts.</summary>
    public const string HostPlaceholder = "{host}";

    private readonly ConcurrentDictionary<string, CatalogueEntry> entries = new(StringComparer.Ordinal);

    /// <summary>Every path served.</summary>
    public IEnumerable<string> Paths => entries.Keys;

    /// <summary>The folder the default content is copied to beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "CatalogueContent");

    /// <summary>Serves a text (UTF-8, exactly as given: no line break is added or taken away).</summary>
    public void Set(string path, string text, string contentType = "text/plain; charset=utf-8") =>
        entries[Normalize(path)] = CatalogueEntry.File(Encoding.UTF8.GetBytes(text), contentType);

    /// <summary>Serves bytes.</summary>
    public void Set(string path, byte[] body, string contentType) => entries[Normalize(path)] = CatalogueEntry.File(body, contentType);

    /// <summary>Answers the path with a status code and no body.</summary>
    public void Fail(string path, int status = 500) => entries[Normalize(path)] = CatalogueEntry.Code(status);

    /// <summary>Stops serving the path (it answers 404).</summary>
    public void Remove(string path) => entries.TryRemove(Normalize(path), out _);

    /// <summary>What the path is answered with, if anything.</summary>
    public CatalogueEntry? Find(string path) => entries.TryGetValue(Normalize(path), out var e) ? e : null;

    /// <summary>The text served at a path, as it is served.</summary>
    public string? Text(string path) => Find(path) is { Status: 200 } e ? Encoding.UTF8.GetString(e.Body) : null;

    /// <summary>Loads every file of <paramref name="folder"/> under its relative path, with "{host}" in texts made <paramref name="host"/>.</summary>
    public void Load(string folder, string host)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var path = "/" + Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            var type = TypeOf(file);
            var body = File.ReadAllBytes(file);
            if (type.StartsWith("text/", StringComparison.Ordinal) || type.EndsWith("xml", StringComparison.Ordinal))
            {
                body = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body).Replace(HostPlaceholder, host.TrimEnd('/'), StringComparison.Ordinal));
            }
            entries[path] = CatalogueEntry.File(body, type);
        }
    }

    private static string Normalize(string path) => path.StartsWith('/') ? path : "/" + path;

    private static string TypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".xml" => "application/xml",
        ".txt" => "text/plain; charset=utf-8",
        ".html" => "text/html; charset=utf-8",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".mp4" => "video/mp4",
        _ => "application/octet-stream",
    };
}
