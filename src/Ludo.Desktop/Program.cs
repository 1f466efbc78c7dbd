using Ludo.Desktop.Demo;
using Ludo.Desktop.Online;
using Ludo.Game;
using Ludo.Platform;
using Microsoft.Extensions.Logging;
using Ludo.Platform.Online;

namespace Ludo.Desktop;

/// <summary>The desktop program: reads the command line (see <see cref="CommandLine"/>) and opens the window, or runs a tool.</summary>
internal static class Program
{
    /// <summary>Exit code when the data folder cannot be used: like a wrong command line, the fix is the folder given.</summary>
    internal const int DataFolderExitCode = 2;

    /// <summary>When the program's own code began (the monotonic clock's seconds), for "simulate --timings".</summary>
    internal static double MainReachedAt { get; private set; }

    public static int Main(string[] args)
    {
        MainReachedAt = SimulationTimings.Now();
        return SimulationWorker.RunOf(args, Console.In, Console.Out, Console.Error, parentReads: true) ?? CommandLine.Run(args, Console.Out, Console.Error);
    }

    /// <summary>Opens the window with the game, or the demonstration, once the data folder is usable; returns the exit code.</summary>
    internal static int OpenWindow(LaunchOptions options, TextWriter error)
    {
        if (DataFolderProblem(options.DataDir) is { } problem)
        {
            error.WriteLine($"ludo-tanks: cannot use {options.DataDir} as the data folder: {problem} (choose another with --data-dir)");
            return DataFolderExitCode;
        }
        if (options.Demo)
        {
            return RaylibHost.Run(options, runtime => { DemoScene.Register(runtime); return 0; }, options.Ads);
        }
        if (options.Server != null)
        {
            ProductSettings.UseRoomServer(options.Server);
        }
        return RaylibHost.Run(options, runtime => StartGame(runtime, options), options.Ads, Rooms(options.PlayerName));
    }

    /// <summary>The room service of the product's settings (the room server, the application id and the region), with the player's name.</summary>
    internal static Func<GameRuntime, IRoomService> Rooms(string playerName = "")
    {
        var product = ProductSettings.Current;
        return OnlinePlay.Rooms(product.RoomServer, product.MultiplayerAppId, product.MultiplayerRegion, playerName);
    }

    /// <summary>Makes the data folder; what is wrong when it cannot be made, or none.</summary>
    internal static string? DataFolderProblem(string dataDir)
    {
        for (var p = dataDir; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p))
            {
                return p == dataDir ? "it is a file" : $"{p} is a file";
            }
        }
        try
        {
            Directory.CreateDirectory(dataDir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.ReplaceLineEndings(" ");
        }
    }

    /// <summary>Registers the game and returns the scene to open first: the splash, or with --mode straight the match.</summary>
    internal static int StartGame(GameRuntime runtime, LaunchOptions options)
    {
        if (options.Catalogue != null)
        {
            ProductSettings.Current = ProductSettings.Current.WithCatalogueAt(options.Catalogue);
        }
        GameSetup.Register(runtime, options.Autoplay);
        // The web view's "native plug-in" on a desktop: a browser window of its own. Nothing in the game opens it.
        runtime.Native.CurrentActivity = runtime.App;
        runtime.Native.Register(QuarnPlugin.WebView.NativePluginManager.pluginName, new BrowserWebViewPlugin(runtime.Native, runtime.LoggerFactory.CreateLogger("WebView")));
        // Process-driving tests follow the screens through this file (see ScriptLog).
        if (options.ScriptLog != null)
        {
            ScriptLog.Attach(runtime, options.ScriptLog);
        }
        ClockBoost.Attach(runtime, options.TimeScale);
        if (options.Mode == null)
        {
            return GameSetup.SplashSceneIndex;
        }
        GameSelection.ApplyMode(options.Mode, options.Color);
        return GameSetup.MatchSceneIndex;
    }
}
