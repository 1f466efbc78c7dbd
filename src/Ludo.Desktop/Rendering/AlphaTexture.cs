using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// A font atlas as a texture of one byte a pixel. Raylib's atlas is white with the glyphs' coverage as alpha, and
/// keeps the white in a second channel; here only the coverage is stored and the GL reads it as white with that
/// alpha (a swizzle), so the glyphs sample exactly as before from half the memory.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const uint Texture2D = 0x0DE1;
    private const uint TextureSwizzleRgba = 0x8E46;
    private const int Red = 0x1903;
    private const int One = 1;
    private static bool unavailable;

    /// <summary>
    /// The texture of a white, gray-and-alpha image's alpha; none where the image is of another kind or the GL
    /// library cannot be reached (the caller then loads the image as it is).
    /// </summary>
    public static Texture2D? Load(Image image)
    {
        if (unavailable || !OperatingSystem.IsLinux() || image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || image.Data == null)
        {
            return null;
        }
        var pixels = (long)image.Width * image.Height;
        var source = (byte*)image.Data;
        for (long i = 0; i < pixels; i++)
        {
            if (source[2 * i] != 255)
            {
                return null; // not white: the gray matters, and a texture of alpha alone would lose it
            }
        }
        var alpha = (byte*)NativeMemory.Alloc((nuint)pixels);
        uint id = 0;
        try
        {
            for (long i = 0; i < pixels; i++)
            {
                alpha[i] = source[2 * i + 1];
            }
            id = Rlgl.LoadTexture(alpha, image.Width, image.Height, PixelFormat.UncompressedGrayscale, 1);
            if (id == 0)
            {
                return null;
            }
            var swizzle = stackalloc int[] { One, One, One, Red };
            Rlgl.DrawRenderBatchActive();
            glBindTexture(Texture2D, id);
            glTexParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
            glBindTexture(Texture2D, 0);
            return new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            if (id != 0)
            {
                Rlgl.UnloadTexture(id);
            }
            return null;
        }
        finally
        {
            NativeMemory.Free(alpha);
        }
    }

    [DllImport("libGL.so.1")]
    private static extern void glBindTexture(uint target, uint texture);

    [DllImport("libGL.so.1")]
    private static extern void glTexParameteriv(uint target, uint name, int* values);
}
