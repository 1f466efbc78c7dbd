using Microsoft.Extensions.Logging;

namespace Ludo.Desktop;

/// <summary>
/// Screenshots asked for while the game runs, for tests that drive the window: an empty file NAME.request in
/// the folder asks for a PNG of the next frame as NAME.png beside it. The picture is written under another
/// name and moved into place before the request is removed, so a waiting test never reads half a file.
/// Names are letters, digits, '-' and '_' only, so a request can name no file outside the folder.
/// </summary>
internal sealed class ScreenshotRequests
{
    /// <summary>What a request file's name ends with.</summary>
    public const string Suffix = ".request";

    private const int MaxName = 64;

    private readonly string folder;
    private readonly ILogger logger;

    public ScreenshotRequests(string folder, ILogger logger)
    {
        this.folder = folder;
        this.logger = logger;
        Directory.CreateDirectory(folder);
    }

    /// <summary>The names asked for and not yet answered, in name order; a request with a bad name is removed with a warning.</summary>
    public List<string> Pending()
    {
        var names = new List<string>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + Suffix))
            {
                var name = Path.GetFileName(file)[..^Suffix.Length];
                if (IsName(name))
                {
                    names.Add(name);
                }
                else
                {
                    logger.LogWarning("Screenshot request {File} refused: a name is 1 to {Max} letters, digits, '-' or '_'", file, MaxName);
                    Remove(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that went away asks for nothing.
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Where the picture of a request is written first (Raylib picks the format by the extension).</summary>
    public string PartialPath(string name) => Path.Combine(folder, name + ".partial.png");

    /// <summary>Moves the written picture into place and removes the request.</summary>
    public void Complete(string name, bool saved)
    {
        if (saved)
        {
            try
            {
                File.Move(PartialPath(name), Path.Combine(folder, name + ".png"), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                logger.LogError("Could not put the screenshot {Name} in place: {Message}", name, e.Message);
            }
        }
        Remove(Path.Combine(folder, name + Suffix));
    }

    private static bool IsName(string name) =>
        name.Length is > 0 and <= MaxName && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private void Remove(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Could not remove {File}: {Message}", file, e.Message);
        }
    }
}
