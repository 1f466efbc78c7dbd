using System.Numerics;
using Ludo.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

// Sprites: loading and painting their textures, trimming mipmap levels, choosing their filter.
internal sealed partial class RaylibRenderer
{
    /// <summary>
    /// PERF: a texture painted for its drawn size and drawn no smaller than it only ever magnifies, where
    /// trilinear filtering reads exactly what bilinear does; bilinear spares the software rasteriser the mipmap
    /// arithmetic on each of the board's pixels. Drawn smaller (a window shrunk within the tolerance), the
    /// mipmaps are used again.
    /// </summary>
    private SpriteTexture MatchFilter(string name, SpriteTexture st, Vector2 drawn)
    {
        var minifies = drawn.X < st.Texture.Width || drawn.Y < st.Texture.Height;
        if (minifies && st.Texture.Mipmaps <= 1)
        {
            // PERF: made only now that it is drawn smaller: a picture drawn at its painted size never needs them.
            var tex = st.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            st = st with { Texture = tex };
            sprites[name] = st;
        }
        if (st.Minifies != minifies)
        {
            Raylib.SetTextureFilter(st.Texture, minifies ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            st.Minifies = minifies;
        }
        return st;
    }

    private SpriteTexture? SpriteFor(Sprite s)
    {
        if (!sprites.TryGetValue(s.Name, out var t))
        {
            // Reached only when a sprite first shows up after Prepare; painting mid-frame still works, at one flush.
            t = CreateSpriteTexture(s);
            sprites[s.Name] = t;
            if (t != null)
            {
                t.Scene = scene;
            }
        }
        return t;
    }

    /// <summary>
    /// The texture with the mipmap levels finer than needed for <paramref name="drawn"/> (with room to grow)
    /// dropped: the kept levels are the same texels, so the picture is drawn as before from far less memory.
    /// </summary>
    private static SpriteTexture Trim(SpriteTexture t, Vector2 drawn)
    {
        var tex = t.Texture;
        var need = drawn * GrowthRoom;
        var level = 0;
        while (level + 1 < tex.Mipmaps && GlTextureLevels.Side(tex.Width, level + 1) >= need.X && GlTextureLevels.Side(tex.Height, level + 1) >= need.Y)
        {
            level++;
        }
        if (level == 0 || GlTextureLevels.Keep(tex, level) is not { } kept)
        {
            return t with { Trimmed = true };
        }
        Raylib.UnloadTexture(tex);
        return new SpriteTexture(kept, t.FlippedY) { Trimmed = true };
    }

    private SpriteTexture? CreateSpriteTexture(Sprite s)
    {
        if (s.Paint != null)
        {
            return Rasterise(s);
        }
        if (s.Pixels != null)
        {
            return new SpriteTexture(FromPixels(s.Pixels, mipmaps: true), FlippedY: false);
        }
        if (s.File == null)
        {
            logger.LogWarning("Sprite \"{Name}\" has neither painting code nor a file", s.Name);
            return null;
        }
        var path = Path.Combine(assetsPath, s.File);
        if (!File.Exists(path))
        {
            logger.LogWarning("Sprite \"{Name}\": file {Path} is missing", s.Name, path);
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            logger.LogWarning("Sprite \"{Name}\": could not read {Path}", s.Name, path);
            return null;
        }
        var tex = ToTexture(image);
        Raylib.UnloadImage(image);
        return new SpriteTexture(tex, FlippedY: false);
    }

    /// <summary>
    /// Paints a sprite supersampled, then scales it down once into a texture of the drawn size; the
    /// supersampling smooths its edges, the downscale is done here rather than on every frame.
    /// </summary>
    private SpriteTexture RasteriseMatched(Sprite s, Vector2 drawn)
    {
        var w = Math.Clamp((int)MathF.Floor(drawn.X), 1, 8192);
        var h = Math.Clamp((int)MathF.Floor(w * (float)s.PixelHeight / s.PixelWidth), 1, 8192);
        if (MathF.Abs(drawn.Y - h) > h * StretchTolerance)
        {
            // Drawn stretched (the curtain's doors, the dialogs' panel): painted as high as it is drawn. At the picture's
            // own proportions the doors' textures were 2666 pixels high for 1500 drawn, 43 MB each with the mipmaps
            // their minifying then needed.
            h = Math.Clamp((int)MathF.Floor(drawn.Y), 1, 8192);
        }
        // PERF: the supersampled painting is read once, for the scale down; within twice the drawn size a
        // bilinear read of it already takes in every texel, so it gets no mipmaps (on a software rasteriser
        // making them took longer than the painting).
        var big = Rasterise(s, mipmaps: SupersampledSide(s) > 2 * w);
        var target = ColourTarget.Load(w, h);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var src = big.Texture;
        Raylib.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        big.Unload();
        return new SpriteTexture(Finish(ref target, mipmaps: false), FlippedY: true) { MatchedWidth = w, Minifies = false };
    }

    /// <summary>
    /// Gives a painted render texture smooth, clamped sampling (with mipmaps unless told otherwise), and frees
    /// its framebuffer and depth buffer: the painting is done, and a depth buffer takes as much memory as the
    /// picture itself.
    /// </summary>
    private static Texture2D Finish(ref RenderTexture2D target, bool mipmaps = true)
    {
        var tex = target.Texture;
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
        }
        Raylib.SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Rlgl.UnloadFramebuffer(target.Id);
        return tex;
    }

    /// <summary>The width a painting of the sprite is made at: supersampled up to the pixel budget.</summary>
    private static int SupersampledSide(Sprite s) => Math.Max(1, (int)MathF.Round(s.PixelWidth * SupersampleOf(s)));

    private static float SupersampleOf(Sprite s) => MathF.Min(MaxSupersample, MathF.Sqrt(PixelBudget / ((float)s.PixelWidth * s.PixelHeight)));

    private SpriteTexture Rasterise(Sprite s, bool mipmaps = true)
    {
        var scale = SupersampleOf(s);
        var w = Math.Max(1, (int)MathF.Round(s.PixelWidth * scale));
        var h = Math.Max(1, (int)MathF.Round(s.PixelHeight * scale));
        var target = ColourTarget.Load(w, h);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour is blended with the source's alpha, coverage is accumulated: the texture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        painter.Scale = w / (float)s.PixelWidth;
        try
        {
            s.Paint!(painter);
        }
        catch (Exception e)
        {
            logger.LogError(e, "Painting sprite \"{Name}\" failed", s.Name);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return new SpriteTexture(Finish(ref target, mipmaps), FlippedY: true);
    }

    private static Texture2D ToTexture(Raylib_cs.Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>A sprite's texture; painted ones are stored upside down.</summary>
    private sealed record SpriteTexture(Texture2D Texture, bool FlippedY)
    {
        /// <summary>The drawn width the texture was painted for; none for textures of the sprite's own size.</summary>
        public float? MatchedWidth { get; init; }

        /// <summary>Whether its mipmap levels were cut to the size it is drawn at.</summary>
        public bool Trimmed { get; init; }

        /// <summary>The renderer's count of scenes when a draw list last held the picture.</summary>
        public int Scene { get; set; }

        /// <summary>Whether it is sampled with its mipmaps (trilinear), as it is made.</summary>
        public bool Minifies { get; set; } = true;

        public void Unload() => Raylib.UnloadTexture(Texture);
    }
}
