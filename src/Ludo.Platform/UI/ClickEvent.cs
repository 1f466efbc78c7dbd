using System.Numerics;

namespace Ludo.Platform;

/// <summary>A list of click listeners.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = new();

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes a listener added before.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Count;

    /// <summary>Calls every listener, in the order added.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }
}
