namespace Ludo.Protocol.Match;

/// <summary>
/// The events only the referee of a refereed room sends (sender 0, to every phone). Phones never send them:
/// one raised by a phone is refused.
/// </summary>
public static class RefereeEventCode
{
    /// <summary>The match began: <see cref="MatchStartedEvent"/>, with the commitment to the dice seed.</summary>
    public const byte MatchStarted = 10;

    /// <summary>A new roll is awaited (the turn passed, was kept, or the colour rolls again): <see cref="TurnSwitchedEvent"/>, with the state hash.</summary>
    public const byte TurnSwitched = 11;

    /// <summary>The match ended: <see cref="MatchOverEvent"/>, the winner, the finishing order and the seed.</summary>
    public const byte MatchOver = 12;
}
