using Ludo.Platform;
using Ludo.Platform.Online;
using Ludo.Protocol.Match;

namespace Ludo.Game;

/// <summary>
/// An online rematch that every player of the match must want. Replay asks the others (a yes vote); each of
/// them sees "Rematch?" and answers; when every seat has said yes, the room's master loads the match for the
/// whole room. A no, or a player who has gone, sends everyone back home with a line saying who and why, so a
/// rematch never starts against an empty seat.
/// </summary>
public sealed class RematchVote : Component
{
    /// <summary>The line when a player declined.</summary>
    public static string DeclinedText(string name) => name + " declined the rematch";

    /// <summary>The line when a player has gone.</summary>
    public static string GoneText(string name) => name + " has left: no rematch";

    /// <summary>The prompt's heading.</summary>
    public const string Question = "Rematch?";

    private readonly Dictionary<int, bool> votes = new();
    private MatchRoomEvents? events;
    private bool over;

    /// <summary>The prompt: its heading, its line, and the accept and decline controls.</summary>
    public SceneObject? Prompt { get; set; }

    /// <summary>The prompt's line: who asked, or whom the vote waits for.</summary>
    public Text? Line { get; set; }

    /// <summary>The prompt's answers, hidden once this player has answered.</summary>
    public SceneObject? Answers { get; set; }

    /// <summary>The way home while the vote waits on the others, shown once this player has said yes.</summary>
    public SceneObject? Leave { get; set; }

    /// <summary>Whether this player has said yes.</summary>
    public bool Accepted => Rooms?.LocalPlayer is { } me && votes.GetValueOrDefault(me.ActorNumber);

    private IRoomService? Rooms => events?.Rooms;

    /// <inheritdoc />
    protected override void Start() => events = MatchRoomEvents.Follow(Runtime, received: OnEvent, left: OnPlayerLeft);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        events?.Dispose();
        events = null;
    }

    /// <summary>Replay online: this player wants a rematch and asks the others.</summary>
    public void Ask() => Vote(true);

    /// <summary>The prompt's accept.</summary>
    public void AcceptClicked() => Vote(true);

    /// <summary>The prompt's decline, or its way home while waiting: the others are told, and everyone goes home.</summary>
    public void DeclineClicked()
    {
        Vote(false);
        if (!over)
        {
            End(null);
        }
    }

    private void Vote(bool accept)
    {
        if (Rooms?.LocalPlayer is not { } me || over)
        {
            return;
        }
        UISoundController.ButtonSound();
        votes[me.ActorNumber] = accept;
        Rooms.RaiseEvent(MatchEventCode.RematchVote, new RematchVoteEvent(accept).ToPayload());
        if (accept && Gone() is { } name)
        {
            End(GoneText(name));
            return;
        }
        Show();
        TryStart();
    }

    private void OnEvent(RoomEventData e)
    {
        // Recorded even before this phone's result is up: a quicker phone may have asked already.
        if (e.Code != MatchEventCode.RematchVote || over)
        {
            return;
        }
        if (!RematchVoteEvent.TryRead(e.Payload, out var vote) || !Seats().Contains(e.SenderActorNumber))
        {
            Engine.Log("A rematch vote was refused: not one yes or no from a seat of the match");
            return;
        }
        votes[e.SenderActorNumber] = vote.Accept;
        if (IsVictoryUp())
        {
            Answered();
        }
    }

    /// <inheritdoc />
    protected override bool UpdateIsIdle => Rooms == null || over;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Rooms != null && !over && votes.Count > 0 && IsVictoryUp() && Prompt is { ActiveSelf: false })
        {
            Answered();
        }
    }

    // The votes as they stand, once the result is up: a no ends it, all yes start it, else the prompt asks.
    private void Answered()
    {
        if (votes.FirstOrDefault(v => !v.Value) is { Key: not 0 } no)
        {
            End(DeclinedText(NameOf(no.Key)));
            return;
        }
        Show();
        TryStart();
    }

    private void OnPlayerLeft(RoomPlayer player)
    {
        if (!over && IsVictoryUp() && votes.Count > 0 && Seats().Contains(player.ActorNumber))
        {
            End(GoneText(NameOf(player.ActorNumber)));
        }
    }

    /// <summary>The prompt as this player's vote stands: answers until they said yes, then whom it waits for.</summary>
    private void Show()
    {
        if (Prompt == null || Line == null)
        {
            return;
        }
        Prompt.SetActive(true);
        var me = Rooms?.LocalPlayer?.ActorNumber ?? 0;
        var waiting = Seats().Where(a => a != me && !votes.GetValueOrDefault(a)).Select(NameOf).ToList();
        var asker = votes.FirstOrDefault(v => v.Value && v.Key != me).Key;
        Line.Value = Accepted
            ? "Waiting for " + string.Join(", ", waiting)
            : NameOf(asker) + " wants a rematch";
        Answers?.SetActive(!Accepted);
        Leave?.SetActive(Accepted);
    }

    private void TryStart()
    {
        var seats = Seats();
        if (Rooms == null || seats.Count == 0 || !seats.All(a => votes.GetValueOrDefault(a)))
        {
            return;
        }
        over = true;
        Engine.Log("Rematch: every player said yes");
        // The master loads the match for the whole room, itself included, as at the lobby.
        if (Rooms.IsMasterClient)
        {
            Rooms.LoadLevel(MatchScene.Name);
        }
    }

    /// <summary>Back home with a line for the player, leaving the room.</summary>
    private void End(string? line)
    {
        over = true;
        Prompt?.SetActive(false);
        if (line != null)
        {
            Engine.Log("Rematch: " + line);
            Runtime.Toasts.Show(line);
        }
        GameVariables.Instance?.VictoryPanel?.GetComponent<VictoryController>()?.ReturnHome();
    }

    /// <summary>The name of the first seated player who is no longer in the room, or none.</summary>
    private string? Gone()
    {
        var present = Rooms?.PlayerList.Where(p => !p.IsInactive).Select(p => p.ActorNumber).ToHashSet() ?? [];
        var gone = Seats().FirstOrDefault(a => !present.Contains(a));
        return gone != 0 ? NameOf(gone) : null;
    }

    private List<int> Seats() => VictoryStandings.Labels(Runtime)?.SeatActors().Where(a => a != 0).ToList() ?? [];

    private string NameOf(int actor) => VictoryStandings.Labels(Runtime)?.LabelOfActor(actor) ?? "A player";

    private static bool IsVictoryUp() => GameVariables.Instance?.VictoryPanel is { ActiveInHierarchy: true };
}
