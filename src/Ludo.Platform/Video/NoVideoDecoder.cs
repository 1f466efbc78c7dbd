namespace Ludo.Platform;

/// <summary>The decoder of a host without video: every video fails to open, as an error of that video.</summary>
public sealed class NoVideoDecoder : IVideoDecoder
{
    /// <inheritdoc />
    public IVideoStream Open(byte[] video, int width, int height) => new FailedStream();

    private sealed class FailedStream : IVideoStream
    {
        public double FrameRate => 1;

        public bool IsEnded => true;

        public string? Error => "This host has no video decoder";

        public bool TryRead(Span<byte> rgba) => false;

        public void Dispose()
        {
        }
    }
}
