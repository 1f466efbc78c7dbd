using System.Numerics;
using System.Reflection;

namespace Ludo.Platform;

/// <summary>A controller: named states with clips, a default state, transitions and integer parameters.</summary>
public sealed class AnimatorController
{
    /// <summary>Creates a controller.</summary>
    public AnimatorController(string name, string defaultState)
    {
        Name = name;
        DefaultState = defaultState;
    }

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>The state entered at start and on every reset.</summary>
    public string DefaultState { get; }

    /// <summary>The clip of each state.</summary>
    public Dictionary<string, AnimClip> States { get; } = new(StringComparer.Ordinal);

    /// <summary>Transitions, tried in order.</summary>
    public List<AnimTransition> Transitions { get; } = new();

    /// <summary>Adds a state and returns the controller.</summary>
    public AnimatorController State(string name, AnimClip clip)
    {
        States[name] = clip;
        Version++;
        return this;
    }

    /// <summary>Grows with every <see cref="State"/>, so an animator knows its current clip may have changed.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a transition taken when <paramref name="trigger"/> is set.</summary>
    public AnimatorController OnTrigger(string from, string trigger, string to)
    {
        Transitions.Add(new AnimTransition(from, to, trigger));
        return this;
    }

    /// <summary>Adds a transition taken when the clip of <paramref name="from"/> ends.</summary>
    public AnimatorController AtEnd(string from, string to)
    {
        Transitions.Add(new AnimTransition(from, to, null, AtEnd: true));
        return this;
    }

    /// <summary>Every trigger some transition consumes.</summary>
    public IEnumerable<string> Triggers => Transitions.Where(t => t.Trigger != null).Select(t => t.Trigger!).Distinct();
}
