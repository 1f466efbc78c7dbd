using System.Numerics;
using Ludo.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using PColor = Ludo.Platform.Color;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/> with Raylib. Sprites painted by code are rasterised once, larger than
/// their size, into mipmapped textures; textures hold premultiplied colour so filtering and scaling never
/// leave dark fringes round transparent edges.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    // Most texture pixels a painted sprite may take (16 MB), and most supersampling per side.
    private const float PixelBudget = 2048f * 2048f;
    private const float MaxSupersample = 4f;
    private const long RawUnusedFrames = 600;
    private const int MaxTextLayerSide = 4096;

    // PERF: a sprite drawn at least this many pixels across (the board, the capture's veil) gets a texture
    // of the size it is drawn at, so every frame reads it texel for pixel instead of blending two mipmap
    // levels of a far larger texture; on a software rasteriser that lookup was most of the frame. It is
    // painted again when its drawn size changes by more than the tolerance (a resized window).
    private const float MatchedMinimum = 480f;
    private const float MatchedTolerance = 0.12f;

    // PERF: a painted picture keeps only the mipmap levels it is drawn from: the finest kept level is at least
    // this much larger than the drawn size, so a picture that grows a little (a pop, a pulse) still reads the
    // same texels. Smaller draws (the start's unseen warm-up holders) do not decide what is kept.
    private const float GrowthRoom = 1.5f;
    private const float MinTrimmedSize = 8f;

    // OpenGL blend factors, for painting into textures with premultiplied colour.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly ILogger logger;
    private readonly string assetsPath;
    private readonly Dictionary<string, SpriteTexture?> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<ImageData, RawTexture?> raws = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PixelTexture, RawTexture> pixelTextures = new(ReferenceEqualityComparer.Instance);
    private byte[] premultiplied = [];
    private readonly RaylibPainter painter = new();
    private readonly StillLayer still = new();
    private readonly List<Vector2> fillPolygon = new();
    private readonly List<RenderTexture2D> textLayers = new();
    private readonly List<ComposedText> composed = new();
    private BackgroundFonts? fonts;
    private Font regular;
    private Font bold;
    private bool ownsFonts;
    private bool premultipliedBlend;
    private long frame;

    public RaylibRenderer(ILogger logger, string assetsPath, BackgroundFonts fonts)
    {
        this.logger = logger;
        this.assetsPath = assetsPath;
        this.fonts = fonts;
    }

    public RaylibRenderer(ILogger logger, string assetsPath, string fontsPath)
        : this(logger, assetsPath, BackgroundFonts.Start(logger, fontsPath))
    {
    }

    // PERF: taken when text is first drawn or measured, so the fonts' rasterising overlaps the first painting.
    private Font Regular
    {
        get
        {
            TakeFonts();
            return regular;
        }
    }

    private Font Bold
    {
        get
        {
            TakeFonts();
            return bold;
        }
    }

    private void TakeFonts()
    {
        if (fonts is { } pending)
        {
            fonts = null;
            (regular, bold, ownsFonts) = pending.Take();
        }
    }

    /// <summary>Creates the textures the list needs that do not exist yet; call outside BeginDrawing.</summary>
    public void Prepare(DrawList list)
    {
        ComposeFadingText(list);
        var changed = false;
        var (screenWidth, screenHeight) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var paintedUnseen = false;
        foreach (var item in list.Items)
        {
            if (item.Kind != DrawKind.Sprite || item.Sprite is not { } s)
            {
                continue;
            }
            var large = s.Paint != null && MathF.Max(item.Size.X, item.Size.Y) >= MatchedMinimum;
            if (!sprites.TryGetValue(s.Name, out var t))
            {
                if (!OnScreen(item, screenWidth, screenHeight))
                {
                    // PERF: a picture wholly outside the window (the curtain's open doors) is not needed for the
                    // first frame; it is painted in a later one, one such picture a frame, before it comes in.
                    if (frame == 0 || paintedUnseen)
                    {
                        continue;
                    }
                    paintedUnseen = true;
                }
                t = large ? RasteriseMatched(s, item.Size) : CreateSpriteTexture(s);
                sprites[s.Name] = t;
                changed = true;
            }
            else if (large && (t?.MatchedWidth is not float w || MathF.Abs(item.Size.X - w) > w * MatchedTolerance))
            {
                t?.Unload();
                t = RasteriseMatched(s, item.Size);
                sprites[s.Name] = t;
                changed = true;
            }
            if (t == null || large || MathF.Min(item.Size.X, item.Size.Y) < MinTrimmedSize)
            {
                continue;
            }
            if (t.Trimmed && (item.Size.X > t.Texture.Width || item.Size.Y > t.Texture.Height))
            {
                // Drawn larger than the kept levels serve: the full picture again, kept for the new size.
                t.Unload();
                t = CreateSpriteTexture(s);
                sprites[s.Name] = t;
                changed = true;
            }
            if (t is { Trimmed: false })
            {
                sprites[s.Name] = Trim(t, item.Size);
                changed = true;
            }
        }
        if (changed)
        {
            NativeHeap.GiveBack();
        }
        still.Observe(list, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), count => DrawRange(list, 0, count));
    }

    /// <summary>Whether any of an item can reach the screen: the bounding box of its turned box meets the window.</summary>
    internal static bool OnScreen(in DrawItem item, int width, int height)
    {
        var (sin, cos) = MathF.SinCos(item.Rotation * MathF.PI / 180f);
        var half = item.Size / 2;
        var reachX = MathF.Abs(half.X * cos) + MathF.Abs(half.Y * sin);
        var reachY = MathF.Abs(half.X * sin) + MathF.Abs(half.Y * cos);
        return item.Position.X + reachX >= 0 && item.Position.X - reachX <= width
            && item.Position.Y + reachY >= 0 && item.Position.Y - reachY <= height;
    }

    /// <summary>Draws the list over its background colour.</summary>
    public void Draw(DrawList list)
    {
        frame++;
        var from = still.Serves(list, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (from > 0)
        {
            // PERF: the still bottom of the picture is copied, not drawn again.
            still.Copy();
        }
        else
        {
            Raylib.ClearBackground(Shapes.ToRaylib(list.Background with { A = 1 }));
        }
        DrawRange(list, from, list.Items.Count);
        UsePremultiplied(false);
        if (frame % 120 == 0)
        {
            EvictUnusedRaw();
        }
    }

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

    /// <summary>Draws the items from <paramref name="from"/> up to <paramref name="to"/> (not included).</summary>
    private void DrawRange(DrawList list, int from, int to)
    {
        var nextComposed = 0;
        while (nextComposed < composed.Count && composed[nextComposed].Item < from)
        {
            nextComposed++;
        }
        for (var index = from; index < to; index++)
        {
            var item = list.Items[index];
            if (nextComposed < composed.Count && composed[nextComposed].Item == index)
            {
                DrawComposed(composed[nextComposed++], item);
                continue;
            }
            switch (item.Kind)
            {
                case DrawKind.Sprite when item.Sprite != null:
                    if (!sprites.ContainsKey(item.Sprite.Name) && !OnScreen(item, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
                    {
                        break; // not painted yet, and nothing of it would show
                    }
                    if (SpriteFor(item.Sprite) is { } st)
                    {
                        if (st.MatchedWidth != null)
                        {
                            st = MatchFilter(item.Sprite.Name, st, item.Size);
                        }
                        if (item.Sprite.Opaque && item.Color.A >= 1 && item.Fill >= 1)
                        {
                            DrawOpaque(st, item);
                        }
                        else
                        {
                            DrawTextured(st.Texture, st.FlippedY, item);
                        }
                    }
                    break;
                case DrawKind.Rect:
                    DrawRect(item);
                    break;
                case DrawKind.Text when !string.IsNullOrEmpty(item.Text):
                    DrawText(item);
                    break;
                case DrawKind.Raw when item.Pixels != null:
                    DrawTextured(PixelsFor(item.Pixels).Texture, false, item);
                    break;
                case DrawKind.Raw when item.Raw != null:
                    if (RawFor(item.Raw) is { } rt)
                    {
                        rt.LastUsed = frame;
                        DrawTextured(rt.Texture, false, item);
                    }
                    break;
            }
        }
        UsePremultiplied(false);
    }

    /// <summary>Every texture held now, largest first, with the memory it takes.</summary>
    public List<TextureFigure> Textures()
    {
        var list = new List<TextureFigure>();
        foreach (var (name, t) in sprites)
        {
            if (t != null)
            {
                list.Add(Figure(name, t.Texture, t.FlippedY ? "painted" : "file", false));
            }
        }
        foreach (var r in raws.Values)
        {
            if (r != null)
            {
                list.Add(Figure("(web image)", r.Texture, "raw", false));
            }
        }
        for (var i = 0; i < textLayers.Count; i++)
        {
            list.Add(Figure("(text layer " + i + ")", textLayers[i].Texture, "layer", true));
        }
        if (fonts == null)
        {
            list.Add(Figure("(font regular)", regular.Texture, "font", false));
            if (bold.Texture.Id != regular.Texture.Id)
            {
                list.Add(Figure("(font bold)", bold.Texture, "font", false));
            }
        }
        list.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        return list;
    }

    // The pixel format's bytes, a third more for mipmaps, and a render target's depth buffer of four bytes a pixel.
    private static TextureFigure Figure(string name, Texture2D t, string kind, bool target)
    {
        long bytes = Raylib.GetPixelDataSize(t.Width, t.Height, t.Format);
        bytes = bytes * (t.Mipmaps > 1 ? 4 : 3) / 3 + (target ? (long)t.Width * t.Height * 4 : 0);
        return new TextureFigure(name, t.Width, t.Height, kind + (t.Mipmaps > 1 ? "+mips" : ""), bytes);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        still.Dispose();
        foreach (var s in sprites.Values)
        {
            s?.Unload();
        }
        sprites.Clear();
        foreach (var r in raws.Values)
        {
            if (r != null)
            {
                Raylib.UnloadTexture(r.Texture);
            }
        }
        raws.Clear();
        foreach (var p in pixelTextures.Values)
        {
            Raylib.UnloadTexture(p.Texture);
        }
        pixelTextures.Clear();
        foreach (var layer in textLayers)
        {
            Raylib.UnloadRenderTexture(layer);
        }
        textLayers.Clear();
        fonts?.Discard();
        fonts = null;
        if (ownsFonts)
        {
            Raylib.UnloadFont(regular);
            if (bold.Texture.Id != regular.Texture.Id)
            {
                Raylib.UnloadFont(bold);
            }
        }
    }

    private SpriteTexture? SpriteFor(Sprite s)
    {
        if (!sprites.TryGetValue(s.Name, out var t))
        {
            // Reached only when a sprite first shows up after Prepare; painting mid-frame still works, at one flush.
            t = CreateSpriteTexture(s);
            sprites[s.Name] = t;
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
        // PERF: the supersampled painting is read once, for the scale down; within twice the drawn size a
        // bilinear read of it already takes in every texel, so it gets no mipmaps (on a software rasteriser
        // making them took longer than the painting).
        var big = Rasterise(s, mipmaps: SupersampledSide(s) > 2 * w);
        var target = Raylib.LoadRenderTexture(w, h);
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
        var target = Raylib.LoadRenderTexture(w, h);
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

    private RawTexture? RawFor(ImageData data)
    {
        if (raws.TryGetValue(data, out var t))
        {
            return t;
        }
        var ext = data.Bytes.Length > 2 && data.Bytes[0] == 0xFF && data.Bytes[1] == 0xD8 ? ".jpg" : ".png";
        var image = Raylib.LoadImageFromMemory(ext, data.Bytes);
        if (Raylib.IsImageValid(image))
        {
            t = new RawTexture(ToTexture(image)) { LastUsed = frame };
            Raylib.UnloadImage(image);
        }
        else
        {
            logger.LogWarning("Could not decode an image of {Bytes} bytes", data.Bytes.Length);
        }
        raws[data] = t;
        return t;
    }

    /// <summary>The texture of decoded pixels, uploaded again when they have changed (a video's next frame).</summary>
    private RawTexture PixelsFor(PixelTexture pixels)
    {
        if (!pixelTextures.TryGetValue(pixels, out var t))
        {
            t = new RawTexture(FromPixels(pixels, mipmaps: false)) { Version = pixels.Version };
            pixelTextures[pixels] = t;
        }
        else if (t.Version != pixels.Version)
        {
            Raylib.UpdateTexture(t.Texture, Premultiply(pixels));
            t.Version = pixels.Version;
        }
        t.LastUsed = frame;
        return t;
    }

    /// <summary>
    /// A texture of pixels decoded in managed code (never from encoded bytes); a picture that changes every
    /// frame gets no mipmaps, since only its first level would be updated.
    /// </summary>
    private unsafe Texture2D FromPixels(PixelTexture pixels, bool mipmaps)
    {
        var data = Premultiply(pixels);
        Texture2D tex;
        fixed (byte* p = data)
        {
            tex = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
        }
        Raylib.SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>The pixels with their colour multiplied by their alpha, as every texture here holds them.</summary>
    private byte[] Premultiply(PixelTexture pixels)
    {
        var source = pixels.Pixels;
        if (premultiplied.Length != source.Length)
        {
            premultiplied = new byte[source.Length];
        }
        for (var i = 0; i < source.Length; i += 4)
        {
            var a = source[i + 3];
            premultiplied[i] = (byte)(source[i] * a / 255);
            premultiplied[i + 1] = (byte)(source[i + 1] * a / 255);
            premultiplied[i + 2] = (byte)(source[i + 2] * a / 255);
            premultiplied[i + 3] = a;
        }
        return premultiplied;
    }

    private void EvictUnusedRaw()
    {
        foreach (var (key, t) in pixelTextures.ToArray())
        {
            if (frame - t.LastUsed > RawUnusedFrames)
            {
                Raylib.UnloadTexture(t.Texture);
                pixelTextures.Remove(key);
            }
        }
        foreach (var (key, t) in raws.ToArray())
        {
            if (t != null && frame - t.LastUsed > RawUnusedFrames)
            {
                Raylib.UnloadTexture(t.Texture);
                raws.Remove(key);
            }
        }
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

    // PERF: an opaque picture is drawn with blending off: the software renderer then writes its pixels
    // without reading the frame back, which for the board is most of a frame's fill cost.
    private void DrawOpaque(SpriteTexture st, in DrawItem item)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawTextured(st.Texture, st.FlippedY, item);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawTextured(Texture2D tex, bool flippedY, in DrawItem item)
    {
        if (item.Fill <= 0 || item.Size.X <= 0 || item.Size.Y <= 0 || item.Color.A <= 0)
        {
            return;
        }
        UsePremultiplied(true);
        var tint = Shapes.Premultiplied(item.Color);
        if (item.Fill >= 1)
        {
            // A render texture is stored bottom-up; a negative source height turns it the right way.
            var source = new Rectangle(0, 0, tex.Width, flippedY ? -tex.Height : tex.Height);
            var dest = new Rectangle(item.Position.X, item.Position.Y, item.Size.X, item.Size.Y);
            Raylib.DrawTexturePro(tex, source, dest, item.Size / 2, item.Rotation, tint);
            return;
        }
        FillGeometry.Polygon(item.FillMethod, item.Fill, fillPolygon);
        DrawUnitPolygon(tex.Id, flippedY, item, tint);
    }

    private void DrawRect(in DrawItem item)
    {
        if (item.Fill <= 0 || item.Size.X <= 0 || item.Size.Y <= 0 || item.Color.A <= 0)
        {
            return;
        }
        UsePremultiplied(false);
        var color = Shapes.ToRaylib(item.Color);
        if (item.Fill < 1)
        {
            FillGeometry.Polygon(item.FillMethod, item.Fill, fillPolygon);
            DrawUnitPolygon(Rlgl.GetTextureIdDefault(), false, item, color);
            return;
        }
        var radius = Math.Clamp(item.Radius, 0, MathF.Min(item.Size.X, item.Size.Y) / 2);
        Rlgl.PushMatrix();
        Rlgl.Translatef(item.Position.X, item.Position.Y, 0);
        if (item.Rotation != 0)
        {
            Rlgl.Rotatef(item.Rotation, 0, 0, 1);
        }
        var rect = new Rectangle(-item.Size.X / 2, -item.Size.Y / 2, item.Size.X, item.Size.Y);
        if (radius > 0.5f)
        {
            Raylib.DrawRectangleRounded(rect, radius / MathF.Min(item.Size.X, item.Size.Y) * 2, Shapes.SegmentsFor(radius * MathF.PI / 2, 4), color);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, color);
        }
        Rlgl.PopMatrix();
    }

    /// <summary>Draws the fill polygon (unit square coordinates) mapped onto the item's box, textured.</summary>
    private void DrawUnitPolygon(uint textureId, bool flippedY, in DrawItem item, Raylib_cs.Color tint)
    {
        var pts = fillPolygon;
        if (pts.Count < 3)
        {
            return;
        }
        var (sin, cos) = MathF.SinCos(item.Rotation * MathF.PI / 180f);
        var size = item.Size;
        var pos = item.Position;
        Vector2 ToScreen(Vector2 uv)
        {
            var local = (uv - new Vector2(0.5f)) * size;
            // Positive rotation turns clockwise on a y-down screen.
            return pos + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        }
        void Emit(Vector2 uv)
        {
            Rlgl.TexCoord2f(uv.X, flippedY ? 1 - uv.Y : uv.Y);
            var p = ToScreen(uv);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        Rlgl.CheckRenderBatchLimit((pts.Count - 2) * 3);
        // The texture is set after Begin, which resets it when the drawing mode changes.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 1; i + 1 < pts.Count; i++)
        {
            var a = pts[0];
            var b = pts[i];
            var c = pts[i + 1];
            if (Shapes.Cross(ToScreen(a), ToScreen(b), ToScreen(c)) > 0)
            {
                (b, c) = (c, b);
            }
            Emit(a);
            Emit(b);
            Emit(c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in DrawItem item)
    {
        if (item.FontSize < 1 || item.Color.A <= 0 && item.Outline.A <= 0)
        {
            return;
        }
        UsePremultiplied(false);
        DrawTextLines(item, Vector2.Zero, Shapes.ToRaylib(item.Color), Shapes.ToRaylib(item.Outline));
    }

    /// <summary>Draws the item's lines, each glyph run at whole pixels, shifted by <paramref name="origin"/>.</summary>
    private void DrawTextLines(in DrawItem item, Vector2 origin, Raylib_cs.Color color, Raylib_cs.Color outline)
    {
        var font = item.Bold ? Bold : Regular;
        var size = item.FontSize;
        var outlineWidth = MathF.Max(1f, size * 0.06f);
        foreach (var (line, at) in LayOut(item))
        {
            var p = at - origin;
            if (outline.A > 0)
            {
                for (var k = 0; k < 8; k++)
                {
                    var (s, c) = MathF.SinCos(k * MathF.PI / 4);
                    Raylib.DrawTextEx(font, line, p + new Vector2(c, s) * outlineWidth, size, 0, outline);
                }
            }
            if (color.A > 0)
            {
                Raylib.DrawTextEx(font, line, p, size, 0, color);
            }
        }
    }

    /// <summary>Each non-empty line of a text item with the top left of its glyph run on the screen.</summary>
    private List<(string Line, Vector2 At)> LayOut(in DrawItem item)
    {
        var font = item.Bold ? Bold : Regular;
        var size = item.FontSize;
        var lines = item.Text!.Split('\n');
        if (item.Wrap)
        {
            lines = Wrapped(lines, font, size, item.Size.X);
        }
        var lineStep = size * 1.15f;
        var total = size + lineStep * (lines.Length - 1);
        var top = item.Position.Y - total / 2;
        var left = item.Position.X - item.Size.X / 2;
        var right = item.Position.X + item.Size.X / 2;
        var laid = new List<(string, Vector2)>(lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }
            var width = Raylib.MeasureTextEx(font, line, size, 0).X;
            var x = item.Align switch
            {
                TextAlign.Left => left,
                TextAlign.Right => right - width,
                _ => item.Position.X - width / 2,
            };
            // Whole pixels keep the glyphs sharp.
            laid.Add((line, new Vector2(MathF.Round(x), MathF.Round(top + i * lineStep))));
        }
        return laid;
    }

    /// <summary>Each line broken between words so that no piece is wider than <paramref name="width"/> (a single longer word stays whole).</summary>
    private static string[] Wrapped(string[] lines, Font font, float size, float width)
    {
        var result = new List<string>(lines.Length);
        foreach (var line in lines)
        {
            var current = "";
            foreach (var word in line.Split(' '))
            {
                var joined = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Raylib.MeasureTextEx(font, joined, size, 0).X > width)
                {
                    result.Add(current);
                    current = word;
                }
                else
                {
                    current = joined;
                }
            }
            result.Add(current);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Outlined text that fades: its eight outline passes overlap, so drawn straight at the fade's opacity the
    /// outline would build up to nearly opaque. It is drawn opaque into a layer first, and the layer is then
    /// drawn at the text's opacity.
    /// </summary>
    private void ComposeFadingText(DrawList list)
    {
        composed.Clear();
        for (var index = 0; index < list.Items.Count; index++)
        {
            var item = list.Items[index];
            if (item.Kind != DrawKind.Text || string.IsNullOrEmpty(item.Text) || item.FontSize < 1
                || item.Outline.A <= 0 || item.Color.A <= 0 || item.Color.A >= 1)
            {
                continue;
            }
            var font = item.Bold ? Bold : Regular;
            var lines = LayOut(item);
            if (lines.Count == 0)
            {
                continue;
            }
            // The outline reaches its width beyond the glyphs; a little more for glyphs past their advance.
            var margin = MathF.Ceiling(MathF.Max(1f, item.FontSize * 0.06f) + item.FontSize * 0.15f) + 2;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var (line, at) in lines)
            {
                var extent = Raylib.MeasureTextEx(font, line, item.FontSize, 0);
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at + extent);
            }
            var origin = new Vector2(MathF.Floor(min.X - margin), MathF.Floor(min.Y - margin));
            var w = (int)MathF.Ceiling(max.X + margin - origin.X);
            var h = (int)MathF.Ceiling(max.Y + margin - origin.Y);
            if (w > MaxTextLayerSide || h > MaxTextLayerSide)
            {
                continue; // drawn straight: a wrong outline beats a huge layer
            }
            var layer = TextLayer(composed.Count, w, h);
            Raylib.BeginTextureMode(layer);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // As in painted sprites: colour blended with its alpha, coverage accumulated, so the layer is premultiplied.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            var opacity = item.Color.A;
            DrawTextLines(item, origin, Shapes.ToRaylib(item.Color with { A = 1 }), Shapes.ToRaylib(item.Outline with { A = Math.Clamp(item.Outline.A / opacity, 0f, 1f) }));
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            composed.Add(new ComposedText(index, composed.Count, origin, w, h));
        }
    }

    /// <summary>The scratch layer of that number, at least <paramref name="w"/> by <paramref name="h"/>; layers only grow.</summary>
    private RenderTexture2D TextLayer(int number, int w, int h)
    {
        if (number < textLayers.Count)
        {
            var have = textLayers[number];
            if (have.Texture.Width >= w && have.Texture.Height >= h)
            {
                return have;
            }
            w = Math.Max(w, have.Texture.Width);
            h = Math.Max(h, have.Texture.Height);
            Raylib.UnloadRenderTexture(have);
            textLayers[number] = Raylib.LoadRenderTexture(w, h);
            return textLayers[number];
        }
        var layer = Raylib.LoadRenderTexture(w, h);
        textLayers.Add(layer);
        return layer;
    }

    private void DrawComposed(in ComposedText text, in DrawItem item)
    {
        UsePremultiplied(true);
        var tex = textLayers[text.Layer].Texture;
        // A render texture is stored bottom-up: the layer's top-left region starts at the last rows.
        var source = new Rectangle(0, tex.Height - text.Height, text.Width, -text.Height);
        var dest = new Rectangle(text.Origin.X, text.Origin.Y, text.Width, text.Height);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0, Shapes.Premultiplied(PColor.White with { A = item.Color.A }));
    }

    private void UsePremultiplied(bool on)
    {
        if (on == premultipliedBlend)
        {
            return;
        }
        premultipliedBlend = on;
        if (on)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        else
        {
            Raylib.EndBlendMode();
        }
    }

    /// <summary>A sprite's texture; painted ones are stored upside down.</summary>
    private sealed record SpriteTexture(Texture2D Texture, bool FlippedY)
    {
        /// <summary>The drawn width the texture was painted for; none for textures of the sprite's own size.</summary>
        public float? MatchedWidth { get; init; }

        /// <summary>Whether its mipmap levels were cut to the size it is drawn at.</summary>
        public bool Trimmed { get; init; }

        /// <summary>Whether it is sampled with its mipmaps (trilinear), as it is made.</summary>
        public bool Minifies { get; set; } = true;

        public void Unload() => Raylib.UnloadTexture(Texture);
    }

    /// <summary>A fading outlined text drawn opaque into a layer: the draw item it stands for and the layer's region.</summary>
    private readonly record struct ComposedText(int Item, int Layer, Vector2 Origin, int Width, int Height);

    private sealed class RawTexture(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public long LastUsed { get; set; }

        /// <summary>The version of the decoded pixels uploaded.</summary>
        public int Version { get; set; }
    }
}
