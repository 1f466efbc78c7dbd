using Ludo.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

// Decoded and downloaded images: uploads, a video's next frame, and giving back those no longer drawn.
internal sealed partial class RaylibRenderer
{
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

    private sealed class RawTexture(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public long LastUsed { get; set; }

        /// <summary>The version of the decoded pixels uploaded.</summary>
        public int Version { get; set; }
    }
}
