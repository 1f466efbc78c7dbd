using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Makes the choice of a tank forgiving. While tanks are offered, a tap anywhere on the board goes to the
/// offered tank nearest to it (within about a square), and a tap in the court of the yard whose front tank
/// is offered goes to that tank. The tap reaches the token's own tap handler, as a tap on it would.
/// </summary>
// Update only mirrors whether tanks are offered into the tap area; a tap is routed by the area as the last frame left it.
[PassiveUpdate]
public sealed class ChoiceTapAssist : Component, ITapHandler
{
    /// <summary>How far from an offered tank's centre a tap still picks it, in board units.</summary>
    public const float Reach = 0.95f;

    /// <summary>Half the side of a yard's white court, in board units.</summary>
    public const float CourtHalf = 2.0f;

    private TapArea? area;

    /// <summary>Builds the assist over the board, above every token.</summary>
    public static void Build(GameRuntime rt)
    {
        var o = rt.CreateObject("ChoiceTapAssist");
        o.AddComponent(new SortingGroup { SortingOrder = 1000 });
        var tap = o.AddComponent(new TapArea { Size = new Vector2(15.6f, 15.6f) });
        tap.Enabled = false;
        o.AddComponent(new ChoiceTapAssist { area = tap });
    }

    /// <summary>The tokens the player may tap now.</summary>
    public static IEnumerable<Player> Offered() =>
        GameVariables.allPlayerObjects.Where(p => p.playerGameObject.ActiveInHierarchy && p.playerGameObject.GetComponent<TapArea>() is { Enabled: true });

    /// <summary>The offered token a tap at a world point means, or none.</summary>
    public static Player? Pick(Vector2 world)
    {
        Player? best = null;
        var bestDistance = float.MaxValue;
        foreach (var p in Offered())
        {
            var d = Vector2.Distance(world, p.playerGameObject.XY());
            if (p.playerBlock == null)
            {
                var yard = BoardLayout.YardCenter(p.teamName);
                if (MathF.Abs(world.X - yard.X) <= CourtHalf && MathF.Abs(world.Y - yard.Y) <= CourtHalf)
                {
                    d = MathF.Min(d, Reach * 0.5f);
                }
            }
            if (d <= Reach && d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (area != null)
        {
            area.Enabled = AnyOffered();
        }
    }

    // PERF: asked every frame; the same test as Offered's, without an iterator or a closure.
    private static bool AnyOffered()
    {
        foreach (var p in GameVariables.allPlayerObjects)
        {
            if (p.playerGameObject.ActiveInHierarchy && p.playerGameObject.GetComponent<TapArea>() is { Enabled: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <inheritdoc />
    public void OnPointerClick(TapEvent tap)
    {
        if (Pick(tap.WorldPosition) is not { } token)
        {
            return;
        }
        var target = token.playerGameObject;
        var forwarded = tap with { Target = target };
        foreach (var c in target.Components.ToArray())
        {
            if (c is ITapHandler h && c.IsActiveAndEnabled)
            {
                h.OnPointerClick(forwarded);
            }
        }
    }
}
