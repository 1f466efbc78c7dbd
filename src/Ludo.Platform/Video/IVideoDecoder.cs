namespace Ludo.Platform;

/// <summary>Turns an encoded video into frames of decoded pixels; the host supplies one (the desktop runs ffmpeg).</summary>
public interface IVideoDecoder
{
    /// <summary>
    /// Starts decoding <paramref name="video"/> into RGBA frames of <paramref name="width"/> × <paramref name="height"/>
    /// pixels (the picture fitted in, letterboxed). Never throws for a bad file: the stream reports it as its error.
    /// </summary>
    IVideoStream Open(byte[] video, int width, int height);
}
