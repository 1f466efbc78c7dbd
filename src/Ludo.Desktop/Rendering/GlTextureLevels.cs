using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Keeps only the coarser mipmap levels of a texture: a picture painted four times larger than it is drawn
/// never samples its finest levels, which are most of its memory. The kept levels are read back as they are
/// and become the new texture's whole chain, so sampling at the drawn size reads the very same texels.
/// </summary>
internal static unsafe class GlTextureLevels
{
    private const uint Texture2D = 0x0DE1;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private const uint Rgba8 = 0x8058;
    private static bool unavailable, storageLooked;
    private static delegate* unmanaged<uint, int, uint, int, int, void> texStorage2D;

    /// <summary>
    /// A new texture made of levels <paramref name="first"/> and on of <paramref name="texture"/> (RGBA, 8 bits a
    /// channel, with mipmaps); none where the GL library cannot be reached. The old texture is left as it was.
    /// </summary>
    public static Texture2D? Keep(Texture2D texture, int first)
    {
        if (unavailable || !OperatingSystem.IsLinux() || texture.Format != PixelFormat.UncompressedR8G8B8A8 || first <= 0 || first >= texture.Mipmaps)
        {
            return null;
        }
        var levels = texture.Mipmaps - first;
        long bytes = 0;
        for (var k = first; k < texture.Mipmaps; k++)
        {
            bytes += (long)Side(texture.Width, k) * Side(texture.Height, k) * 4;
        }
        var data = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            Rlgl.DrawRenderBatchActive();
            glBindTexture(Texture2D, texture.Id);
            var at = data;
            for (var k = first; k < texture.Mipmaps; k++)
            {
                glGetTexImage(Texture2D, k, Rgba, UnsignedByte, at);
                at += (long)Side(texture.Width, k) * Side(texture.Height, k) * 4;
            }
            glBindTexture(Texture2D, 0);
            var w = Side(texture.Width, first);
            var h = Side(texture.Height, first);
            var id = Load(data, w, h, levels);
            if (id == 0)
            {
                return null;
            }
            var kept = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(kept, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(kept, TextureWrap.Clamp);
            return kept;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return null;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    /// <summary>
    /// A texture of <paramref name="levels"/> RGBA levels from <paramref name="data"/> (level after level), its storage
    /// made once at its final size. Uploaded level by level, the driver first guessed a chain for the first level
    /// alone and kept that guess beside the finished chain: tens of megabytes over a match's pictures.
    /// </summary>
    private static uint Load(byte* data, int width, int height, int levels)
    {
        if (!storageLooked)
        {
            storageLooked = true;
            fixed (byte* name = "glTexStorage2D"u8)
            {
                texStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)glXGetProcAddressARB(name);
            }
        }
        if (texStorage2D == null)
        {
            return Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
        }
        uint id;
        glGenTextures(1, &id);
        glBindTexture(Texture2D, id);
        texStorage2D(Texture2D, levels, Rgba8, width, height);
        var at = data;
        for (var k = 0; k < levels; k++)
        {
            var (w, h) = (Side(width, k), Side(height, k));
            glTexSubImage2D(Texture2D, k, 0, 0, w, h, Rgba, UnsignedByte, at);
            at += (long)w * h * 4;
        }
        glBindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>The side of mipmap level <paramref name="level"/> for a base side, as GL halves it: rounded down, at least 1.</summary>
    public static int Side(int side, int level) => Math.Max(1, side >> level);

    [DllImport("libGL.so.1")]
    private static extern void glBindTexture(uint target, uint texture);

    [DllImport("libGL.so.1")]
    private static extern void glGenTextures(int count, uint* textures);

    [DllImport("libGL.so.1")]
    private static extern void glTexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels);

    [DllImport("libGL.so.1")]
    private static extern nint glXGetProcAddressARB(byte* name);

    [DllImport("libGL.so.1")]
    private static extern void glGetTexImage(uint target, int level, uint format, uint type, void* pixels);
}
