using System.Diagnostics;
using System.Globalization;

namespace Ludo.Desktop.Tests;

/// <summary>
/// The desktop program in a window, followed through its script log, clicked with xdotool and photographed
/// by the program itself through its screenshot requests.
/// </summary>
internal sealed class WindowGame : IDisposable
{
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(20);
    private readonly Process process;
    private readonly string log;
    private readonly string windowId;
    private readonly string shots;
    private int consumed;
    private Dictionary<string, (int X, int Y, int Width, int Height)> buttons = new();

    private WindowGame(Process process, string log, string windowId, string shots)
    {
        this.process = process;
        this.log = log;
        this.windowId = windowId;
        this.shots = shots;
    }

    public int ExitCode => process.ExitCode;

    /// <summary>Starts the program with its data in <paramref name="dataDir"/>; <see cref="Shot"/> saves pictures into <paramref name="shots"/>.</summary>
    public static WindowGame Start(string dataDir, string shots, params string[] args) => Start(dataDir, shots, null, args);

    /// <summary>As <see cref="Start(string, string, string[])"/>, with some environment variables changed.</summary>
    public static WindowGame Start(string dataDir, string shots, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        Assert.True(File.Exists(DesktopProgram.DllPath), $"The desktop program is not built at {DesktopProgram.DllPath}");
        var log = Path.Combine(dataDir, "script.log");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        info.ArgumentList.Add(DesktopProgram.DllPath);
        // Game time runs eight times faster, so the match fits in the test's time.
        foreach (var a in new[] { "--data-dir", dataDir, "--script-log", log, "--screenshot-dir", shots, "--time-scale", "8" }.Concat(args))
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
        // The pictures are of the window's size: the default unless the arguments give one.
        int SizeArg(string name, int fallback) => args.ToList().IndexOf(name) is var i && i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
        return new WindowGame(process, log, id, shots) { size = (SizeArg("--width", CommandLine.DefaultWidth), SizeArg("--height", CommandLine.DefaultHeight)) };
    }

    private (int Width, int Height) size;

    public void WaitForScene(string scene) => _ = WaitForLine(l => l.StartsWith("scene ", StringComparison.Ordinal) && l.EndsWith(" " + scene, StringComparison.Ordinal), StepLimit, $"scene {scene}");

    public void WaitForButtons(params string[] names) => WaitForButtons(StepLimit, names);

    public void WaitForButtons(TimeSpan limit, params string[] names) =>
        Read(WaitForLine(l => IsButtonsLine(l, names, all: true), limit, "buttons " + string.Join(", ", names))!);

    /// <summary>Waits for a buttons line with every one of <paramref name="names"/>; false when none comes within the limit.</summary>
    public bool TryWaitForButtons(TimeSpan limit, params string[] names)
    {
        var line = WaitForLine(l => IsButtonsLine(l, names, all: true), limit, "buttons " + string.Join(", ", names), failOnTimeout: false);
        if (line == null)
        {
            return false;
        }
        Read(line);
        return true;
    }

    /// <summary>Waits for a buttons line with any of <paramref name="names"/>; returns the first of them it has.</summary>
    public string WaitForAnyButton(TimeSpan limit, params string[] names)
    {
        Read(WaitForLine(l => IsButtonsLine(l, names, all: false), limit, "buttons " + string.Join(" or ", names))!);
        return names.First(buttons.ContainsKey);
    }

    /// <summary>The rectangle of a button of the last buttons line, in window pixels: centre and size.</summary>
    public (int X, int Y, int Width, int Height) Rect(string button)
    {
        Assert.True(buttons.TryGetValue(button, out var rect), $"{button} is not on the screen; there are {string.Join(", ", buttons.Keys)}");
        return rect;
    }

    private static bool IsButtonsLine(string line, string[] names, bool all)
    {
        if (!line.StartsWith("buttons ", StringComparison.Ordinal))
        {
            return false;
        }
        bool Has(string n) => line.Contains(" " + n + "=", StringComparison.Ordinal);
        return all ? names.All(Has) : names.Any(Has);
    }

    private void Read(string line) =>
        buttons = line.Split(' ').Where(p => p.Contains('=') && !p.StartsWith("t=", StringComparison.Ordinal) && !p.StartsWith("scene=", StringComparison.Ordinal) && !p.StartsWith("focus=", StringComparison.Ordinal))
            .Select(p => p.Split('='))
            .ToDictionary(p => p[0], p =>
            {
                var n = p[1].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                return (n[0], n[1], n[2], n[3]);
            });

    /// <summary>
    /// A real click: the window reads the mouse once a frame, so the button is held for a while — longer where
    /// two windows share the software renderer and a frame takes longer.
    /// </summary>
    public void Click(string button)
    {
        var at = Rect(button);
        Run("xdotool", "mousemove", "--window", windowId, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture), "mousedown", "1");
        Thread.Sleep(ClickHold);
        Run("xdotool", "mouseup", "1");
    }

    /// <summary>A click whose press and release reach the window together (xdotool's click), inside one frame.</summary>
    public void ClickAtOnce(string button)
    {
        var at = Rect(button);
        Run("xdotool", "mousemove", "--window", windowId, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture), "click", "1");
    }

    /// <summary>How long <see cref="Click"/> holds the button down.</summary>
    public TimeSpan ClickHold { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Types on the keyboard into this window (given the keyboard focus first; the pointer stays put, so a
    /// click still being read is not taken for a drag); the game's focused field gets the text.
    /// </summary>
    public void Type(string text) => Run("xdotool", "windowfocus", windowId, "type", "--delay", "60", text);

    /// <summary>Waits until the game's text field of that name takes the typing (the tap that focuses it has landed).</summary>
    public void WaitForFocus(string field) => WaitForLine(l => l.StartsWith("buttons ", StringComparison.Ordinal) && l.EndsWith(" focus=" + field, StringComparison.Ordinal), StepLimit, "focus on " + field);

    /// <summary>Moves the window on the screen, so that two windows side by side each get their own clicks.</summary>
    public void MoveTo(int x, int y) => Run("xdotool", "windowmove", windowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Takes the newest buttons line written since the last step, if there is one, without waiting; true when
    /// there was one. <see cref="Shows"/> and <see cref="Click"/> then use it.
    /// </summary>
    public bool Poll()
    {
        var lines = File.Exists(log) ? File.ReadAllLines(log) : Array.Empty<string>();
        string? newest = null;
        for (var i = consumed; i < lines.Length; i++)
        {
            if (lines[i].StartsWith("buttons ", StringComparison.Ordinal))
            {
                newest = lines[i];
            }
        }
        consumed = lines.Length;
        Assert.False(process.HasExited, $"The program ended (exit {(process.HasExited ? process.ExitCode : 0)})");
        if (newest == null)
        {
            return false;
        }
        Read(newest);
        return true;
    }

    /// <summary>Forgets the buttons of the last line, after a click that will change them.</summary>
    public void Forget() => buttons = new();

    /// <summary>The names on the last buttons line.</summary>
    public IEnumerable<string> Targets => buttons.Keys;

    /// <summary>Whether the last buttons line waited for has the button.</summary>
    public bool Shows(string button) => buttons.ContainsKey(button);

    /// <summary>The phone's back key, which the desktop reads as Escape; keys go to the window under the pointer.</summary>
    public void PressBack() => Run("xdotool", "mousemove", "--window", windowId, "2", "2", "key", "Escape");

    /// <summary>The player leaves the game: the focus goes to the screen's root window (there is no window manager).</summary>
    public void FocusAway()
    {
        var root = Run("xdotool", "search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0];
        Run("xdotool", "windowfocus", root);
    }

    /// <summary>The player comes back: the focus returns to the game's window.</summary>
    public void FocusBack() => Run("xdotool", "windowfocus", "--sync", windowId);

    /// <summary>Asks the program for a picture of its window as NAME.png and waits for it: no screen grabber needed.</summary>
    public void Shot(string name) => ShotWhenShown(name, "", StepLimit);

    /// <summary>
    /// As <see cref="Shot"/>, taken on the first frame that shows the object named <paramref name="objectName"/>
    /// (at once when it is empty): a notice shown for a moment is caught without racing it.
    /// </summary>
    public void ShotWhenShown(string name, string objectName, TimeSpan limit)
    {
        AskForShot(name, objectName);
        AwaitShot(name, limit);
    }

    /// <summary>Asks for the picture that <see cref="ShotWhenShown"/> takes without waiting for it, so a click can bring the object up.</summary>
    public void AskForShot(string name, string objectName)
    {
        var request = Path.Combine(shots, name + ".request");
        File.Delete(Path.Combine(shots, name + ".png"));
        // Written aside and moved in: the program must never read the request before it names the object.
        var aside = Path.Combine(shots, name + ".writing");
        File.WriteAllText(aside, objectName);
        File.Move(aside, request, overwrite: true);
    }

    /// <summary>Waits for the picture asked for by <see cref="AskForShot"/>.</summary>
    public void AwaitShot(string name, TimeSpan limit)
    {
        var request = Path.Combine(shots, name + ".request");
        var png = Path.Combine(shots, name + ".png");
        var clock = Stopwatch.StartNew();
        while (File.Exists(request))
        {
            Assert.False(process.HasExited, $"The program ended (exit {(process.HasExited ? process.ExitCode : 0)}) before taking {name}");
            Assert.True(clock.Elapsed < limit, $"The screenshot {name} was not taken within {limit.TotalSeconds} s");
            Thread.Sleep(50);
        }
        var picture = Png.Decode(File.ReadAllBytes(png));
        Assert.Equal(size, (picture.Width, picture.Height));
    }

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

    private string? WaitForLine(Func<string, bool> match, TimeSpan limit, string what, bool failOnTimeout = true)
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
        if (!failOnTimeout)
        {
            return null;
        }
        var seen = File.Exists(log) ? string.Join("\n", File.ReadAllLines(log).Skip(consumed)) : "(no log)";
        Assert.Fail($"{what} did not arrive within {limit.TotalSeconds} s. Log since the last step:\n{seen}");
        return null;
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
