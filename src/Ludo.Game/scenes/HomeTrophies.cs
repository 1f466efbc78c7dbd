/*
 * Shows each colour's finished tanks as a row of parked sprites, built hidden and switched on as
 * the count grows. Build makes the sprites, spark bursts and one shared count label, then attaches
 * the component. From then on Update polls HomeCount for each colour, compares it with the number
 * last shown, and reacts only to a difference. A rise during a started game goes on to Celebrate,
 * which restarts the label's clock; the second half of Update then animates the label until that
 * clock runs out.
 */
using System.Globalization;
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The finished tanks, parked in their colour's home triangle facing the centre. Each arrival pops in with
/// a burst of sparks and a count ("2/4") that rises from the triangle.
/// </summary>
// PERF: parked tanks, sparks and the count are drawn only; nothing the match decides reads them.
[LooksOnly]
public sealed class HomeTrophies : Component
{
    /// <summary>Where the four finished tanks park, Red's way up (its triangle points right, at the centre).</summary>
    public static readonly Vector2[] Spots = { new(-1.1f, 0f), new(-1.1f, 0.72f), new(-1.1f, -0.72f), new(-0.45f, 0f) };

    /// <summary>Seconds the arrival's count stays up.</summary>
    public const float CountTime = 1.4f;

    private const float CountSize = 54;

    /// <summary>
    /// Keyed by team name. A row's index is the order of arrival, not the identity of a tank: the
    /// first n entries are visible when n tanks are home.
    /// </summary>
    private readonly Dictionary<string, SceneObject[]> parked = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ParticleSystem> bursts = new(StringComparer.Ordinal);
    /// <summary>
    /// The count last drawn for each team, so Update can tell a rise from a fall and skip unchanged
    /// teams.
    /// </summary>
    private readonly Dictionary<string, int> shown = new(StringComparer.Ordinal);
    private Text? count;
    private Canvas? canvas;
    private Vector2 countAt;
    /// <summary>
    /// Starts at CountTime, which means finished, so no label animates before the first arrival.
    /// </summary>
    private float countAge = CountTime;

    /// <summary>Builds the parked tanks (hidden), the bursts and the arrival count.</summary>
    public static void Build(GameRuntime rt, SceneObject overlay)
    {
        var root = rt.CreateObject("HomeTrophies");
        var view = new HomeTrophies();
        foreach (var team in Teams.All)
        {
            var turns = BoardLayout.QuarterTurns(team.Name);
            var row = new SceneObject[Spots.Length];
            for (var i = 0; i < Spots.Length; i++)
            {
                var o = rt.CreateObject("Home" + team.Name + (i + 1), root);
                // Spots are written for one side of the board only; the team's quarter turns carry
                // them to its own triangle, so a new spot needs just one entry.
                o.LocalPosition = new Vector3(BoardLayout.Rotate(Spots[i], turns), 0);
                o.LocalRotation = team.Facing;
                o.AddComponent(new SpriteRenderer { Sprite = Art.TankWholeFrames(team.Name)[0], SortingOrder = 14, Size = new Vector2(0.72f, 0.72f) });
                o.AddComponent(new Animator { Controller = BoardClips.ArriveHome() });
                o.SetActive(false);
                row[i] = o;
            }
            view.parked[team.Name] = row;
            var burst = rt.CreateObject(team.Name + "HomeBurst", root);
            burst.LocalPosition = new Vector3(BoardLayout.Rotate(new Vector2(-0.9f, 0), turns), 0);
            view.bursts[team.Name] = burst.AddComponent(new ParticleSystem
            {
                Sprite = Art.Spark(), Burst = 26, Duration = 0.5f, Lifetime = new Vector2(0.45f, 0.9f), Speed = new Vector2(1.5f, 4f),
                SizeOverLife = new Vector2(0.38f, 0.05f), StartColor = Color.White, EndColor = Palette.Of(team.Name).WithAlpha(0),
                Gravity = new Vector2(0, -2f), SortingOrder = 16,
            });
            view.shown[team.Name] = 0;
        }
        var label = MenuUi.Label(rt, overlay, "HomeCount", "", CountSize, Vector2.Zero, Color.White, 300);
        label.Outline = Palette.Ink;
        label.GameObject.SetActive(false);
        view.count = label;
        view.canvas = overlay.GetComponent<Canvas>();
        // Attached last, once the dictionaries hold an entry for each team, because Update and
        // Celebrate index them without checking.
        root.AddComponent(view);
    }

    /// <summary>How many of a colour's tanks are home.</summary>
    public static int HomeCount(string team)
    {
        var info = Teams.ByName(team);
        if (info == null)
        {
            return 0;
        }
        // A tank counts as home when its block's name contains the key made from the team code and
        // the final move number. A tank without a block is skipped, and an unknown team gives 0.
        var key = Teams.Key(info.Code, GameController.TOTAL_MOVES);
        return GameVariables.allPlayerObjects.Count(p => p.teamName == team && p.playerBlock != null && p.playerBlock.Name.Contains(key, StringComparison.Ordinal));
    }

    /// <inheritdoc />
    protected override void Update()
    {
        foreach (var (team, row) in parked)
        {
            // Capped at the row's length so that row[n - 1] below stays in range even if more
            // tanks match.
            var n = Math.Min(HomeCount(team), row.Length);
            var before = shown[team];
            if (n == before)
            {
                continue;
            }
            for (var i = 0; i < row.Length; i++)
            {
                // Sets the whole row, so a falling count, such as 3 back to 0, hides tanks again.
                row[i].SetActive(i < n);
            }
            shown[team] = n;
            // Here n is at least 1, as it exceeds before. If two tanks arrive between updates,
            // only the later slot celebrates; changes before the game starts show without any
            // effect.
            if (n > before && GameVariables.isGameStarted)
            {
                Celebrate(team, n, row[n - 1]);
            }
        }
        if (count != null && countAge < CountTime)
        {
            countAge += Runtime.Clock.DeltaTime;
            var t = Math.Clamp(countAge / CountTime, 0, 1);
            // Fully opaque for the first 70% of the time, then a straight fade: at t = 0.85 the
            // alpha is 0.5.
            count.AnimAlpha = t < 0.7f ? 1 : 1 - (t - 0.7f) / 0.3f;
            // Scale grows from 0.6 to 1.2 by t = 0.15, then settles back to 1.0 at t = 0.35 and
            // stays there.
            var pop = t < 0.15f ? 0.6f + t / 0.15f * 0.6f : 1.2f - MathF.Min(0.2f, (t - 0.15f));
            if (canvas != null)
            {
                var size = BoardOverlay.AtLeast(canvas, CountSize, 18) * pop;
                count.FontSize = size;
                count.Size = new Vector2(size * 5, size * 1.4f);
                // Recomputed each frame from a board position, so the label follows the canvas
                // mapping while it rises from 0.6 to 1.8 units above countAt.
                count.GameObject.LocalPosition = new Vector3(BoardOverlay.CanvasPoint(canvas, Runtime, countAt + new Vector2(0, 0.6f + t * 1.2f)), 0);
            }
            if (countAge >= CountTime)
            {
                count.GameObject.SetActive(false);
            }
        }
    }

    private void Celebrate(string team, int n, SceneObject arrived)
    {
        arrived.GetComponent<Animator>()?.Play("Arrive");
        bursts[team].Play();
        if (count == null)
        {
            return;
        }
        // The same point as the team's burst. There is one label for all teams, so a new arrival
        // takes it over from a count still showing.
        countAt = BoardLayout.Rotate(new Vector2(-0.9f, 0), BoardLayout.QuarterTurns(team));
        count.Value = n.ToString(CultureInfo.InvariantCulture) + "/4 home";
        count.Color = Palette.Of(team).Shade(0.45f);
        count.GameObject.SetActive(true);
        countAge = 0;
    }
}
