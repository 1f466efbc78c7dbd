using Ludo.Desktop.Demo;
using Ludo.Game;
using Ludo.Platform;

namespace Ludo.Desktop;

/// <summary>The desktop program: reads the command line and opens the window, or runs a headless command.</summary>
internal static class Program
{
    /// <summary>Exit code when the data folder cannot be used: like a wrong command line, the fix is the folder given.</summary>
    internal const int DataFolderExitCode = 2;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "simulate")
        {
            return SimulateCommand.Run(args[1..], Console.Out, Console.Error);
        }
        if (args.Length > 0 && args[0] == "frame-stats")
        {
            return FrameStats.Run(args[1..], Console.Out, Console.Error);
        }
        var parsed = CommandLine.Parse(args);
        if (parsed.Options == null)
        {
            Console.Error.Write(parsed.Message);
            return parsed.ExitCode;
        }
        if (parsed.Options.ShowHelp)
        {
            Console.Out.Write(parsed.Message);
            return 0;
        }
        var options = parsed.Options;
        if (DataFolderProblem(options.DataDir) is { } problem)
        {
            Console.Error.WriteLine($"ludo-tanks: cannot use {options.DataDir} as the data folder: {problem} (choose another with --data-dir)");
            return DataFolderExitCode;
        }
        return RaylibHost.Run(options, options.Demo ? runtime => { DemoScene.Register(runtime); return 0; } : runtime => StartGame(runtime, options));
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
        GameSetup.Register(runtime, options.Autoplay);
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
