namespace Ludo.Scripts.Tests;

/// <summary>The command lines of one "sh" block of a page (or one command of the README's table), run in order.</summary>
internal sealed record DocBlock(string Page, int Line, IReadOnlyList<DocExample> Examples)
{
    public override string ToString() => $"{Page}:{Line}";
}
