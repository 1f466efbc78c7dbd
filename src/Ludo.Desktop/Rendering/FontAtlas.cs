using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// A font made in two halves, as Raylib's own loading does it in one: the glyphs are rasterised and packed
/// into an atlas image on any thread, and only the atlas's upload needs the window's GL context. Start-up
/// rasterises the fonts in the background while the first pictures are painted.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // Raylib's padding round each glyph of a TrueType font's atlas.
    private const int GlyphPadding = 4;

    private Font font;
    private Image atlas;

    private FontAtlas(Font font, Image atlas)
    {
        this.font = font;
        this.atlas = atlas;
    }

    /// <summary>Rasterises the glyphs of a TrueType file into an atlas image; none when the file yields no glyphs.</summary>
    public static FontAtlas? Rasterise(byte[] data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, size, c, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Raylib keeps each glyph's piece of the atlas as an image of its own, for drawing text into images; text
        // is only drawn into the window here, so the copies (some megabytes a weight) are freed, not kept.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
        return new FontAtlas(font, atlas);
    }

    /// <summary>Makes the atlas's texture, on the thread of the window's GL context; the atlas image is freed.</summary>
    public Font Upload()
    {
        font.Texture = AlphaTexture.Load(atlas) ?? Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        return font;
    }

    /// <summary>Frees a font that was never uploaded.</summary>
    public void Discard()
    {
        Raylib.UnloadImage(atlas);
        atlas = default;
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
        font = default;
    }
}
