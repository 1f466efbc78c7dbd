namespace Ludo.Platform;

/// <summary>An object of the host's native side.</summary>
public interface INativeObject
{
    /// <summary>Calls one of its methods; throws <see cref="MissingMethodException"/> for one it does not have.</summary>
    object? Call(string method, params object?[] args);
}
