using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Copies a render texture's pixels into the framebuffer being drawn, one for one (glBlitFramebuffer): the
/// software rasteriser copies memory instead of sampling a texture for every pixel. The scissor box applies.
/// </summary>
internal static unsafe class GlBlit
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blit;
    private static bool looked;

    /// <summary>Whether the GL library offers the copy (looked up once).</summary>
    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                try
                {
                    if (OperatingSystem.IsLinux())
                    {
                        // A string literal in UTF-8 ends with a zero byte the span does not count.
                        fixed (byte* name = "glBlitFramebuffer"u8)
                        {
                            blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)glXGetProcAddressARB(name);
                        }
                    }
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    blit = null;
                }
            }
            return blit != null;
        }
    }

    /// <summary>Copies all of <paramref name="source"/> to the same place of the framebuffer being drawn.</summary>
    public static void Copy(RenderTexture2D source)
    {
        Rlgl.DrawRenderBatchActive();
        var drawing = Rlgl.GetActiveFramebuffer();
        Rlgl.BindFramebuffer(ReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, drawing);
        var (w, h) = (source.Texture.Width, source.Texture.Height);
        blit(0, 0, w, h, 0, 0, w, h, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, drawing);
    }

    [DllImport("libGL.so.1")]
    private static extern nint glXGetProcAddressARB(byte* name);
}
