namespace Ludo.Platform;

/// <summary>A class of the host's native side (a plug-in delivered beside the game), reached by its full name.</summary>
public interface INativeClass
{
    /// <summary>Sets one of the class's static fields.</summary>
    void SetStatic(string field, object? value);

    /// <summary>Calls one of the class's static methods; throws <see cref="MissingMethodException"/> for one it does not have.</summary>
    object? CallStatic(string method, params object?[] args);
}
