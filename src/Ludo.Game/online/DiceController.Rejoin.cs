using System.Globalization;
using Ludo.Platform.Online;
using Ludo.Protocol.Rooms;

namespace Ludo.Game;

/// <summary>Coming back: rejoining the room after the network returns (or after falling out of step) and waiting for the referee's match state.</summary>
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

    /// <summary>Whether this phone marked itself away (its network watch lost the server, or it rejoins).</summary>
    public bool IsMarkedAway => markedAway;

    /// <summary>Whether this phone asked to rejoin or rejoined, and the referee's match state is to come.</summary>
    private bool AwaitsMatchState => markedAway && (rejoinAsked || !double.IsPositiveInfinity(stateDueBy));

    /// <summary>
    /// The referee's match state did not come after this phone joined again (the answer went astray with a
    /// connection that dropped once more): joining again has the referee send it once more.
    /// </summary>
    private void StateDidNotCome(IRoomService service)
    {
        stateDueBy = double.PositiveInfinity;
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
        // What came before the rejoin is in the state the referee sends now.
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

    /// <summary>Another phone joined again: it is no longer away (the referee, not this phone, sends it the match state).</summary>
    private void OnPlayerJoined(int joiner)
    {
        if (markedAway)
        {
            return;
        }
        var k = Tags.IndexOf(joiner);
        if (k >= 0 && k < isInActive.Count)
        {
            isInActive[k] = false;
        }
    }
}
