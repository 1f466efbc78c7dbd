using System.Globalization;
using Ludo.Game;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// The at-rest rule, checked between moves: every shown token on a square has the size for the number
/// of tokens on that square, originalPlayerScale / (1 + 0.35 × (n − 1)), and its own drawing order.
/// </summary>
internal static class RestingTokens
{
    private const float Tolerance = 1e-4f;

    /// <summary>One line for each resting token that breaks the rule; empty when all keep it.</summary>
    public static List<string> Faults()
    {
        var faults = new List<string>();
        var tokens = GameVariables.allPlayerObjects;
        var full = GameVariables.originalPlayerScale;
        foreach (var p in tokens)
        {
            var obj = p.playerGameObject;
            if (p.playerBlock == null || !obj.ActiveInHierarchy)
            {
                continue;
            }
            var square = p.playerBlock;
            var n = tokens.Count(t => t.playerBlock == square);
            var expected = full / (1 + 0.35f * (n - 1));
            var scale = obj.LocalScale;
            var order = obj.GetSortingOrder();
            if (MathF.Abs(scale.X - expected.X) > Tolerance || MathF.Abs(scale.Y - expected.Y) > Tolerance || order != p.defaultSortingOrder)
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{obj.Name} on {square.Name} with {n} token(s): scale {scale.X:0.####} (wants {expected.X:0.####}), order {order} (wants {p.defaultSortingOrder})"));
            }
        }
        return faults;
    }

    /// <summary>Fails with every fault found, naming the moment of the check.</summary>
    public static void AssertKept(string when)
    {
        var faults = Faults();
        Assert.True(faults.Count == 0, $"{when}:\n{string.Join("\n", faults)}");
    }
}
