using System.Globalization;
using Ludo.Platform.Online;
using Ludo.Protocol.Rooms;

namespace Ludo.Game;

/// <summary>Coming back: rejoining the room after the network returns, waiting for the match state, and answering another phone that joined again.</summary>
public sealed partial class DiceController
{
    /// <summary>Game seconds between two attempts to rejoin the room.</summary>
    public const float RejoinRetrySeconds = 2;

    /// <summary>Rejoins refused in a row before the phone gives up and shows it was removed.</summary>
    public const int MaxRejoinFailures = 5;

    /// <summary>
    /// Game seconds a rejoined phone waits for the match state before it joins again, which has the others
    /// send it again: the state is sent once per join, and a join whose state went astray would leave the
    /// phone waiting for good.
    /// </summary>
    public const float StateWaitSeconds = 6;

    /// <summary>Whether this phone marked itself away and waits for the match state.</summary>
    public bool IsMarkedAway => markedAway;

    /// <summary>
    /// No phone sent the match state after this one came back. When the whole room was away (the server
    /// went down and came back) nobody holds a newer state: the first phone of the room goes on with its own
    /// and sends it to the others. Any other phone joins again, which has the state sent once more.
    /// </summary>
    private void StateDidNotCome(GameVariables gv, IRoomService service)
    {
        stateDueBy = double.PositiveInfinity;
        if (FirstConnected() == playerActorNumber)
        {
            Engine.Log("No match state came: this phone, first of the room, goes on with its own and sends it");
            ClearAway();
            gv.timerRunning = phase is MatchPhase.AwaitRoll or MatchPhase.Rolling or MatchPhase.AwaitChoice && gv.timerGameObject is { ActiveSelf: true };
            if (phase == MatchPhase.AwaitRoll)
            {
                SetEnabled(true);
            }
            else if (phase == MatchPhase.AwaitChoice)
            {
                GameController.SelectPlayers();
            }
            snapshotDue = true;
            AtRest();
            return;
        }
        Engine.Log("No match state came: joining the room again");
        rejoinAsked = true;
        nextRejoinAt = Runtime.Clock.Time + RejoinRetrySeconds / 4;
        service.Disconnect();
    }

    private void AskRejoin()
    {
        nextRejoinAt = Runtime.Clock.Time + RejoinRetrySeconds;
        rooms?.ReconnectAndRejoin();
    }

    private void ClearAway()
    {
        markedAway = false;
        stateDueBy = double.PositiveInfinity;
        var k = OwnPosition;
        if (k >= 0 && k < isInActive.Count)
        {
            isInActive[k] = false;
        }
    }

    private void OnRejoined()
    {
        if (!rejoinAsked)
        {
            return;
        }
        rejoinAsked = false;
        rejoinFailures = 0;
        stateDueBy = Runtime.Clock.Time + StateWaitSeconds;
        Engine.Log("Rejoined the room: waiting for the match state");
        // What came before the rejoin is in the state another phone sends now.
        pending.Clear();
        diceNoList.Clear();
    }

    private void OnRejoinFailed(RoomFailure failure)
    {
        if (!rejoinAsked || removed)
        {
            return;
        }
        Engine.Log("Rejoin failed: " + failure.Message);
        // Only a room whose process is being replaced may take the phone back later; any other refusal
        // (the seat expired, the room is gone) is the end of this phone's match.
        if (failure.Error != RoomError.Unavailable || ++rejoinFailures >= MaxRejoinFailures)
        {
            OnLeaveRoom();
            return;
        }
        // Connected but outside the room: the next try starts from a new connection.
        rooms?.Disconnect();
    }

    private void OnPlayerJoined(int joiner)
    {
        if (markedAway)
        {
            return;
        }
        var sender = GetActivePlayerActorNumber(joiner);
        var k = Tags.IndexOf(joiner);
        if (k >= 0 && k < isInActive.Count)
        {
            isInActive[k] = false;
        }
        if (sender != playerActorNumber)
        {
            return;
        }
        Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Actor {joiner} joined again: this phone sends the match state"));
        // Built where every phone agrees on the board; in the middle of a move the squares are still changing.
        snapshotDue = true;
        AtRest();
    }
}
