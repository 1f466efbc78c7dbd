using System.Globalization;
using Ludo.Platform;
using Ludo.Platform.Online;

namespace Ludo.Game;

/// <summary>The dice's room: its connection to the room service, the notices, leaving the match and players who go away or leave for good.</summary>
public sealed partial class DiceController
{
    /// <summary>Seconds a notice stays up.</summary>
    public const float NoticeSeconds = 2;

    [LivesFor(Lifetime.Match)]
    public static MatchPhase phase;

    // Events of the other phones not yet applied, oldest first: each waits for the point of the turn it belongs to.
    private readonly List<RoomEventData> pending = new();
    private IRoomService? rooms;
    private bool markedAway;

    // The colour this phone plays, still known once it has finished and left the turn order.
    private string? playedTeam;
    private bool removed;
    private bool processing;
    private bool rejoinAsked;
    private int rejoinFailures;
    private double nextRejoinAt;
    private double stateDueBy = double.PositiveInfinity;

    /// <summary>Whether this phone has left the match (removed after its time-outs, or out of allowance).</summary>
    public bool IsRemoved => removed;

    private static bool Online => JoinOrCreateRoom.IsOnline;

    private static List<int> Tags => JoinOrCreateRoom.PlayerTags;

    private void ConnectRoom()
    {
        if (!Online || Runtime.Rooms is not { } service)
        {
            return;
        }
        rooms = service;
        playerActorNumber = service.LocalPlayer?.ActorNumber ?? 0;
        service.EventReceived += OnEvent;
        service.PlayerLeftRoom += OnPlayerLeftRoom;
        service.JoinedRoom += OnRejoined;
        service.JoinRoomFailed += OnRejoinFailed;
        service.EventRefused += OnEventRefused;
        // The match is not set up yet: what came early waits for its first turn.
        phase = MatchPhase.Setup;
        foreach (var e in JoinOrCreateRoom.Instance?.TakeEarlyEvents() ?? [])
        {
            OnEvent(e);
        }
    }

    private void DisconnectRoom()
    {
        if (rooms is not { } service)
        {
            return;
        }
        rooms = null;
        service.EventReceived -= OnEvent;
        service.PlayerLeftRoom -= OnPlayerLeftRoom;
        service.JoinedRoom -= OnRejoined;
        service.JoinRoomFailed -= OnRejoinFailed;
        service.EventRefused -= OnEventRefused;
    }

    /// <summary>Hides the time-out notice.</summary>
    public void DisableGoTimeOut() => GameVariables.Instance?.timeOut?.SetActive(false);

    /// <summary>Shows that an opponent left, for two seconds.</summary>
    public void EnableOpponentLeft()
    {
        GameVariables.Instance?.opponentLeft?.SetActive(true);
        CancelInvoke(DisableGoOpponentLeft);
        Invoke(DisableGoOpponentLeft, NoticeSeconds);
    }

    /// <summary>Hides the opponent-left notice.</summary>
    public void DisableGoOpponentLeft() => GameVariables.Instance?.opponentLeft?.SetActive(false);

    /// <summary>This phone is out of the match: it leaves the room (able to return), disconnects and says so.</summary>
    public void OnLeaveRoom()
    {
        removed = true;
        GameVariables.Instance?.StopTurnTimer();
        if (rooms is { } service)
        {
            service.LeaveRoom(becomeInactive: true);
            service.Disconnect();
        }
        GameVariables.Instance?.waitingForConnection?.SetActive(false);
        GameVariables.Instance?.inactivePopUp?.SetActive(true);
        Engine.Log("Removed from the online match");
    }

    /// <summary>The match's home control: back to the home screen through the curtain, with an interstitial.</summary>
    public void OnHomeBtnClick()
    {
        UISoundController.ButtonSound();
        if (JoinOrCreateRoom.Instance is { isOnlineMultiplayer: true } lobby)
        {
            lobby.isOnlineMultiplayer = false;
        }
        AdMobAdLoader.ShowInterstitialAd();
        TransitionManager.LoadNextScene(1);
    }

    /// <summary>The service says a player went away (still able to rejoin) or left for good.</summary>
    public void OnPlayerLeftRoom(RoomPlayer player)
    {
        var gv = GameVariables.Instance;
        var k = Tags.IndexOf(player.ActorNumber);
        if (gv == null || removed || k < 0)
        {
            return;
        }
        if (k < isInActive.Count)
        {
            isInActive[k] = true;
        }
        if (gv.playerLeftIndex.Contains(k))
        {
            return;
        }
        // The service's own flag tells away from gone; the room's count alone cannot once a retired
        // player's seat is still held as inactive.
        if (player.IsInactive)
        {
            Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Actor {player.ActorNumber} is away; their turns are played by time-out"));
            return;
        }
        Engine.Log(string.Create(CultureInfo.InvariantCulture, $"Actor {player.ActorNumber} left the match"));
        // The referee takes the same departure, in the same place among its steps.
        Ledger.Left(k);
        if (GameController.DropColour(k))
        {
            return;
        }
        if (GameController.GetCurrPlayerIndex() == k)
        {
            switch (phase)
            {
                case MatchPhase.AwaitRoll or MatchPhase.AwaitChoice:
                    GameController.RemoveListeners();
                    PlayerScaleController.DestroyIndicators();
                    GameController.SwitchPlayer(true);
                    break;
                // Rolling: the roll's end passes the turn on; Moving: the move's end does.
            }
        }
    }
}
