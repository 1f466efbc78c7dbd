namespace Ludo.Platform;

/// <summary>Frames of one video being decoded, read one at a time on the game's thread.</summary>
public interface IVideoStream : IDisposable
{
    /// <summary>Frames a second the stream delivers.</summary>
    double FrameRate { get; }

    /// <summary>Copies the next decoded frame into <paramref name="rgba"/> (width × height × 4 bytes); false when none is ready.</summary>
    bool TryRead(Span<byte> rgba);

    /// <summary>True once decoding has stopped and every frame has been read.</summary>
    bool IsEnded { get; }

    /// <summary>Why decoding failed, once it has; none while it goes well or after a clean end.</summary>
    string? Error { get; }
}
