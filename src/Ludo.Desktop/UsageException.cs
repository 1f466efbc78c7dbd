namespace Ludo.Desktop;

/// <summary>A wrong value on the command line; its message names the option and is printed above the usage.</summary>
internal sealed class UsageException(string message) : Exception(message);
