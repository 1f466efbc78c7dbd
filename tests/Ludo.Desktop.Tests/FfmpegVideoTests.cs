/*
 * Runs the ffmpeg decoder end to end: a real clip, input that is no video, and a program path that
 * does not exist. Failures are expected in the stream's `Error` once it has ended, not as
 * exceptions. `ReadAll` drains a stream for the decoding tests, while the last test only inspects
 * the argument list and starts no process.
 */
using System.Diagnostics;
using Ludo.Catalogue;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Desktop.Tests;

/// <summary>Debian's ffmpeg decoding the catalogue's own promotional video, and refusing what is not one.</summary>
public sealed class FfmpegVideoTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>Every frame of the stream, read as the game's thread would (polling, with a deadline).</summary>
    private static List<byte[]> ReadAll(Ludo.Platform.IVideoStream stream, int size)
    {
        var frames = new List<byte[]>();
        var clock = Stopwatch.StartNew();
        while (!stream.IsEnded)
        {
            // Fails the test after 30 s, so a decoder that stalls without ending cannot hang the
            // run.
            Assert.True(clock.Elapsed < Limit, "the video did not end in time");
            // A fresh buffer per attempt, because the list keeps the array itself; reusing one
            // would make all stored frames identical.
            var frame = new byte[size];
            if (stream.TryRead(frame))
            {
                frames.Add(frame);
            }
            else
            {
                Thread.Sleep(5);
            }
        }
        return frames;
    }

    [Fact]
    public void The_promotional_video_decodes_into_frames_of_the_asked_size_that_move()
    {
        var video = File.ReadAllBytes(Path.Combine(CatalogueContent.DefaultFolder, "videos", "treadclash.mp4"));
        using var stream = new FfmpegVideoDecoder(NullLogger.Instance).Open(video, 160, 90);

        var frames = ReadAll(stream, 160 * 90 * 4);

        // Checked after draining, since a failure midway also ends the stream.
        Assert.Null(stream.Error);
        // 3.2 s at 25 frames a second.
        Assert.InRange(frames.Count, 75, 85);
        Assert.NotEqual(frames[5], frames[40]);
        // Byte 3 is the first pixel's alpha in four-byte pixels, so each frame must be opaque
        // there.
        Assert.All(frames, f => Assert.Equal(255, f[3]));
    }

    [Theory]
    [InlineData("not a video at all")]
    [InlineData("")]
    public void A_file_that_does_not_decode_is_the_stream_s_error_not_an_exception(string content)
    {
        using var stream = new FfmpegVideoDecoder(NullLogger.Instance).Open(System.Text.Encoding.UTF8.GetBytes(content), 160, 90);

        Assert.Empty(ReadAll(stream, 160 * 90 * 4));
        Assert.Contains("does not decode", stream.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_ffmpeg_is_the_stream_s_error()
    {
        using var stream = new FfmpegVideoDecoder(NullLogger.Instance, "/nonexistent/ffmpeg").Open([1, 2, 3], 16, 16);

        Assert.True(stream.IsEnded);
        Assert.Contains("Could not run", stream.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Ffmpeg_reads_only_the_file_it_is_given_through_the_file_protocol()
    {
        var args = FfmpegStream.Arguments("/tmp/a video;rm -rf ~.mp4", 480, 270).ToList();

        Assert.Equal("file", args[args.IndexOf("-protocol_whitelist") + 1]);
        // Space, semicolon and tilde must stay inside one argument, unquoted and unsplit.
        Assert.Equal("/tmp/a video;rm -rf ~.mp4", args[args.IndexOf("-i") + 1]);
        Assert.Equal("pipe:1", args[^1]);
    }
}
