using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Shows every tank waiting in a yard. The front one is the live token on the bay with the door (it rolled
/// out of it); the others stand as silhouettes on the remaining bays, so a yard shows as many filled bays as
/// tanks wait in it.
/// </summary>
// PERF: shows silhouettes only; nothing reads them, so a headless match leaves it out.
[LooksOnly]
public sealed class YardSilhouettes : Component
{
    /// <summary>The bays in the order they fill, Red's way up: the door's bay (top left) holds the front tank.</summary>
    private static readonly Vector2[] BayOrder = { new(1, 1), new(1, -1), new(-1, -1) };

    private readonly Dictionary<string, SceneObject[]> bays = new(StringComparer.Ordinal);

    /// <summary>Builds the silhouettes, hidden, for every colour.</summary>
    public static void Build(GameRuntime rt)
    {
        var root = rt.CreateObject("YardSilhouettes");
        var view = new YardSilhouettes();
        foreach (var team in Teams.All)
        {
            var row = new SceneObject[BayOrder.Length];
            for (var i = 0; i < BayOrder.Length; i++)
            {
                var o = rt.CreateObject("Waiting" + team.Name + (i + 1), root);
                o.LocalPosition = new Vector3(BoardLayout.YardCenter(team.Name) + BoardLayout.Rotate(BayOrder[i], BoardLayout.QuarterTurns(team.Name)), 0);
                o.LocalRotation = team.Facing;
                o.AddComponent(new SpriteRenderer { Sprite = Art.YardSilhouette(team.Name), SortingOrder = 8, Size = new Vector2(0.95f, 0.95f) });
                o.SetActive(false);
                row[i] = o;
            }
            view.bays[team.Name] = row;
        }
        root.AddComponent(view);
    }

    /// <summary>How many silhouettes a yard shows: all its waiting tanks but the front one.</summary>
    public static int SilhouettesOf(GameVariables gv, string team) =>
        Array.IndexOf(GameVariables.teams, team) < 0 ? 0 : Math.Max(0, gv.YardOf(team).Count - 1);

    /// <inheritdoc />
    protected override void Update()
    {
        if (GameVariables.Instance is not { } gv)
        {
            return;
        }
        foreach (var (team, row) in bays)
        {
            var n = SilhouettesOf(gv, team);
            for (var i = 0; i < row.Length; i++)
            {
                if (row[i].ActiveSelf != i < n)
                {
                    row[i].SetActive(i < n);
                }
            }
        }
    }
}
