using System.Globalization;
using System.Numerics;
using System.Text;
using Ludo.Platform;

namespace Ludo.Game.Tests.Golden;

/// <summary>
/// Text pictures of a frame for golden files: every object of the scene with what it shows, and the draw
/// calls the frame would make. Stable from run to run: hierarchy order, fixed number formats, no creation
/// numbers or hashes.
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Every object, parents before children, roots in the runtime's order: its path (with "#2", "#3" for a
    /// later object of the same path) and the line of its active flag, placement and what it shows.
    /// </summary>
    public static List<(string Path, string Line)> Objects(GameRuntime runtime)
    {
        var lines = new List<(string, string)>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in runtime.AllObjects)
        {
            if (o.Parent == null && o.IsAlive)
            {
                Write(lines, seen, o, o.Name);
            }
        }
        return lines;
    }

    /// <summary>
    /// The objects' lines that differ from <paramref name="before"/>: "+ " and the line for one new or changed,
    /// "- " and the path for one gone. The same start and the same changes give the same scene.
    /// </summary>
    public static string Changes(List<(string Path, string Line)> before, List<(string Path, string Line)> after)
    {
        var old = before.ToDictionary(l => l.Path, l => l.Line, StringComparer.Ordinal);
        var text = new StringBuilder();
        foreach (var (path, line) in after)
        {
            if (!old.Remove(path, out var was) || was != line)
            {
                text.Append("+ ").Append(line).Append('\n');
            }
        }
        foreach (var (path, _) in before)
        {
            if (old.ContainsKey(path))
            {
                text.Append("- ").Append(path).Append('\n');
            }
        }
        return text.ToString();
    }

    /// <summary>The draw calls of the frame as the renderer would get them, in drawing order.</summary>
    public static string Draws(GameRuntime runtime)
    {
        var list = new DrawList();
        list.Build(runtime);
        var text = new StringBuilder();
        text.Append("background ").Append(Rgba(list.Background)).Append('\n');
        foreach (var item in list.Items)
        {
            text.Append(item.Kind switch
            {
                DrawKind.Sprite => "sprite " + item.Sprite?.Name,
                DrawKind.Text => "text " + Quoted(item.Text ?? ""),
                DrawKind.Raw => "raw",
                _ => "rect",
            });
            text.Append(" at ").Append(Px(item.Position)).Append(" size ").Append(Px(item.Size));
            if (item.Rotation != 0)
            {
                text.Append(" rot ").Append(F(item.Rotation, "0.##"));
            }
            text.Append(" color ").Append(Rgba(item.Color));
            if (item.Kind is DrawKind.Sprite or DrawKind.Rect && item.Fill != 1)
            {
                text.Append(" fill ").Append(F(item.Fill, "0.###")).Append(' ').Append(item.FillMethod);
            }
            if (item.Kind == DrawKind.Text)
            {
                text.Append(" font ").Append(F(item.FontSize, "0.##")).Append(' ').Append(item.Align).Append(item.Bold ? " bold" : "").Append(item.Wrap ? " wrap" : "");
                if (item.Outline.A > 0)
                {
                    text.Append(" outline ").Append(Rgba(item.Outline));
                }
            }
            if (item.Radius != 0)
            {
                text.Append(" radius ").Append(F(item.Radius, "0.##"));
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    private static void Write(List<(string, string)> lines, Dictionary<string, int> seen, SceneObject o, string path)
    {
        var n = seen[path] = seen.GetValueOrDefault(path) + 1;
        var key = n == 1 ? path : path + "#" + n.ToString(CultureInfo.InvariantCulture);
        var text = new StringBuilder(key);
        text.Append(o.ActiveSelf ? " on" : " off")
            .Append(" pos ").Append(World(o.Position)).Append(" scale ").Append(World(o.LocalScale));
        if (o.LocalRotation != 0)
        {
            text.Append(" rot ").Append(F(o.LocalRotation, "0.##"));
        }
        if (o.AnimOffset != Vector2.Zero)
        {
            text.Append(" animOffset ").Append(F(o.AnimOffset.X, "0.####")).Append(',').Append(F(o.AnimOffset.Y, "0.####"));
        }
        if (o.AnimScale != Vector2.One)
        {
            text.Append(" animScale ").Append(F(o.AnimScale.X, "0.####")).Append(',').Append(F(o.AnimScale.Y, "0.####"));
        }
        if (o.AnimRotation != 0)
        {
            text.Append(" animRot ").Append(F(o.AnimRotation, "0.##"));
        }
        foreach (var c in o.Components)
        {
            var shown = c switch
            {
                SpriteRenderer sr => $"sprite {sr.CurrentSprite?.Name ?? "-"} order {sr.SortingOrder}" + (sr.Color != Color.White ? " color " + Rgba(sr.Color) : "") + (sr.AnimTint != Color.White ? " tint " + Rgba(sr.AnimTint) : ""),
                Text t => "text " + Quoted(t.Value) + (t.DrawColor != Color.White ? " color " + Rgba(t.DrawColor) : ""),
                Image img => "image " + (img.Sprite?.Name ?? "-") + (img.DrawColor != Color.White ? " color " + Rgba(img.DrawColor) : "") + (img.FillAmount != 1 ? " fill " + F(img.FillAmount, "0.###") : ""),
                Button b => b.Interactable ? "button" : "button inert",
                TapArea => "tap",
                Animator a => "anim " + (a.CurrentState ?? "-"),
                _ => null,
            };
            if (shown != null)
            {
                text.Append(" | ").Append(shown).Append(c.Enabled ? "" : " (disabled)");
            }
        }
        lines.Add((key, text.ToString()));
        foreach (var child in o.Children)
        {
            if (child.IsAlive)
            {
                Write(lines, seen, child, key + "/" + child.Name);
            }
        }
    }

    private static string World(Vector3 v) => $"{F(v.X, "0.####")},{F(v.Y, "0.####")},{F(v.Z, "0.####")}";

    private static string Px(Vector2 v) => $"{F(v.X, "0.##")},{F(v.Y, "0.##")}";

    private static string Rgba(Color c) => $"{F(c.R, "0.###")},{F(c.G, "0.###")},{F(c.B, "0.###")},{F(c.A, "0.###")}";

    // Rounded so that a value computed the same way by another route (a last-bit difference) reads the same;
    // "-0" is written "0" for the same reason.
    private static string F(float v, string format)
    {
        var s = v.ToString(format, CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }

    private static string Quoted(string s) => "\"" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
