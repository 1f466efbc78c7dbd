namespace Ludo.RoomLoad;

/// <summary>The command line asked for the usage text.</summary>
internal sealed class HelpRequested : Exception
{
}
