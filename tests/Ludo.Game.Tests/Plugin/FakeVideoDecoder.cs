/*
 * Stands in for real decoding: Open records the bytes and returns a stream whose count of frames
 * left decides reading, ending and error alike.
 */
using Ludo.Platform;

namespace Ludo.Game.Tests.Plugin;

/// <summary>A decoder that plays a few frames of one colour; a video whose bytes start with "BAD" does not decode.</summary>
internal sealed class FakeVideoDecoder : IVideoDecoder
{
    public List<byte[]> Opened { get; } = new();

    public IVideoStream Open(byte[] video, int width, int height)
    {
        Opened.Add(video);
        var bad = video.Length >= 3 && video[0] == 'B' && video[1] == 'A' && video[2] == 'D';
        // A bad video gets zero frames, so it is ended and reports its error from the start.
        return new Stream(bad ? 0 : 5, width * height * 4, bad ? "not a video" : null);
    }

    private sealed class Stream(int frames, int size, string? error) : IVideoStream
    {
        private int left = frames;

        public double FrameRate => 25;

        public bool IsEnded => left == 0;

        public string? Error => left == 0 ? error : null;

        public bool TryRead(Span<byte> rgba)
        {
            if (left == 0)
            {
                return false;
            }
            left--;
            // The count has already dropped, so five frames are filled with 160, 120, 80, 40 and
            // 0. Min keeps a short buffer from throwing.
            rgba[..Math.Min(size, rgba.Length)].Fill((byte)(40 * left));
            return true;
        }

        public void Dispose()
        {
        }
    }
}
