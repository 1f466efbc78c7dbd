using System.Globalization;
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Names every base beside its dice corner: "You" and "Computer" against the computer, "Player 1" to
/// "Player 4" on one phone, in turn order. A finished colour's label gains its place.
/// </summary>
// PERF: names and places on the plates are drawn only.
[LooksOnly]
public sealed class BaseLabels : Component
{
    /// <summary>Canvas units of the names' type, before the floor for small windows.</summary>
    public const float FontSize = 42;

    /// <summary>The smallest height of the names on the screen, in pixels.</summary>
    public const float MinPixels = 13;

    /// <summary>Canvas units of a name plate's width, before the floor for small windows.</summary>
    public const float PlateWidth = 260;

    private readonly Dictionary<string, (SceneObject Root, Image Plate, Text Text)> labels = new(StringComparer.Ordinal);
    private Canvas? canvas;
    private string[] startOrder = Array.Empty<string>();

    /// <summary>Builds a hidden label for every colour on the overlay.</summary>
    public static void Build(GameRuntime rt, SceneObject overlay)
    {
        var view = new BaseLabels();
        foreach (var team in Teams.All)
        {
            var root = rt.CreateObject(team.Name + "_Label", overlay);
            var plate = root.AddComponent(new Image { Sprite = Art.NamePlate(team.Name, Palette.Of(team.Name)), Size = new Vector2(PlateWidth, 64) });
            var text = MenuUi.Label(rt, root, "Name", "", FontSize, new Vector2(0, 2), Palette.Of(team.Name).Shade(0.55f), 250);
            text.Outline = Palette.Ink;
            root.SetActive(false);
            view.labels[team.Name] = (root, plate, text);
        }
        overlay.AddComponent(view);
    }

    /// <summary>The name shown on a colour's base for the mode being played.</summary>
    public static string NameOf(string team, IReadOnlyList<string> turnOrder)
    {
        if (GameSelection.isComputer)
        {
            return GameSelection.IsComputerColor(team) ? "Computer" : "You";
        }
        var seat = IndexOf(turnOrder, team);
        return "Player " + (seat + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"1st", "2nd", "3rd", "4th".</summary>
    public static string Ordinal(int place) => place.ToString(CultureInfo.InvariantCulture) + place switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == item)
            {
                return i;
            }
        }
        return -1;
    }

    /// <inheritdoc />
    protected override void Start() => canvas = GameObject.GetComponent<Canvas>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (canvas == null || GameVariables.Instance == null)
        {
            return;
        }
        if (startOrder.Length == 0)
        {
            // The seats are the turn order the match began with; finished colours leave the live list.
            startOrder = (string[])GameVariables.teams.Clone();
        }
        var scale = BoardOverlay.AtLeast(canvas, FontSize, MinPixels) / FontSize;
        var wide = MatchLayout.IsWide(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
        var ppu = Runtime.MainCamera?.PixelsPerUnit ?? 1;
        var halfWidth = PlateWidth / 2 * scale * canvas.Scale / ppu;
        foreach (var (team, label) in labels)
        {
            var playing = IndexOf(startOrder, team) >= 0;
            if (label.Root.ActiveSelf != playing)
            {
                label.Root.SetActive(playing);
            }
            if (!playing)
            {
                continue;
            }
            var name = NameOf(team, startOrder);
            var place = GameController.quickWinners.IndexOf(team);
            label.Text.Value = place >= 0 ? name + " · " + Ordinal(place + 1) : name;
            label.Text.FontSize = FontSize * scale;
            label.Text.Size = new Vector2(250 * scale, FontSize * 1.4f * scale);
            label.Plate.Size = new Vector2(PlateWidth * scale, 64 * scale);
            label.Root.LocalPosition = new Vector3(BoardOverlay.CanvasPoint(canvas, Runtime, AnchorOf(team, wide, halfWidth)), 0);
        }
    }

    /// <summary>
    /// The middle of a colour's label: on a tall window beside the dice corner, towards the middle of the strip;
    /// on a wide one under or over it, towards the board's middle, and far enough out that a plate half
    /// <paramref name="halfWidth"/> board units wide stays off the board's frame.
    /// </summary>
    public static Vector2 AnchorOf(string team, bool wide, float halfWidth)
    {
        var corner = MatchLayout.DiceCorner(team, wide);
        if (!wide)
        {
            return corner + new Vector2(corner.X < 0 ? 2.75f : -2.75f, 0);
        }
        var x = MathF.Max(MathF.Abs(corner.X), Art.BoardSize.X / 2 + FrameGap + halfWidth);
        return new Vector2(MathF.Sign(corner.X) * x, corner.Y - MathF.Sign(corner.Y) * BelowCorner);
    }

    /// <summary>Board units between a wide window's label and the board's frame.</summary>
    private const float FrameGap = 0.15f;

    /// <summary>Board units from a wide window's dice corner down (or up) to its label's middle.</summary>
    private const float BelowCorner = 1.45f;
}
