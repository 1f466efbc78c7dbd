namespace Ludo.Rules;

/// <summary>
/// The seeded source the rules draw from. The game passes its match's source, the referee its room's, tests a
/// scripted one; the same draws in the same order give the same match everywhere.
/// </summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Range(int minInclusive, int maxExclusive);
}
