namespace Ludo.OnlineSoak;

/// <summary>A room (or the soak) could not go on: the message says where it stopped, for the report.</summary>
public sealed class SoakException(string message) : Exception(message)
{
}
