namespace Ludo.Protocol.Match;

/// <summary>
/// The event codes of an online match. Each is raised to every other player of the room, reliably and not
/// cached; the payloads are the records of this folder (<see cref="RollEvent"/> and the others).
/// </summary>
public static class MatchEventCode
{
    /// <summary>A dice value drawn by the phone that rolled: <see cref="RollEvent"/>.</summary>
    public const byte Roll = 1;

    /// <summary>A highlighted token tapped by the player on turn: <see cref="TokenEvent"/>.</summary>
    public const byte TokenTapped = 2;

    /// <summary>A move started without a tap (one movable token, yard tokens, a timed-out turn): <see cref="TokenEvent"/>.</summary>
    public const byte TokenMoved = 3;

    /// <summary>A turn ran out and was played automatically: <see cref="TimeOutEvent"/>.</summary>
    public const byte TurnTimedOut = 4;

    /// <summary>The match state for a phone that rejoined: <see cref="SnapshotEvent"/>.</summary>
    public const byte Snapshot = 5;

    /// <summary>A player's answer to a rematch, after the match: <see cref="RematchVoteEvent"/>; the first yes asks the others.</summary>
    public const byte RematchVote = 6;

    /// <summary>A quick reaction, one of the six fixed ones: <see cref="EmoteEvent"/>.</summary>
    public const byte Emote = 7;

    /// <summary>The room service's own notice that a player joined or rejoined the room; it carries no payload.</summary>
    public const byte PlayerJoined = 255;
}
