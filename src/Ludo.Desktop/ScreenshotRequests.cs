using Microsoft.Extensions.Logging;

namespace Ludo.Desktop;

/// <summary>
/// Screenshots asked for while the game runs, for tests that drive the window: an empty file NAME.request in
/// the folder asks for a PNG of the next frame as NAME.png beside it. The picture is written under another
/// name and moved into place before the request is removed, so a waiting test never reads half a file.
/// Names are letters, digits, '-' and '_' only, so a request can name no file outside the folder. A request
/// whose file holds the name of a scene object waits for the first frame that shows that object: a notice shown
/// for a moment is caught without racing it.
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

    /// <summary>
    /// The names asked for and due now, in name order: a request that names an object is due once
    /// <paramref name="shown"/> says it is shown. A request with a bad name or a bad object name is removed with a warning.
    /// </summary>
    public List<string> Pending(Func<string, bool>? shown = null)
    {
        var names = new List<string>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + Suffix))
            {
                var name = Path.GetFileName(file)[..^Suffix.Length];
                if (!IsName(name))
                {
                    logger.LogWarning("Screenshot request {File} refused: a name is 1 to {Max} letters, digits, '-' or '_'", file, MaxName);
                    Remove(file);
                    continue;
                }
                var waitFor = ReadWaitFor(file);
                if (waitFor == null)
                {
                    continue;
                }
                if (waitFor.Length == 0)
                {
                    names.Add(name);
                }
                else if (!IsName(waitFor))
                {
                    logger.LogWarning("Screenshot request {File} refused: the object to wait for is named by 1 to {Max} letters, digits, '-' or '_'", file, MaxName);
                    Remove(file);
                }
                else if (shown?.Invoke(waitFor) == true)
                {
                    names.Add(name);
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

    private static string? ReadWaitFor(string file)
    {
        try
        {
            // A request is a name at most; anything longer is not one.
            using var reader = new StreamReader(file);
            var buffer = new char[MaxName + 2];
            var read = reader.ReadBlock(buffer, 0, buffer.Length);
            return new string(buffer, 0, read).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Held by its writer or gone: asked again next frame.
            return null;
        }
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
