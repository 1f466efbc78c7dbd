using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Keeps each colour's last roll readable after its turn: its dice corner shows the face it rolled until the
/// colour is on turn again and the live dice comes back to the corner. An automatic move is over before its
/// roll could be read on the dice.
/// </summary>
[LooksOnly]
public sealed class LastRolls : Component
{
    /// <summary>Name of the face under each dice corner.</summary>
    public const string FaceName = "LastRoll";

    private readonly Dictionary<string, int> last = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteRenderer> shown = new(StringComparer.Ordinal);
    private Sprite[] faces = Array.Empty<Sprite>();

    /// <summary>Adds a hidden face to every colour's dice corner.</summary>
    public static void Build(GameRuntime rt)
    {
        var view = new LastRolls { faces = Art.DiceFaces() };
        foreach (var team in Teams.All.Select(t => t.Name))
        {
            if (rt.Find("Dice_" + team) is not { } pad)
            {
                continue;
            }
            var face = rt.CreateObject(FaceName, pad);
            // Over the pad, under the live dice (20), a little smaller than it so the two never read alike.
            view.shown[team] = face.AddComponent(new SpriteRenderer { Sprite = view.faces[1], SortingOrder = 3, Size = new Vector2(0.95f, 0.95f) });
            face.SetActive(false);
        }
        rt.CreateObject("LastRolls").AddComponent(view);
    }

    /// <summary>The roll a colour's corner shows now, 0 when none.</summary>
    public int Shown(string team) =>
        shown.TryGetValue(team, out var face) && face.GameObject.ActiveInHierarchy && last.TryGetValue(team, out var v) ? v : 0;

    /// <inheritdoc />
    protected override void Start() => DiceController.Rolled += OnRolled;

    /// <inheritdoc />
    protected override void OnDestroy() => DiceController.Rolled -= OnRolled;

    private void OnRolled(int value, string? team)
    {
        if (team != null && value is >= 1 and <= 6)
        {
            last[team] = value;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var current = GameController.currentTeam;
        foreach (var (team, face) in shown)
        {
            var show = team != current && last.TryGetValue(team, out var value) && !GameController.quickWinners.Contains(team);
            if (face.GameObject.ActiveSelf != show)
            {
                face.GameObject.SetActive(show);
            }
            if (show)
            {
                face.Sprite = faces[last[team]];
            }
        }
    }
}
