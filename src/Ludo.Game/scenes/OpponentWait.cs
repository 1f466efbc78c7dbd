using System.Globalization;
using Ludo.Platform;
using Ludo.Platform.Online;

namespace Ludo.Game;

/// <summary>
/// Online, says whom the match waits for and for how long: "Waiting for Bob (1:45)" while Bob's connection is
/// lost (the room's allowance counting down), or while it is Bob's turn and no word has come from him for a
/// while (the turn's time counting down); and names who left for good ("Bob left the match").
/// </summary>
public sealed class OpponentWait : Component
{
    /// <summary>Seconds of an opponent's turn without a roll before the wait is said out loud.</summary>
    public const float SilentTurnSeconds = 10;

    private readonly Dictionary<int, double> awaySince = new();
    private MatchRoomEvents? events;

    /// <summary>The notice that names whom the match waits for.</summary>
    public SceneObject? Notice { get; set; }

    /// <summary>Its text.</summary>
    public Text? Message { get; set; }

    /// <summary>"Waiting for Bob (0:45)".</summary>
    public static string WaitingText(string name, double secondsLeft)
    {
        var s = (int)Math.Ceiling(Math.Max(0, secondsLeft));
        return string.Create(CultureInfo.InvariantCulture, $"Waiting for {name} ({s / 60}:{s % 60:00})");
    }

    /// <summary>"Bob left the match".</summary>
    public static string LeftText(string name) => name + " left the match";

    private IRoomService? Rooms => events?.Rooms;

    /// <inheritdoc />
    protected override void Start() => events = MatchRoomEvents.Follow(Runtime, left: OnPlayerLeft, entered: OnPlayerEntered);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        events?.Dispose();
        events = null;
    }

    /// <summary>Offline there is nobody to wait for.</summary>
    protected override bool UpdateIsIdle => Rooms == null;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Rooms == null || Notice == null || Message == null)
        {
            return;
        }
        NameWhoLeft();
        var text = Waiting();
        var show = text != null && !OtherNoticeUp();
        if (show)
        {
            Message.Value = text!;
        }
        if (Notice.ActiveSelf != show)
        {
            Notice.SetActive(show);
        }
    }

    private string? Waiting()
    {
        var labels = VictoryStandings.Labels(Runtime);
        var gv = GameVariables.Instance;
        if (labels == null || gv == null || gv.VictoryPanel is { ActiveSelf: true })
        {
            return null;
        }
        var i = GameController.GetCurrPlayerIndex();
        var tags = JoinOrCreateRoom.PlayerTags;
        var owner = i >= 0 && i < tags.Count ? tags[i] : 0;
        if (owner == 0 || owner == Rooms!.LocalPlayer?.ActorNumber)
        {
            return null; // this player's own turn: nobody is being waited for
        }
        var now = Runtime.Clock.UnscaledTime;
        var allowance = (Rooms.CurrentRoom?.PlayerTtlMs ?? 0) / 1000.0;
        foreach (var (actor, since) in awaySince)
        {
            if (labels.LabelOfActor(actor) is { } name)
            {
                return WaitingText(name, allowance - (now - since));
            }
        }
        if (gv.timerRunning && gv.timerValue >= SilentTurnSeconds && labels.LabelOfActor(owner) is { } onTurn)
        {
            return WaitingText(onTurn, DiceController.TurnSeconds - gv.timerValue);
        }
        return null;
    }

    // The match also drops a player whose turns ran out while away, with its notice's general text: it names him too.
    private void NameWhoLeft()
    {
        if (GameVariables.Instance?.opponentLeft is not { ActiveSelf: true } notice
            || notice.FindChild("Message")?.GetComponent<Text>() is not { } message
            || message.Value != MatchHud.OpponentLeftText
            || VictoryStandings.Labels(Runtime) is not { } labels)
        {
            return;
        }
        foreach (var actor in awaySince.Keys)
        {
            if (labels.LabelOfActor(actor) is { } name)
            {
                message.Value = LeftText(name);
                return;
            }
        }
    }

    // The match's own notices (this phone offline, a time-out, a departure) say more for their two seconds.
    private static bool OtherNoticeUp() =>
        GameVariables.Instance is { } gv
        && (gv.waitingForConnection is { ActiveSelf: true } || gv.timeOut is { ActiveSelf: true } || gv.opponentLeft is { ActiveSelf: true } || gv.exitPanel is { ActiveSelf: true });

    private void OnPlayerLeft(RoomPlayer player)
    {
        if (player.IsInactive)
        {
            awaySince.TryAdd(player.ActorNumber, Runtime.Clock.UnscaledTime);
            return;
        }
        awaySince.Remove(player.ActorNumber);
        // The match shows its departure notice on the same event; this names the player on it.
        if (VictoryStandings.Labels(Runtime)?.LabelOfActor(player.ActorNumber) is { } name
            && GameVariables.Instance?.opponentLeft?.FindChild("Message")?.GetComponent<Text>() is { } message)
        {
            message.Value = LeftText(name);
        }
    }

    private void OnPlayerEntered(RoomPlayer player) => awaySince.Remove(player.ActorNumber);
}
