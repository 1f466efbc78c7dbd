namespace Ludo.OnlineSoak;

/// <summary>The command line asked for the usage text.</summary>
public sealed class HelpRequested : Exception
{
}
