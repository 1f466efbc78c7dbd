using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The window's two font weights, read, checked and rasterised on a worker thread from the moment the
/// program starts; the renderer takes them when it first draws text and only uploads their atlases then.
/// PERF: at start-up this work overlaps opening the window and painting the splash's pictures.
/// </summary>
internal sealed class BackgroundFonts
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int AtlasSize = 128;

    private readonly ILogger logger;
    private readonly string fontsPath;
    private readonly Task<FontAtlas?> regular;
    private readonly Task<FontAtlas?> bold;

    private BackgroundFonts(ILogger logger, string fontsPath)
    {
        this.logger = logger;
        this.fontsPath = fontsPath;
        regular = Task.Run(() => Rasterise("Lato-Bold.ttf"));
        bold = Task.Run(() => Rasterise("Lato-Black.ttf"));
    }

    /// <summary>Starts reading and rasterising the fonts of a folder.</summary>
    public static BackgroundFonts Start(ILogger logger, string fontsPath) => new(logger, fontsPath);

    /// <summary>
    /// Waits for the rasterised fonts and makes their textures, on the thread of the window's GL context: the
    /// regular and bold weights (one stands in for the other that failed, Raylib's pixel font for both), and
    /// whether they are the renderer's to unload.
    /// </summary>
    public (Font Regular, Font Bold, bool Owned) Take()
    {
        var r = Upload(regular.GetAwaiter().GetResult(), "Lato-Bold.ttf");
        var b = Upload(bold.GetAwaiter().GetResult(), "Lato-Black.ttf");
        if (r == null && b == null)
        {
            logger.LogWarning("No font could be loaded from {Path}; text uses Raylib's built-in pixel font", fontsPath);
            var pixel = Raylib.GetFontDefault();
            return (pixel, pixel, false);
        }
        return (r ?? b!.Value, b ?? r!.Value, true);
    }

    /// <summary>Frees fonts that were never taken.</summary>
    public void Discard()
    {
        regular.GetAwaiter().GetResult()?.Discard();
        bold.GetAwaiter().GetResult()?.Discard();
    }

    // A missing, unreadable or broken file gives none, with one log line; the checked bytes themselves go to
    // Raylib, so the file cannot change in between.
    private FontAtlas? Rasterise(string file)
    {
        var path = Path.Combine(fontsPath, file);
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                logger.LogWarning("Font {Path} is missing", path);
                return null;
            }
            if (info.Length > FontFileCheck.MaxBytes)
            {
                logger.LogWarning("Font {Path} is not used: it is {Bytes} bytes long, more than the {Max} accepted", path, info.Length, FontFileCheck.MaxBytes);
                return null;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Font {Path} cannot be read: {Message}", path, e.Message);
            return null;
        }
        if (FontFileCheck.Problem(data) is { } problem)
        {
            logger.LogWarning("Font {Path} is not used: it {Problem}", path, problem);
            return null;
        }
        var atlas = FontAtlas.Rasterise(data, AtlasSize, Codepoints());
        if (atlas == null)
        {
            logger.LogWarning("Font {Path} could not be loaded", path);
        }
        return atlas;
    }

    private Font? Upload(FontAtlas? atlas, string file)
    {
        if (atlas == null)
        {
            return null;
        }
        var font = atlas.Upload();
        if (!Raylib.IsFontValid(font))
        {
            logger.LogWarning("Font {Path} could not be loaded", Path.Combine(fontsPath, file));
            Raylib.UnloadFont(font);
            return null;
        }
        var tex = font.Texture;
        // Mipmaps keep small text smooth when it is drawn from the large atlas.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        font.Texture = tex;
        return font;
    }

    /// <summary>Latin letters with accents, and the punctuation and symbols a game's text uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 383; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }
}
