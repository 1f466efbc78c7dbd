namespace Ludo.Game.Tests.Online;

/// <summary>What a test reads of one phone's online match, through that phone's own copy of the game.</summary>
public static class OnlineView
{
    /// <summary>
    /// Taken as text, so a test compares phases without naming the type that holds them.
    /// </summary>
    public static string Phase(OnlinePhone p) => OnlineMatch.Static(p, "DiceController", "phase")!.ToString()!;

    /// <summary>
    /// The index may lie outside PlayerTags; OwnerActor checks the range and answers 0 then, as
    /// with index 2 and two tags.
    /// </summary>
    public static int CurrentIndex(OnlinePhone p) => (int)p.Phone.Call("GameController", "GetCurrPlayerIndex")!;

    public static string? CurrentTeam(OnlinePhone p) => (string?)OnlineMatch.Static(p, "GameController", "currentTeam");

    /// <summary>The actor whose colour is on turn.</summary>
    public static int OwnerActor(OnlinePhone p) => CurrentIndex(p) is var i && i >= 0 && i < p.PlayerTags.Count ? p.PlayerTags[i] : 0;

    /// <summary>
    /// The room client's number comes first; the number kept by the game serves only while the
    /// client has no local player.
    /// </summary>
    public static int Actor(OnlinePhone p) => p.Rooms.LocalPlayer?.ActorNumber ?? (int)OnlineMatch.Dice(p, "playerActorNumber")!;

    public static List<int> Chances(OnlinePhone p) => (List<int>)OnlineMatch.Static(p, "GameVariables", "botChanceCount")!;

    public static List<int> Departed(OnlinePhone p) => (List<int>)OnlineMatch.Match(p, "playerLeftIndex")!;

    public static List<bool> Away(OnlinePhone p) => (List<bool>)OnlineMatch.Dice(p, "isInActive")!;

    public static List<int> Queue(OnlinePhone p) => (List<int>)OnlineMatch.Dice(p, "diceNoList")!;

    public static int DiceNo(OnlinePhone p) => (int)OnlineMatch.Static(p, "DiceController", "diceNo")!;

    public static string? Winner(OnlinePhone p) => (string?)OnlineMatch.Static(p, "GameController", "winningTeam");

    public static string Mode(OnlinePhone p) => (string)OnlineMatch.Static(p, "GameSelection", "game")!;

    /// <summary>
    /// Unboxing needs the exact type: if the game's field became a double, this cast would throw.
    /// </summary>
    public static float TimerValue(OnlinePhone p) => (float)OnlineMatch.Match(p, "timerValue")!;

    public static float TimerFill(OnlinePhone p) => (float)OnlineMatch.Match(p, "TimerFill")!;

    /// <summary>
    /// Matches the whole entry, so refused raises, recorded with a " (refused)" suffix, are not
    /// counted, and code 1 does not match "RaiseEvent 12".
    /// </summary>
    public static int Raised(OnlinePhone p, int code) => p.Rooms.Calls.Count(c => c == "RaiseEvent " + code);

    /// <summary>Events of a code that reached this phone from the referee.</summary>
    public static int Heard(OnlinePhone p, int code) => p.Rooms.Events.Count(e => e.Code == code && e.SenderActorNumber == 0);

    /// <summary>Whether the phone applied the referee's match state (once it came back or fell out of step).</summary>
    public static int StatesApplied(OnlinePhone p) => p.Log.Count(l => l.StartsWith("Match state applied", StringComparison.Ordinal));

    public static int LogCount(OnlinePhone p, string line) => p.Log.Count(l => l == line);

    /// <summary>A turn line without its turn number ("Blue 6 9f3a..."), for phones whose count started apart.</summary>
    public static string WithoutTurn(string line) => line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..];
}
