namespace Ludo.Platform;

/// <summary>An object of the game that stands for a callback interface of the native side, which calls its methods by name.</summary>
public interface INativeProxy
{
    /// <summary>The full name of the native interface it implements.</summary>
    string InterfaceName { get; }

    /// <summary>Runs the callback method <paramref name="method"/>; called on the game's thread.</summary>
    object? Invoke(string method, object?[] args);
}
