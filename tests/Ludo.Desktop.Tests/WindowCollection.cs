namespace Ludo.Desktop.Tests;

/// <summary>
/// The tests that open real windows run one after another: a software renderer shared by several windows
/// slows each past its time limits, and pointer clicks must reach the right window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real windows";
}
