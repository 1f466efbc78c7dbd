using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The bottom of the picture that stays the same from frame to frame (the background and the board), drawn
/// once into a texture and then copied into each frame one for one instead of being drawn again: on a
/// software rasteriser, sampling the board's texture for every pixel is most of a match's frame.
/// </summary>
internal sealed class StillLayer : IDisposable
{
    // A still bottom is kept only when its items cover at least this share of the screen: copying costs a screen.
    private const float MinShare = 0.25f;

    // Frames the bottom must have stayed the same before it is kept, so a moving picture is not copied in vain.
    private const int StillFrames = 2;

    private readonly List<DrawItem> kept = new();
    private readonly List<DrawItem> previous = new();
    private Ludo.Platform.Color keptBackground, previousBackground;
    private int stillFor, stillLength;
    private RenderTexture2D target;
    private bool allocated, valid;

    /// <summary>How many first items of <paramref name="list"/> the layer holds, ready to copy; 0 for none.</summary>
    public int Serves(DrawList list, int width, int height)
    {
        if (!valid || !GlBlit.Available || list.Background != keptBackground || target.Texture.Width != width || target.Texture.Height != height
            || LeadingSame(list.Items, kept) < kept.Count)
        {
            return 0;
        }
        return kept.Count;
    }

    /// <summary>Copies the layer into the framebuffer being drawn.</summary>
    public void Copy() => GlBlit.Copy(target);

    /// <summary>
    /// Notes the frame's list; when its bottom has stayed the same for a while, is large, and the layer does not
    /// hold it yet, draws it into the layer with <paramref name="draw"/> (items from 0 up to the count given).
    /// Call outside BeginDrawing.
    /// </summary>
    public void Observe(DrawList list, int width, int height, Action<int> draw)
    {
        var same = list.Background == previousBackground ? LeadingSame(list.Items, previous) : 0;
        stillFor = same > 0 && same == stillLength ? stillFor + 1 : 0;
        stillLength = same;
        previous.Clear();
        previous.AddRange(list.Items);
        previousBackground = list.Background;
        if (!GlBlit.Available || stillFor < StillFrames || Serves(list, width, height) > 0 || Covered(list.Items, same) < MinShare * width * height)
        {
            return;
        }
        if (!allocated || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (allocated)
            {
                Raylib.UnloadRenderTexture(target);
            }
            target = ColourTarget.Load(width, height);
            allocated = true;
        }
        Raylib.BeginTextureMode(target);
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(Shapes.ToRaylib(list.Background with { A = 1 }));
        draw(same);
        Raylib.EndTextureMode();
        kept.Clear();
        kept.AddRange(list.Items.Take(same));
        keptBackground = list.Background;
        valid = true;
    }

    /// <summary>The layer's render target, when it has one.</summary>
    public TextureFigure? Figure() => allocated ? ColourTarget.Figure("(still layer)", target) : null;

    /// <inheritdoc />
    public void Dispose()
    {
        if (allocated)
        {
            Raylib.UnloadRenderTexture(target);
            allocated = false;
        }
    }

    private static int LeadingSame(List<DrawItem> a, List<DrawItem> b)
    {
        var n = Math.Min(a.Count, b.Count);
        var i = 0;
        // Decoded pixels change in place (a video), so they and what is drawn over them are never still.
        while (i < n && a[i].Pixels == null && DrawItems.Same(a[i], b[i]))
        {
            i++;
        }
        return i;
    }

    private static float Covered(List<DrawItem> items, int count)
    {
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            area += items[i].Size.X * items[i].Size.Y;
        }
        return area;
    }
}
