using System.Numerics;
using Ludo.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/> with Raylib. Sprites painted by code are rasterised once, larger than
/// their size, into mipmapped textures; textures hold premultiplied colour so filtering and scaling never
/// leave dark fringes round transparent edges.
/// </summary>
internal sealed partial class RaylibRenderer : IDisposable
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

    // A matched picture drawn this much out of its own proportions is painted at the height it is drawn.
    private const float StretchTolerance = 0.01f;

    // PERF: a painted picture keeps only the mipmap levels it is drawn from: the finest kept level is at least
    // this much larger than the drawn size, so a picture that grows a little (a pop, a pulse) still reads the
    // same texels. Smaller draws (the start's unseen warm-up holders) do not decide what is kept.
    private const float GrowthRoom = 1.5f;
    private const float MinTrimmedSize = 8f;

    // Prepared frames after a scene starts before the pictures it has not shown by then are let go: long enough for
    // its own painting ahead (a few pictures a frame once its curtain is open) to have shown everything it keeps.
    internal const int SceneSweepFrames = 600;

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
    private int scene;
    private int sweepIn;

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
            if (t != null)
            {
                t.Scene = scene;
            }
            if (t?.MatchedWidth != null)
            {
                // Its mipmaps, where it is drawn smaller, are made here with the textures rather than while drawing.
                t = MatchFilter(s.Name, t, item.Size);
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
                sprites[s.Name] = Trim(t, item.Size) with { Scene = scene };
                changed = true;
            }
        }
        if (sweepIn > 0 && --sweepIn == 0)
        {
            changed |= ForgetUnshown();
        }
        if (changed)
        {
            NativeHeap.GiveBack();
        }
        still.Observe(list, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), count => DrawRange(list, 0, count, null));
    }

    /// <summary>
    /// A new scene has started: the pictures only the scenes before it showed (the home screen's in a match, the last
    /// match's result in the next one) are let go once it has been prepared for a while without them.
    /// </summary>
    public void SceneStarted()
    {
        scene++;
        sweepIn = SceneSweepFrames;
    }

    // Unloads the sprite textures not listed since the scene started; whether there were any.
    private bool ForgetUnshown()
    {
        var gone = sprites.Where(p => p.Value != null && p.Value.Scene < scene).Select(p => p.Key).ToList();
        foreach (var name in gone)
        {
            sprites[name]!.Unload();
            sprites.Remove(name);
        }
        return gone.Count > 0;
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
    public void Draw(DrawList list) => Draw(list, null);

    /// <summary>
    /// Draws the list over its background colour only inside <paramref name="boxes"/> (all of it for none): each box
    /// is cut out of the target, and only the items that reach into it are drawn there.
    /// </summary>
    public void Draw(DrawList list, IReadOnlyList<ScreenBox>? boxes)
    {
        frame++;
        var from = still.Serves(list, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (boxes == null)
        {
            DrawBottom(list, from);
            DrawRange(list, from, list.Items.Count, null);
        }
        else
        {
            foreach (var box in boxes)
            {
                Raylib.BeginScissorMode(box.X0, box.Y0, box.Width, box.Height);
                DrawBottom(list, from);
                DrawRange(list, from, list.Items.Count, box);
                Rlgl.DrawRenderBatchActive();
                Raylib.EndScissorMode();
            }
        }
        UsePremultiplied(false);
        if (frame % 120 == 0)
        {
            EvictUnusedRaw();
        }
    }

    // The background, or the still bottom of the picture up to item <paramref name="from"/> copied, not drawn again.
    private void DrawBottom(DrawList list, int from)
    {
        if (from > 0)
        {
            still.Copy();
        }
        else
        {
            Raylib.ClearBackground(Shapes.ToRaylib(list.Background with { A = 1 }));
        }
    }

    /// <summary>
    /// Draws the items from <paramref name="from"/> up to <paramref name="to"/> (not included); within a box, only
    /// those that reach into it.
    /// </summary>
    private void DrawRange(DrawList list, int from, int to, ScreenBox? within)
    {
        var nextComposed = 0;
        while (nextComposed < composed.Count && composed[nextComposed].Item < from)
        {
            nextComposed++;
        }
        for (var index = from; index < to; index++)
        {
            var item = list.Items[index];
            if (within is { } box)
            {
                var (x0, y0, x1, y1) = DrawItems.Reach(item);
                // An item that reaches the box only through its filtering's bleed still puts pixels in it.
                if (!box.Meets(x0 - DrawItems.Bleed, y0 - DrawItems.Bleed, x1 + DrawItems.Bleed, y1 + DrawItems.Bleed))
                {
                    if (nextComposed < composed.Count && composed[nextComposed].Item == index)
                    {
                        nextComposed++;
                    }
                    continue;
                }
            }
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

    /// <summary>Every texture and render target held now, largest first, with the memory it takes.</summary>
    public List<TextureFigure> Textures()
    {
        var list = new List<TextureFigure>();
        foreach (var (name, t) in sprites)
        {
            if (t != null)
            {
                list.Add(Figure(name, t.Texture, t.FlippedY ? "painted" : "file"));
            }
        }
        foreach (var r in raws.Values)
        {
            if (r != null)
            {
                list.Add(Figure("(web image)", r.Texture, "raw"));
            }
        }
        for (var i = 0; i < textLayers.Count; i++)
        {
            list.Add(ColourTarget.Figure("(text layer " + i + ")", textLayers[i]));
        }
        if (still.Figure() is { } layer)
        {
            list.Add(layer);
        }
        if (fonts == null)
        {
            list.Add(Figure("(font regular)", regular.Texture, "font"));
            if (bold.Texture.Id != regular.Texture.Id)
            {
                list.Add(Figure("(font bold)", bold.Texture, "font"));
            }
        }
        list.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        return list;
    }

    // The pixel format's bytes, and a third more for mipmaps.
    private static TextureFigure Figure(string name, Texture2D t, string kind)
    {
        long bytes = Raylib.GetPixelDataSize(t.Width, t.Height, t.Format);
        bytes = bytes * (t.Mipmaps > 1 ? 4 : 3) / 3;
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
}
