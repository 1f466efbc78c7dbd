using Ludo.Desktop.Demo;
using Ludo.Game;
using Ludo.Platform;

namespace Ludo.Desktop;

/// <summary>The desktop program: reads the command line and opens the window, or runs a headless command.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "simulate")
        {
            return SimulateCommand.Run(args[1..], Console.Out, Console.Error);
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
        return RaylibHost.Run(options, options.Demo ? runtime => { DemoScene.Register(runtime); return 0; } : runtime => StartGame(runtime, options));
    }

    /// <summary>Registers the game and returns the scene to open first.</summary>
    internal static int StartGame(GameRuntime runtime, LaunchOptions options)
    {
        GameSetup.Register(runtime, options.Autoplay);
        // Until the menus are in, a start without --mode opens a match against the computer.
        GameSelection.ApplyMode(options.Mode ?? "QuickAI", options.Color ?? (options.Mode == null ? "Red" : null));
        return GameSetup.MatchSceneIndex;
    }
}
