/*
 * Covers PixelTexture as four bytes per pixel that go out as PNG and come back unchanged, with a
 * failed decode reported as a null texture and an error text. It also covers the Version counter
 * that SetPixels raises.
 */
namespace Ludo.Platform.Tests;

public class PixelTextureTests
{
    [Fact]
    public void A_texture_written_as_PNG_decodes_to_the_same_pixels()
    {
        var pixels = new byte[3 * 2 * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            // The last of the 24 bytes is 23 * 11 = 253, so no value wraps and all differ; a
            // swapped channel or row would show.
            pixels[i] = (byte)(i * 11);
        }
        var png = new PixelTexture(3, 2, pixels).EncodeToPNG();

        var decoded = PixelTexture.Decode(png, out var error);

        Assert.Null(error);
        Assert.Equal((3, 2), (decoded!.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Pixels);
    }

    [Theory]
    [InlineData(4, 4, 16, true)]
    [InlineData(5, 4, 16, false)]
    public void The_pixel_count_is_capped_before_decoding(int width, int height, long cap, bool accepted)
    {
        // The cap is inclusive: 4 * 4 = 16 pixels pass a cap of 16, while 5 * 4 = 20 do not.
        var png = new PixelTexture(width, height).EncodeToPNG();

        var decoded = PixelTexture.Decode(png, out var error, cap);

        Assert.Equal(accepted, decoded != null);
        if (!accepted)
        {
            Assert.Contains("over the limit", error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    public void What_is_not_a_picture_is_an_error_not_an_exception(byte[] bytes)
    {
        Assert.Null(PixelTexture.Decode(bytes, out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void New_pixels_move_the_version_on_so_a_window_uploads_them_again()
    {
        var texture = new PixelTexture(2, 1);
        texture.SetPixels(new byte[8]);
        texture.SetPixels(new byte[8]);

        // Both calls pass equal bytes, so the version counts calls and not changed content.
        Assert.Equal(2, texture.Version);
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new byte[4]));
    }
}
