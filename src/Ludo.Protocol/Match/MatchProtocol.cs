namespace Ludo.Protocol.Match;

/// <summary>
/// The version of the match protocol, announced by a phone when it connects and checked by the server. Bump
/// it on every change of who sends an event or of an event's payload; docs/match-events.md lists each version.
/// </summary>
public static class MatchProtocol
{
    /// <summary>Phones relay their own decisions to each other; the server only passes them on. A phone that announces no version speaks this one.</summary>
    public const int Relayed = 1;

    /// <summary>The server referees: it rolls, checks every choice, plays time-outs and sends the match state.</summary>
    public const int Refereed = 2;

    /// <summary>The version this build speaks when its server referees.</summary>
    public const int Version = Refereed;

    /// <summary>The scene whose load by the master starts the match.</summary>
    public const string MatchScene = "Scene3_GamePlay_Quick";

    /// <summary>The version a phone speaks: what it announced, or <see cref="Relayed"/> when it announced none (0).</summary>
    public static int Announced(int version) => version == 0 ? Relayed : version;

    /// <summary>Whether a refereed room takes the event from a phone to its referee instead of relaying it.</summary>
    public static bool IsRefereed(byte code) =>
        code is >= MatchEventCode.Roll and <= MatchEventCode.Snapshot
        || code is >= RefereeEventCode.MatchStarted and <= RefereeEventCode.MatchOver;
}
