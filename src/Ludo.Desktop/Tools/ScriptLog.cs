using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ludo.Platform;

namespace Ludo.Desktop;

/// <summary>
/// For tests that drive the real window: writes a line per scene change and, whenever the set of
/// reachable buttons (and text fields) has settled after a change, a line with each one's rectangle in screen pixels
/// ("buttons t=12.3 scene=Scene1_HomeScreen PlayBtn=270,645,290,100 ...", and "focus=NAME" last while a text
/// field takes the typing). The world's tap areas a tap at their centre reaches (the dice, an offered tank) are
/// listed the same way, by their object's name. Off unless asked for. For measuring runs it also writes, with the
/// wall-clock seconds since it was attached (the game clock skips what a long frame takes), a line per curtain state
/// ("curtain t=3.10 wall=3.42 Opening") and one whenever a button becomes reachable ("reachable t=2.31
/// wall=2.65 PlayBtn"), at the first frame it is, not once the set has settled.
/// </summary>
public sealed class ScriptLog : Component
{
    // Frames the buttons must stay put before they are reported: a popping panel is still moving.
    private const int SettleFrames = 12;

    private string path = "";
    private string last = "";
    private string pending = "";
    private int stableFrames;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private string? curtain;
    private HashSet<string> reachable = new(StringComparer.Ordinal);

    /// <summary>Starts writing to <paramref name="file"/> (created afresh) for the whole run.</summary>
    public static ScriptLog Attach(GameRuntime runtime, string file)
    {
        File.WriteAllText(file, "");
        // Created before any scene, so it belongs to none and survives every load.
        var log = runtime.CreateObject("ScriptLog").AddComponent(new ScriptLog { path = file });
        runtime.ActiveSceneChanged += (_, next) => log.Write($"scene t={log.Time} wall={log.Wall} {next.Name}");
        return log;
    }

    private string Time => Runtime.Clock.UnscaledTime.ToString("0.00", CultureInfo.InvariantCulture);

    private string Wall => wall.Elapsed.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override void Update()
    {
        var state = Runtime.Find("TransitionManager")?.GetComponent<Animator>()?.CurrentState;
        if (state != curtain)
        {
            curtain = state;
            Write($"curtain t={Time} wall={Wall} {state ?? "none"}");
        }
        var now = Describe();
        var names = new HashSet<string>(now.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(p => !p.StartsWith("focus=", StringComparison.Ordinal)).Select(p => p[..p.IndexOf('=', StringComparison.Ordinal)]), StringComparer.Ordinal);
        foreach (var name in names.Where(n => !reachable.Contains(n)))
        {
            Write($"reachable t={Time} wall={Wall} {name}");
        }
        reachable = names;
        if (now != pending)
        {
            pending = now;
            stableFrames = 0;
            return;
        }
        if (++stableFrames == SettleFrames && now != last)
        {
            last = now;
            Write($"buttons t={Time} scene={Runtime.ActiveScene?.Name} {now}");
        }
    }

    /// <summary>Every button and text field a tap at its centre would reach and that takes taps, with its screen rectangle.</summary>
    private string Describe()
    {
        var sb = new StringBuilder();
        var targets = Runtime.FindComponents<Button>().Where(b => b.Interactable).Select(b => (UIElement)b)
            .Concat(Runtime.FindComponents<InputField>());
        foreach (var b in targets)
        {
            if (!b.IsActiveAndEnabled || b.Canvas is not { } canvas)
            {
                continue;
            }
            var rect = b.Rect;
            var centre = canvas.ToScreen(rect.Center);
            if (centre.X < 0 || centre.Y < 0 || centre.X > Runtime.App.ScreenWidth || centre.Y > Runtime.App.ScreenHeight
                || !ReferenceEquals(Runtime.Input.HitTest(centre), b))
            {
                continue;
            }
            // The nominal size: pointer feedback and breathing animations would keep the line from settling.
            var size = b.Size * canvas.Scale;
            sb.Append(CultureInfo.InvariantCulture, $"{b.GameObject.Name}={centre.X:0},{centre.Y:0},{size.X:0},{size.Y:0} ");
        }
        if (Runtime.MainCamera is { } camera)
        {
            foreach (var area in Runtime.FindComponents<TapArea>())
            {
                if (!area.IsActiveAndEnabled)
                {
                    continue;
                }
                var bounds = area.WorldBounds;
                var centre = camera.WorldToScreen(bounds.Center);
                // A tap there may reach another area that hands it on (a board-wide helper over the tanks);
                // only an area reached itself, or not covered by the interface, is listed.
                var hit = Runtime.Input.HitTest(centre);
                if (hit is not TapArea || centre.X < 0 || centre.Y < 0 || centre.X > Runtime.App.ScreenWidth || centre.Y > Runtime.App.ScreenHeight)
                {
                    continue;
                }
                var size = bounds.Size * camera.PixelsPerUnit;
                sb.Append(CultureInfo.InvariantCulture, $"{area.GameObject.Name}={centre.X:0},{centre.Y:0},{size.X:0},{size.Y:0} ");
            }
        }
        if (Runtime.Input.FocusedField is { } focused)
        {
            sb.Append("focus=").Append(focused.GameObject.Name);
        }
        return sb.ToString().TrimEnd();
    }

    private void Write(string line) => File.AppendAllText(path, line + Environment.NewLine);
}
