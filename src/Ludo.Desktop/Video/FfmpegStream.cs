/*
 * Decodes a video by running ffmpeg on a temporary copy of it and queues the raw frames for the
 * game. Start writes the copy, launches the process and sets ReadFrames going on a pool thread,
 * which cuts ffmpeg's output into whole frames. TryRead takes frames from the bounded queue and
 * returns each buffer through the spare bag for reuse. The reader reports its outcome through End,
 * but IsEnded and Error show it only once the queue is drained. Dispose cancels, kills the process
 * and waits for the reader before releasing what they share.
 */
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ludo.Platform;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop;

/// <summary>One ffmpeg process decoding one video: a reader thread keeps a few frames ready, the game's thread takes them.</summary>
internal sealed class FfmpegStream : IVideoStream
{
    // Frames decoded ahead; ffmpeg waits on its full pipe beyond that, so memory stays small.
    private const int Ahead = 4;
    /// <summary>
    /// Checked before a line is added, so the kept text can pass this by the last line.
    /// </summary>
    private const int MaxErrorText = 2000;

    private readonly BlockingCollection<byte[]> frames = new(Ahead);
    private readonly ConcurrentBag<byte[]> spare = new();
    private readonly CancellationTokenSource stop = new();
    private readonly StringBuilder errors = new();
    private readonly int frameBytes;
    private readonly string file;
    private readonly ILogger logger;
    private Process? process;
    private Task? reader;
    /// <summary>
    /// Written before finished, so a thread that sees finished set also sees the reason.
    /// </summary>
    private volatile string? error;
    private volatile bool finished;

    private FfmpegStream(int frameBytes, string file, ILogger logger)
    {
        this.frameBytes = frameBytes;
        this.file = file;
        this.logger = logger;
    }

    public double FrameRate => FfmpegVideoDecoder.FrameRate;

    /// <summary>
    /// The last frame is queued before finished is set, so reading finished first means an empty
    /// queue really is the end.
    /// </summary>
    public bool IsEnded => finished && frames.Count == 0;

    public string? Error => finished && frames.Count == 0 ? error : null;

    public static FfmpegStream Start(string program, byte[] video, int width, int height, ILogger logger)
    {
        var file = Path.Combine(Path.GetTempPath(), "ludo-video-" + Guid.NewGuid().ToString("N") + ".mp4");
        // Four bytes a pixel: 640 by 480 gives frames of 1,228,800 bytes.
        var stream = new FfmpegStream(width * height * 4, file, logger);
        try
        {
            File.WriteAllBytes(file, video);
            var info = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = false,
            };
            foreach (var a in Arguments(file, width, height))
            {
                info.ArgumentList.Add(a);
            }
            stream.process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
            stream.process.ErrorDataReceived += (_, e) => stream.KeepError(e.Data);
            // Drains the error pipe all along; ffmpeg would block if it filled up.
            stream.process.BeginErrorReadLine();
            stream.reader = Task.Run(stream.ReadFrames);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // A failed start throws nothing for these exceptions: the caller gets a stream that
            // has already ended, with Error set.
            stream.End($"Could not run {program} to decode the video: {e.Message}");
        }
        return stream;
    }

    /// <summary>ffmpeg's fixed arguments: only the file protocol, video only, fitted and letterboxed, raw RGBA out.</summary>
    internal static IEnumerable<string> Arguments(string file, int width, int height)
    {
        var w = width.ToString(CultureInfo.InvariantCulture);
        var h = height.ToString(CultureInfo.InvariantCulture);
        // Limits placed before -i apply to the input. The filter makes each frame exactly width by
        // height, as the reader's byte count requires: 1920x1080 into 640x480 scales to 640x360,
        // with 60 black rows above and below.
        return
        [
            "-nostdin", "-hide_banner", "-loglevel", "error",
            "-protocol_whitelist", "file",
            "-t", FfmpegVideoDecoder.MaxSeconds.ToString(CultureInfo.InvariantCulture),
            "-i", file,
            "-an", "-sn", "-dn",
            "-vf", $"scale={w}:{h}:force_original_aspect_ratio=decrease,pad={w}:{h}:(ow-iw)/2:(oh-ih)/2:color=black,fps={FfmpegVideoDecoder.FrameRate.ToString(CultureInfo.InvariantCulture)},format=rgba",
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        ];
    }

    public bool TryRead(Span<byte> rgba)
    {
        // Never waits; false means either no frame yet or the end, which IsEnded tells apart.
        if (!frames.TryTake(out var frame))
        {
            return false;
        }
        frame.AsSpan(0, Math.Min(frame.Length, rgba.Length)).CopyTo(rgba);
        // Handed back only after the copy, since the reader may overwrite it at once.
        spare.Add(frame);
        return true;
    }

    public void Dispose()
    {
        // Wakes a reader blocked on a full queue, which killing the process alone would not do.
        stop.Cancel();
        try
        {
            if (process is { HasExited: false })
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
            // It ended on its own meanwhile.
        }
        // With its process gone the reader ends at once; it must be done before its collection goes.
        if (reader == null || reader.Wait(TimeSpan.FromSeconds(2)))
        {
            frames.Dispose();
            stop.Dispose();
        }
        // Covers a failed start, where no reader ran to delete the file.
        DeleteFile();
    }

    private void ReadFrames()
    {
        var count = 0;
        try
        {
            var output = process!.StandardOutput.BaseStream;
            while (!stop.IsCancellationRequested)
            {
                var frame = spare.TryTake(out var reused) ? reused : new byte[frameBytes];
                var filled = 0;
                while (filled < frameBytes)
                {
                    // A pipe may return fewer bytes than asked for, so reads repeat until the
                    // frame is full; 0 is the end of output.
                    var n = output.Read(frame, filled, frameBytes - filled);
                    if (n == 0)
                    {
                        break;
                    }
                    filled += n;
                }
                if (filled < frameBytes)
                {
                    break; // the end, or a cut-off last frame
                }
                frames.Add(frame, stop.Token);
                count++;
            }
            // Also waits for the error output to end, so ErrorText is complete.
            process.WaitForExit();
            End(count == 0 ? $"The video does not decode (ffmpeg exit {process.ExitCode}): {ErrorText()}" : null);
        }
        catch (OperationCanceledException)
        {
            End(null);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException)
        {
            // Once a frame has been delivered, a failure counts as a plain end of the video.
            End(count == 0 ? "The video does not decode: " + e.Message : null);
        }
        finally
        {
            DeleteFile();
            process?.Dispose();
        }
    }

    private void End(string? why)
    {
        error = why;
        finished = true;
        if (why != null)
        {
            logger.LogWarning("{Error}", why);
        }
    }

    private void KeepError(string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (errors)
        {
            if (errors.Length < MaxErrorText)
            {
                errors.AppendLine(line);
            }
        }
    }

    private string ErrorText()
    {
        lock (errors)
        {
            return errors.ToString().Trim().ReplaceLineEndings(" ");
        }
    }

    private void DeleteFile()
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in the temporary folder, which the system clears.
        }
    }
}
