using Ludo.Rules;

namespace Ludo.Rules.Tests;

/// <summary>Answers each draw with the next scripted value and records the ranges asked for, so a test sees the order of the draws.</summary>
public sealed class ScriptedRandom(params int[] values) : IRandomSource
{
    private int next;

    /// <summary>The ranges asked for, in order.</summary>
    public List<(int Min, int Max)> Calls { get; } = new();

    public int Range(int minInclusive, int maxExclusive)
    {
        Calls.Add((minInclusive, maxExclusive));
        if (next >= values.Length)
        {
            throw new InvalidOperationException($"Draw {next + 1} of [{minInclusive}, {maxExclusive}) was not scripted.");
        }
        var v = values[next++];
        if (v < minInclusive || v >= maxExclusive)
        {
            throw new InvalidOperationException($"Scripted {v} is outside [{minInclusive}, {maxExclusive}).");
        }
        return v;
    }
}
