using StbImageSharp;

namespace Ludo.Desktop.Tests;

/// <summary>Reads the PNG files the window writes, through StbImageSharp.</summary>
internal static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngImage Decode(byte[] file)
    {
        // The decoder reads other formats too; the window promises a PNG.
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }
        var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        return new PngImage(image.Width, image.Height, image.Data);
    }
}
