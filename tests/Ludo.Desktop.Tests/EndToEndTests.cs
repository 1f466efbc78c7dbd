using System.Diagnostics;
using System.Globalization;

namespace Ludo.Desktop.Tests;

/// <summary>A single test that opens a real window; skipped where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is not set); run under xvfb-run, as test.sh does.";
        }
    }
}

/// <summary>
/// The whole offline game in the real window, driven by real pointer clicks: from a fresh start through
/// consent, Play and a match against the computer to the podium, and home again.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EndToEndTests
{
    // Quick2P_AI with this seed and Red (the carousel's first colour) is one of the shorter matches.
    private const string Seed = "3";

    [WindowFact]
    public void A_fresh_start_reaches_the_podium_and_returns_home()
    {
        using var dir = new TempDir();
        var shots = Environment.GetEnvironmentVariable("LUDO_E2E_SHOTS") is { Length: > 0 } s ? s : Path.Combine(dir.Path, "shots");
        Directory.CreateDirectory(shots);
        using var game = WindowGame.Start(dir.Path, "--autoplay", "--seed", Seed);

        game.WaitForScene("Scene1_HomeScreen");
        game.WaitForButtons("AgreeBtn", "PrivacyBtn");
        game.Shot(shots, "1-consent");
        game.Click("AgreeBtn");

        // Play is locked until the logo intro has run.
        game.WaitForButtons("PlayBtn", "Settings");
        game.Shot(shots, "2-home");
        game.Click("Settings");
        game.WaitForButtons("Music", "SFX");
        game.Shot(shots, "3-settings");
        game.Click("PlayBtn");

        game.WaitForButtons("VsComputer1", "rightArrow");
        game.Shot(shots, "4-modes");
        game.Click("VsComputer1");

        game.WaitForScene("Scene3_GamePlay_Quick");
        game.WaitForButtons(TimeSpan.FromSeconds(120), "HomeBtn", "ReplayBtn", "RateUsBtn");
        game.Shot(shots, "5-podium");
        game.Click("RateUsBtn");
        game.WaitForButtons("Star3", "LaterBtn");
        game.Click("Star3");
        game.WaitForButtons("RateNow");
        game.Shot(shots, "6-rating");
        game.Click("LaterBtn");
        game.WaitForButtons("HomeBtn");
        game.Click("HomeBtn");

        game.WaitForScene("Scene1_HomeScreen");
        // A later visit: no consent, no intro, Play at once.
        game.WaitForButtons("PlayBtn", "QuitBtn");
        game.Shot(shots, "7-home-again");
        game.Click("QuitBtn");
        game.WaitForButtons("YesBtn");
        game.Click("YesBtn");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "The window did not close after Quit");
        Assert.Equal(0, game.ExitCode);
    }
}

/// <summary>The desktop program in a window, followed through its script log and clicked with xdotool.</summary>
internal sealed class WindowGame : IDisposable
{
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(20);
    private readonly Process process;
    private readonly string log;
    private readonly string windowId;
    private int consumed;
    private Dictionary<string, (int X, int Y)> buttons = new();

    private WindowGame(Process process, string log, string windowId)
    {
        this.process = process;
        this.log = log;
        this.windowId = windowId;
    }

    public int ExitCode => process.ExitCode;

    public static WindowGame Start(string dataDir, params string[] args)
    {
        Assert.True(File.Exists(DesktopProgram.DllPath), $"The desktop program is not built at {DesktopProgram.DllPath}");
        var log = Path.Combine(dataDir, "script.log");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(DesktopProgram.DllPath);
        // Game time runs eight times faster, so the match fits in the test's time.
        foreach (var a in new[] { "--data-dir", dataDir, "--script-log", log, "--time-scale", "8" }.Concat(args))
        {
            info.ArgumentList.Add(a);
        }
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // By process, not by title: other window tests may have windows of the same name open.
        var id = Run("xdotool", "search", "--sync", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Ludo Tanks").Trim().Split('\n')[0];
        return new WindowGame(process, log, id);
    }

    public void WaitForScene(string scene) => WaitForLine(l => l.StartsWith("scene ", StringComparison.Ordinal) && l.EndsWith(" " + scene, StringComparison.Ordinal), StepLimit, $"scene {scene}");

    public void WaitForButtons(params string[] names) => WaitForButtons(StepLimit, names);

    public void WaitForButtons(TimeSpan limit, params string[] names)
    {
        var line = WaitForLine(l => l.StartsWith("buttons ", StringComparison.Ordinal) && names.All(n => l.Contains(" " + n + "=", StringComparison.Ordinal)), limit, "buttons " + string.Join(", ", names));
        buttons = line.Split(' ').Where(p => p.Contains('=') && !p.StartsWith("t=", StringComparison.Ordinal) && !p.StartsWith("scene=", StringComparison.Ordinal))
            .Select(p => p.Split('='))
            .ToDictionary(p => p[0], p =>
            {
                var n = p[1].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                return (n[0], n[1]);
            });
    }

    /// <summary>A real click: the window reads the mouse once a frame, so the button is held for a while.</summary>
    public void Click(string button)
    {
        Assert.True(buttons.TryGetValue(button, out var at), $"{button} is not on the screen; there are {string.Join(", ", buttons.Keys)}");
        Run("xdotool", "mousemove", "--window", windowId, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture), "mousedown", "1");
        Thread.Sleep(100);
        Run("xdotool", "mouseup", "1");
    }

    /// <summary>Whether the last buttons line waited for has the button.</summary>
    public bool Shows(string button) => buttons.ContainsKey(button);

    /// <summary>The phone's back key, which the desktop reads as Escape; keys go to the window under the pointer.</summary>
    public void PressBack() => Run("xdotool", "mousemove", "--window", windowId, "2", "2", "key", "Escape");

    public void Shot(string folder, string name) => Run("import", "-window", windowId, Path.Combine(folder, name + ".png"));

    public bool WaitForExit(TimeSpan limit) => process.WaitForExit(limit);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    private string WaitForLine(Func<string, bool> match, TimeSpan limit, string what)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            var lines = File.Exists(log) ? File.ReadAllLines(log) : Array.Empty<string>();
            for (var i = consumed; i < lines.Length; i++)
            {
                if (match(lines[i]))
                {
                    consumed = i + 1;
                    return lines[i];
                }
            }
            Assert.False(process.HasExited, $"The program ended (exit {(process.HasExited ? process.ExitCode : 0)}) while waiting for {what}");
            Thread.Sleep(100);
        }
        var seen = File.Exists(log) ? string.Join("\n", File.ReadAllLines(log).Skip(consumed)) : "(no log)";
        Assert.Fail($"{what} did not arrive within {limit.TotalSeconds} s. Log since the last step:\n{seen}");
        return "";
    }

    private static string Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }
}
