namespace Ludo.Scripts.Tests;

/// <summary>A command line of a page: run in the background when it ends with "&amp;".</summary>
internal sealed record DocExample(string Page, int Line, string Command, bool Background)
{
    public override string ToString() => $"{Page}:{Line}: {Command}{(Background ? " &" : "")}";
}
