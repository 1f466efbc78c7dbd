using Ludo.Platform.Online;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Platform;

/// <summary>Services a runtime is built with; the host chooses each backend.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seed of the random source; the same seed gives the same draws.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The settings store; an in-memory store when none is given.</summary>
    public SettingsStore? Settings { get; init; }

    /// <summary>The audio backend; a recording backend when none is given.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Application facilities (data folder, assets folder, screen, address opener).</summary>
    public AppEnvironment? App { get; init; }

    /// <summary>Where log lines go.</summary>
    public ILoggerFactory? LoggerFactory { get; init; }

    /// <summary>Transport of web requests; the real network when none is given.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>Size and time limits of web requests; the defaults when none are given.</summary>
    public WebRequestLimits? WebLimits { get; init; }

    /// <summary>The video decoder; a host without one fails every video as that video's error.</summary>
    public IVideoDecoder? Video { get; init; }

    /// <summary>The bridge to the host's native plug-ins; an empty one when none is given.</summary>
    public NativeBridge? Native { get; init; }

    /// <summary>The wall clock; the system's when none is given.</summary>
    public TimeProvider? LocalClock { get; init; }

    /// <summary>The ad service; a recording service when none is given.</summary>
    public IAdService? Ads { get; init; }

    /// <summary>Where prepared analytics events go; a recording sink when none is given.</summary>
    public IAnalyticsSink? Analytics { get; init; }

    /// <summary>Keeps every debug line in memory for inspection (tests and tools).</summary>
    public bool CaptureLog { get; init; }

    /// <summary>
    /// Makes the room-based multiplayer service for the runtime (its callbacks go to the runtime's inbox);
    /// none when the game runs without online play.
    /// </summary>
    public Func<GameRuntime, IRoomService>? Rooms { get; init; }
}
