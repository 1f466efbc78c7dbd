namespace Ludo.Desktop.Tests;

/// <summary>
/// The tests that run a match in this process, one after another: the match's state is static, so two
/// matches at once would share their boards.
/// </summary>
[CollectionDefinition(Name)]
public sealed class MatchStateCollection
{
    public const string Name = "Match state in this process";
}
