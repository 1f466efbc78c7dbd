using Ludo.Platform;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop;

/// <summary>
/// Decodes videos with Debian's ffmpeg, run as a child process with a fixed argument list and no shell. The
/// video is written to a private temporary file that ffmpeg may read as a file and nothing else, and the
/// frames come back as raw RGBA on its output: the game never hands video bytes to a native library itself.
/// </summary>
internal sealed class FfmpegVideoDecoder(ILogger logger, string program = "ffmpeg") : IVideoDecoder
{
    /// <summary>Frames a second delivered, whatever the file's own rate.</summary>
    public const double FrameRate = 25;

    /// <summary>Longest stretch of a video decoded: promotional videos last seconds; two minutes bounds a hostile one.</summary>
    public const int MaxSeconds = 120;

    /// <inheritdoc />
    public IVideoStream Open(byte[] video, int width, int height) => FfmpegStream.Start(program, video, width, height, logger);
}
