using System.Collections.Concurrent;
using System.Net.NetworkInformation;

namespace Ludo.Platform;

/// <summary>An encoded picture and its size read from its header (PNG or JPEG).</summary>
public sealed class ImageData
{
    /// <summary>Wraps encoded bytes.</summary>
    public ImageData(byte[] bytes)
    {
        Bytes = bytes;
        (Width, Height) = ReadSize(bytes);
    }

    /// <summary>The encoded file.</summary>
    public byte[] Bytes { get; }

    /// <summary>Width in pixels, 0 when unknown.</summary>
    public int Width { get; }

    /// <summary>Height in pixels, 0 when unknown.</summary>
    public int Height { get; }

    /// <summary>Whether the header was understood.</summary>
    public bool IsValid => Width > 0 && Height > 0;

    private static (int, int) ReadSize(byte[] b)
    {
        if (b.Length >= 24 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G')
        {
            return (BE(b, 16), BE(b, 20));
        }
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8)
        {
            var i = 2;
            while (i + 9 < b.Length)
            {
                if (b[i] != 0xFF)
                {
                    i++;
                    continue;
                }
                var marker = b[i + 1];
                var len = (b[i + 2] << 8) | b[i + 3];
                if (marker is >= 0xC0 and <= 0xC3)
                {
                    return ((b[i + 7] << 8) | b[i + 8], (b[i + 5] << 8) | b[i + 6]);
                }
                i += 2 + len;
            }
        }
        return (0, 0);
    }

    private static int BE(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];
}
