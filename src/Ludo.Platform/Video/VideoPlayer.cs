namespace Ludo.Platform;

/// <summary>
/// Plays a video into a <see cref="PixelTexture"/>. <see cref="Prepare"/> fetches the source through the
/// runtime's web requests (so a remote video has their size and time limits, and a file: address reads
/// only the game's own folders) and starts the host's decoder; once the first frame is decoded the player
/// is prepared, and <see cref="Play"/> shows a frame at the stream's rate, on real time so a stopped game
/// clock does not freeze it. A source that cannot be fetched or decoded is the player's error, raised
/// through <see cref="ErrorReceived"/>, never an exception.
/// </summary>
public sealed class VideoPlayer : Component, IFrameTicker
{
    // A decoder this far behind the picture's clock drops the lost time instead of racing to catch up.
    private const double MaxLagSeconds = 0.25;

    private WebRequest? download;
    private byte[]? video;
    private IVideoStream? stream;
    private byte[] frame = [];
    private bool playRequested;
    private double clock;
    private double nextFrameAt;

    /// <summary>The source: an http(s) address, or a file: address inside the game's folders.</summary>
    public string? Url { get; set; }

    /// <summary>Starts again from the first frame at the end.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Where the frames go.</summary>
    public PixelTexture? TargetTexture { get; set; }

    /// <summary>Width of the decoded frames; the target texture should be of this size.</summary>
    public int Width { get; set; } = 480;

    /// <summary>Height of the decoded frames.</summary>
    public int Height { get; set; } = 270;

    /// <summary>True once the first frame is decoded and playback can start at once.</summary>
    public bool IsPrepared { get; private set; }

    /// <summary>True while frames are being shown.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The last failure, none while all goes well.</summary>
    public string? Error { get; private set; }

    /// <summary>Frames put into the target since playback started.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Raised on the game's thread when the source cannot be fetched or decoded.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Whether <paramref name="url"/> is a source the player takes: http, https or file.</summary>
    public static bool IsSupportedSource(string? url) =>
        !string.IsNullOrEmpty(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme is "http" or "https" ? uri.Host.Length > 0 : uri.IsFile && url.StartsWith("file:", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Starts fetching and decoding <see cref="Url"/>; false at once, with nothing started, when the address
    /// is not one the player takes. A later failure is reported through <see cref="ErrorReceived"/>.
    /// </summary>
    public bool Prepare()
    {
        Stop();
        Error = null;
        if (!IsSupportedSource(Url))
        {
            Error = $"Unsupported video address \"{Url}\"";
            return false;
        }
        var request = Runtime.Web.Get(Url!);
        download = request;
        request.Completed += Downloaded;
        return true;
    }

    /// <summary>Starts playback once prepared (preparing first when nothing is under way).</summary>
    public void Play()
    {
        if (!IsPrepared && download == null && stream == null && !Prepare())
        {
            return;
        }
        playRequested = true;
    }

    /// <summary>Stops playback and decoding; the source must be prepared again.</summary>
    public void Stop()
    {
        download = null;
        stream?.Dispose();
        stream = null;
        video = null;
        IsPrepared = false;
        IsPlaying = false;
        playRequested = false;
    }

    /// <inheritdoc />
    public void Tick(float deltaTime)
    {
        if (stream == null)
        {
            return;
        }
        if (!IsPrepared)
        {
            if (!stream.TryRead(frame))
            {
                if (stream.IsEnded)
                {
                    Fail(stream.Error ?? "The video has no picture");
                }
                return;
            }
            IsPrepared = true;
        }
        if (!IsPlaying)
        {
            if (playRequested)
            {
                IsPlaying = true;
                FramesShown = 0;
                clock = 0;
                nextFrameAt = 1 / stream.FrameRate;
                Show();
            }
            return;
        }
        clock += Runtime.Clock.UnscaledDeltaTime;
        while (clock >= nextFrameAt)
        {
            if (stream.TryRead(frame))
            {
                Show();
                nextFrameAt += 1 / stream.FrameRate;
                continue;
            }
            if (!stream.IsEnded)
            {
                nextFrameAt = Math.Max(nextFrameAt, clock - MaxLagSeconds);
                return;
            }
            if (stream.Error is { } error)
            {
                Fail(error);
            }
            else if (IsLooping && video != null)
            {
                Restart();
            }
            else
            {
                IsPlaying = false;
            }
            return;
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy() => Stop();

    private void Downloaded(WebRequest request)
    {
        if (request != download)
        {
            return; // stopped, or prepared again since
        }
        download = null;
        if (request.Error != null || request.Bytes == null)
        {
            Fail($"Could not fetch the video \"{request.Url}\": {request.Error}");
            return;
        }
        video = request.Bytes;
        Open();
    }

    private void Open()
    {
        frame = new byte[Width * Height * 4];
        stream = Runtime.Video.Open(video!, Width, Height);
    }

    private void Restart()
    {
        stream?.Dispose();
        Open();
        // The first frame of the new pass is due at once.
        clock = 0;
        nextFrameAt = 0;
    }

    private void Show()
    {
        if (TargetTexture is { } target && target.Pixels.Length == frame.Length)
        {
            target.SetPixels(frame);
        }
        FramesShown++;
    }

    private void Fail(string error)
    {
        Stop();
        Error = error;
        Runtime.Log.Warn("Video: " + error);
        ErrorReceived?.Invoke(this, error);
    }
}
