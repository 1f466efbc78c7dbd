using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The window's own depth and stencil buffer, for the lists of memory: the window is opened with one (the library
/// asks for it), and a software GL driver keeps it in the C heap beside the textures, as large as the window's
/// picture at 1080 x 1920 (8 MB). Its colour buffer is the one shared with the X server.
/// </summary>
internal static unsafe class WindowDepth
{
    private const uint Framebuffer = 0x8D40;
    private const uint Depth = 0x1801, Stencil = 0x1802;
    private const uint DepthSize = 0x8216, StencilSize = 0x8217;

    private static bool looked;
    private static delegate* unmanaged<uint, uint, uint, int*, void> attachmentParameter;

    /// <summary>The buffer as a figure, for the window's render size; none where the window has none or GL cannot say.</summary>
    public static TextureFigure? Figure(int width, int height)
    {
        var bits = Bits();
        return bits <= 0 ? null : new TextureFigure("(window depth and stencil)", width, height, "target-window", (long)width * height * bits / 8);
    }

    // Depth and stencil bits a pixel of the default framebuffer has (read while it is bound, between frames).
    private static int Bits()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }
        try
        {
            if (!looked)
            {
                looked = true;
                fixed (byte* name = "glGetFramebufferAttachmentParameteriv"u8)
                {
                    attachmentParameter = (delegate* unmanaged<uint, uint, uint, int*, void>)glXGetProcAddressARB(name);
                }
            }
            if (attachmentParameter == null)
            {
                return 0;
            }
            Rlgl.DrawRenderBatchActive();
            int depth = 0, stencil = 0;
            attachmentParameter(Framebuffer, Depth, DepthSize, &depth);
            attachmentParameter(Framebuffer, Stencil, StencilSize, &stencil);
            return depth + stencil;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            looked = true;
            return 0;
        }
    }

    [DllImport("libGL.so.1")]
    private static extern nint glXGetProcAddressARB(byte* name);
}
