using StbImageSharp;

namespace Ludo.Platform;

/// <summary>
/// A picture held as decoded pixels: RGBA, 8 bits a channel, straight alpha, top row first. Pictures from
/// outside (downloaded thumbnails, video frames) become textures only through this type, decoded in managed
/// code, so the native drawing library never parses bytes that came from the network.
/// </summary>
public sealed class PixelTexture
{
    /// <summary>
    /// Largest picture <see cref="Decode"/> accepts, in pixels: a thumbnail is a few hundred pixels a side;
    /// 4096 × 4096 (64 MiB decoded) leaves room for any honest picture and stops a small file that claims a
    /// huge size from taking the memory.
    /// </summary>
    public const long DefaultMaxPixels = 4096L * 4096;

    /// <summary>A texture of the given size, transparent black, or holding <paramref name="rgba"/>.</summary>
    public PixelTexture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }
        if (rgba != null && rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not {width} × {height} RGBA pixels.", nameof(rgba));
        }
        Width = width;
        Height = height;
        pixels = rgba;
    }

    // PERF: a video's texture is half a megabyte; one that no frame ever reaches (a headless match's promotion)
    // never takes it from the large-object heap, whose growth sets off full collections.
    private byte[]? pixels;

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, RGBA, top row first.</summary>
    public byte[] Pixels => pixels ??= new byte[Width * Height * 4];

    /// <summary>Grows each time the pixels change, so a window knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces every pixel (a new video frame).</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != (long)Width * Height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not fill a {Width} × {Height} texture.", nameof(rgba));
        }
        rgba.CopyTo(Pixels);
        Version++;
    }

    /// <summary>The picture as a PNG file.</summary>
    public byte[] EncodeToPNG() => PngWriter.Encode(Width, Height, Pixels);

    /// <summary>
    /// Decodes a PNG or JPEG (or another format the managed decoder reads). The size in the file's header is
    /// checked against <paramref name="maxPixels"/> before any pixel is decoded. None, with the reason in
    /// <paramref name="error"/>, for anything that is not a picture or is too large.
    /// </summary>
    public static PixelTexture? Decode(byte[]? encoded, out string? error, long maxPixels = DefaultMaxPixels)
    {
        if (encoded == null || encoded.Length == 0)
        {
            error = "No picture: the data is empty";
            return null;
        }
        // PNG and JPEG headers are read here first; the decoder's own reading of the size covers the rest.
        var declared = new ImageData(encoded);
        if (declared.IsValid && (long)declared.Width * declared.Height > maxPixels)
        {
            error = $"A picture of {declared.Width} × {declared.Height} pixels is over the limit of {maxPixels} pixels";
            return null;
        }
        try
        {
            using (var header = new MemoryStream(encoded, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info)
                {
                    error = "Not a picture the decoder reads";
                    return null;
                }
                if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > maxPixels)
                {
                    error = $"A picture of {info.Width} × {info.Height} pixels is over the limit of {maxPixels} pixels";
                    return null;
                }
            }
            var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            error = null;
            return new PixelTexture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or NotSupportedException)
        {
            // The decoder reports a broken file by throwing; it is the picture's error, not the game's.
            error = "Not a picture the decoder reads: " + e.Message;
            return null;
        }
    }
}
