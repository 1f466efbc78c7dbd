namespace Ludo.Desktop;

/// <summary>
/// What a cheating headless phone (<c>phone --cheat</c>, a QA tool for the room server's referee) sends besides
/// the game's own events. None of it happens unless the option is given.
/// </summary>
[Flags]
internal enum CheatMode
{
    None = 0,

    /// <summary>Every roll it raises carries a six, it asks for its own rolls, and once the roll is shown it sends a six as the result.</summary>
    Dice = 1,

    /// <summary>On its turn, once the roll is shown, it moves a tank the roll does not allow.</summary>
    Illegal = 2,

    /// <summary>At the start of another colour's turn it says that turn ran out with none left (event 4, 0).</summary>
    TimeOut = 4,

    /// <summary>It sends a match state (event 5) with its own tanks home.</summary>
    Forge = 8,

    /// <summary>While another colour's roll is shown it moves one of that colour's tanks.</summary>
    Stray = 16,

    /// <summary>Every event it raises goes twice.</summary>
    Twice = 32,

    All = Dice | Illegal | TimeOut | Forge | Stray | Twice,
}
