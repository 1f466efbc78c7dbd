using System.Numerics;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// A copy of the picture on the screen, kept in a texture, so that when only small things move just their
/// box is drawn again (the software rasteriser's cost follows the pixels it fills) and the copy is put on the
/// screen whole, pixel for pixel, with blending off.
/// </summary>
internal sealed class RestingCanvas : IDisposable
{
    private RenderTexture2D target;
    private bool allocated;

    /// <summary>The texture the copy is kept in (stored bottom-up), for checks of what it holds.</summary>
    public Texture2D Texture => target.Texture;

    /// <summary>Whether the copy holds the picture last shown.</summary>
    public bool Valid { get; private set; }

    /// <summary>The copy no longer matches the screen (the picture was drawn straight to it).</summary>
    public void Invalidate() => Valid = false;

    /// <summary>
    /// Draws <paramref name="list"/> into the copy: only inside the <paramref name="dirty"/> boxes when the copy is
    /// valid and the size unchanged, else all of it. Call outside BeginDrawing, after the renderer prepared the list.
    /// </summary>
    public void Update(RaylibRenderer renderer, Ludo.Platform.DrawList list, int width, int height, IReadOnlyList<ScreenBox> dirty)
    {
        if (!allocated || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (allocated)
            {
                Raylib.UnloadRenderTexture(target);
            }
            target = ColourTarget.Load(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            allocated = true;
            Valid = false;
        }
        Raylib.BeginTextureMode(target);
        Rlgl.LoadIdentity();
        renderer.Draw(list, Valid ? dirty : null);
        Raylib.EndTextureMode();
        Valid = true;
    }

    /// <summary>Puts the copy on the screen; call between BeginDrawing and EndDrawing.</summary>
    public void Show()
    {
        if (GlBlit.Available)
        {
            // PERF: copied as memory, not sampled as a texture for every pixel.
            GlBlit.Copy(target);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture is stored bottom-up; a negative source height turns it the right way.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The copy's render target, when it has one.</summary>
    public TextureFigure? Figure() => allocated ? ColourTarget.Figure("(resting copy)", target) : null;

    /// <inheritdoc />
    public void Dispose()
    {
        if (allocated)
        {
            Raylib.UnloadRenderTexture(target);
            allocated = false;
        }
    }
}
