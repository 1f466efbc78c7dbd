using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Render targets with a colour buffer only. Raylib's own come with a depth buffer, as large as the picture
/// (a full-screen one at 1080 x 1920 holds 8 MB of it), which 2D drawing without a depth test never reads.
/// </summary>
internal static unsafe class ColourTarget
{
    /// <summary>A target of that size, cleared to nothing; unload it with <see cref="Raylib.UnloadRenderTexture"/>.</summary>
    public static RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            // No framebuffer objects: Raylib's own still draws, at the cost of its depth buffer.
            return Raylib.LoadRenderTexture(width, height);
        }
        Rlgl.EnableFramebuffer(target.Id);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(target.Id, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Raylib.UnloadRenderTexture(target);
            return Raylib.LoadRenderTexture(width, height);
        }
        return target;
    }

    /// <summary>What a target holds, for the lists of memory: its size, whether it has a depth buffer, its bytes.</summary>
    public static TextureFigure Figure(string name, in RenderTexture2D target) =>
        new(name, target.Texture.Width, target.Texture.Height, target.Depth.Id != 0 ? "target+depth" : "target", Bytes(target));

    /// <summary>The bytes a target takes: its colour, and its depth buffer where it has one (four bytes a pixel).</summary>
    public static long Bytes(in RenderTexture2D target)
    {
        var (w, h) = (target.Texture.Width, target.Texture.Height);
        return Raylib.GetPixelDataSize(w, h, target.Texture.Format) + (target.Depth.Id != 0 ? (long)w * h * 4 : 0);
    }
}
