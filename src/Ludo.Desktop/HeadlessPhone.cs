using System.Diagnostics;
using Ludo.Desktop.Online;
using Ludo.Game;
using Ludo.Platform;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Desktop;

/// <summary>
/// The whole game on the headless host, without a window: from the splash through the menus into an online
/// room and the match, with <see cref="PhoneDriver"/> as its player. Frames of a fixed 1/60 s of game time
/// run at the pace of real time times the time scale; network callbacks are handed over between frames.
/// </summary>
internal static class HeadlessPhone
{
    /// <summary>Game seconds per frame.</summary>
    public const float FrameTime = 1f / 60;

    // A machine that falls behind catches up at most this many frames at once, then takes the lag as lost.
    private const int MaxCatchUpFrames = 30;

    /// <summary>Runs the phone until its player is done (or the process is ended); returns the exit code.</summary>
    public static int Run(PhoneOptions options, TextWriter output, TextWriter error)
    {
        ProductSettings.UseRoomServer(options.Server);
        var product = ProductSettings.Current;
        using var loggerFactory = options.Verbose
            ? LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Debug).AddSimpleConsole(o => o.SingleLine = true))
            : NullLoggerFactory.Instance;
        var rooms = OnlinePlay.Rooms(product.RoomServer, product.MultiplayerAppId, product.MultiplayerRegion, options.PlayerName);
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Seed = options.Seed ?? (ulong)Stopwatch.GetTimestamp(),
            LoggerFactory = loggerFactory,
            Rooms = options.Cheat == CheatMode.None ? rooms : r => new CheatingRoomService(rooms(r), options.Cheat),
        });
        GameSetup.Register(runtime, options.Autoplay);
        var driver = PhoneDriver.Attach(runtime, options, output, error);
        if (runtime.Rooms is CheatingRoomService cheating)
        {
            Cheater.Attach(runtime, cheating, options.Cheat, options.Autoplay, output);
        }
        if (options.StateLog != null)
        {
            StateLog.Attach(runtime, options.StateLog);
        }
        try
        {
            runtime.LoadSceneNow(GameSetup.SplashSceneIndex);
            var host = new HeadlessHost(runtime, FrameTime);
            var clock = Stopwatch.StartNew();
            var framesPerSecond = options.TimeScale / FrameTime;
            long frames = 0;
            while (driver.ExitCode == null && !runtime.App.QuitRequested)
            {
                var due = (long)(clock.Elapsed.TotalSeconds * framesPerSecond);
                if (due - frames > MaxCatchUpFrames)
                {
                    frames = due - MaxCatchUpFrames;
                }
                for (; frames < due && driver.ExitCode == null; frames++)
                {
                    host.Step();
                }
                var untilNext = TimeSpan.FromSeconds((frames + 1) / framesPerSecond) - clock.Elapsed;
                if (untilNext > TimeSpan.Zero)
                {
                    // The host's pacing, outside any frame: network callbacks queue up meanwhile and run at the next one.
                    Thread.Sleep(untilNext);
                }
            }
            return driver.ExitCode ?? 0;
        }
        finally
        {
            if (runtime.Rooms is IAsyncDisposable connection)
            {
                connection.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
    }
}
