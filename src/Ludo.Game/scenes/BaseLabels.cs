using System.Globalization;
using System.Numerics;
using Ludo.Platform;
using Ludo.Platform.Online;

namespace Ludo.Game;

/// <summary>
/// Names every base beside its dice corner: "You" and "Computer" against the computer, "Player 1" to
/// "Player 4" on one phone, in turn order; online "You" on this phone's colour and each other player's
/// name (by seat when they gave none). A finished colour's label gains its place.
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
    private int[] startActors = Array.Empty<int>();

    // Online names as last seen, so a player who left the room keeps theirs on the base.
    private readonly Dictionary<int, string> namesSeen = new();

    /// <summary>Widths of a name plate's text, in ems of its type: "Computer · 2nd" is the widest fixed label.</summary>
    public const float TextEms = 6.4f;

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

    /// <summary>
    /// The name on an online colour's base: "You" on this phone's own colour, the name the seat's player
    /// connected with, else "Player N" by seat.
    /// </summary>
    public static string OnlineNameOf(int seat, IReadOnlyList<int> actors, IReadOnlyList<RoomPlayer> players, IReadOnlyDictionary<int, string>? seen = null)
    {
        var actor = seat >= 0 && seat < actors.Count ? actors[seat] : 0;
        RoomPlayer? player = null;
        foreach (var p in players)
        {
            if (p.ActorNumber == actor)
            {
                player = p;
            }
        }
        if (player is { IsLocal: true })
        {
            return "You";
        }
        if (player is { Name.Length: > 0 })
        {
            return player.Name;
        }
        return seen != null && seen.TryGetValue(actor, out var name) ? name : "Player " + (seat + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// <paramref name="name"/> followed by <paramref name="suffix"/>, the name cut short with "…" where the whole
    /// would be wider than <paramref name="ems"/> of the type.
    /// </summary>
    public static string Fit(string name, string suffix, float ems = TextEms)
    {
        if (Ems(name + suffix) <= ems)
        {
            return name + suffix;
        }
        var budget = ems - Ems(suffix) - Ems("…");
        var cut = 0;
        for (var width = 0f; cut < name.Length && width + Ems(name[cut].ToString()) <= budget; cut++)
        {
            width += Ems(name[cut].ToString());
        }
        return name[..cut].TrimEnd() + "…" + suffix;
    }

    // The plate's type has no measure in the game: a width by letter class, a little generous, keeps a name inside it.
    private static float Ems(string text)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += c switch
            {
                ' ' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' or 'i' or 'l' or 'j' or 'I' or 't' or 'f' or 'r' or '·' => 0.28f,
                'm' or 'w' or 'M' or 'W' or '@' => 0.8f,
                '…' => 0.8f,
                >= 'A' and <= 'Z' => 0.62f,
                _ => 0.5f,
            };
        }
        return ems;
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

    /// <summary>The name on a colour's base, as the match shows it: "You", "Computer", "Player N" or an online player's name.</summary>
    public string LabelFor(string team)
    {
        SeatsFromStart();
        var players = JoinOrCreateRoom.IsOnline ? Runtime.Rooms?.PlayerList : null;
        return players != null ? OnlineNameOf(IndexOf(startOrder, team), startActors, players, namesSeen) : NameOf(team, startOrder);
    }

    /// <summary>The room's actors seated when the match began, in seat order (empty offline).</summary>
    public IReadOnlyList<int> SeatActors()
    {
        SeatsFromStart();
        return startActors;
    }

    /// <summary>The colour an actor was seated at when the match began, or none.</summary>
    public string? TeamOfActor(int actor)
    {
        SeatsFromStart();
        var seat = Array.IndexOf(startActors, actor);
        return seat >= 0 && seat < startOrder.Length ? startOrder[seat] : null;
    }

    /// <summary>The actor seated at a colour when the match began, 0 when none (offline, or a colour not in play).</summary>
    public int ActorOfTeam(string team)
    {
        SeatsFromStart();
        var seat = Array.IndexOf(startOrder, team);
        return seat >= 0 && seat < startActors.Length ? startActors[seat] : 0;
    }

    /// <summary>The name of a room's actor as the bases show it, or none when the actor has no seat.</summary>
    public string? LabelOfActor(int actor) => TeamOfActor(actor) is { } team ? LabelFor(team) : null;

    /// <summary>
    /// The colour of the person at this window: theirs against the computer, this phone's own online; none
    /// when people share the window.
    /// </summary>
    public string? PersonTeam()
    {
        SeatsFromStart();
        if (GameSelection.isComputer)
        {
            return startOrder.FirstOrDefault(t => !GameSelection.IsComputerColor(t));
        }
        return JoinOrCreateRoom.IsOnline && Runtime.Rooms?.LocalPlayer is { } local ? TeamOfActor(local.ActorNumber) : null;
    }

    // The seats are the turn order the match began with; finished colours leave the live list.
    private void SeatsFromStart()
    {
        if (startOrder.Length == 0 && GameVariables.Instance != null)
        {
            startOrder = (string[])GameVariables.teams.Clone();
            startActors = JoinOrCreateRoom.PlayerTags.ToArray();
        }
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
        SeatsFromStart();
        var players = JoinOrCreateRoom.IsOnline ? Runtime.Rooms?.PlayerList : null;
        foreach (var p in players ?? [])
        {
            if (p.Name.Length > 0)
            {
                namesSeen[p.ActorNumber] = p.Name;
            }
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
            var name = LabelFor(team);
            var place = GameController.quickWinners.IndexOf(team);
            label.Text.Value = Fit(name, place >= 0 ? " · " + Ordinal(place + 1) : "");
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
