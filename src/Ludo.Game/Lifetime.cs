namespace Ludo.Game;

/// <summary>How long a static field's value is meant to live.</summary>
public enum Lifetime
{
    /// <summary>Reset by the match start's <c>InitAllVariables</c> chain; one match's state.</summary>
    Match,

    /// <summary>Set once and kept for the whole program (settings read at start, counters of the run, kept objects).</summary>
    Run,

    /// <summary>Belongs to the current scene: an object of it, or state its objects set up when it starts; replaced when the scene is built again.</summary>
    Scene,
}
