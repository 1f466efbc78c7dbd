using System.Globalization;

namespace Ludo.Game;

/// <summary>The online turn timer and the network watch, every frame: the ring shows the turn's minute, a phone offline counts down its allowance.</summary>
public sealed partial class DiceController
{
    /// <summary>Seconds of an online turn before it is played automatically.</summary>
    public const float TurnSeconds = 60;

    /// <summary>The ring turns red at this share of the turn left (from 45 s on).</summary>
    public const float RedRingFill = 0.25f;

    /// <summary>The waiting notice counts down the allowance below this many seconds.</summary>
    public const float CountdownFrom = 50;

    /// <summary>Offline, or once this phone has left, the watch below has nothing to do.</summary>
    protected override bool UpdateIsIdle => !Online || removed;

    /// <summary>The turn timer and the network watch, every frame of an online match.</summary>
    protected override void Update()
    {
        var gv = GameVariables.Instance;
        if (!Online || gv == null || removed)
        {
            return;
        }
        playedTeam = OwnTeam ?? playedTeam;
        var dt = Runtime.Clock.DeltaTime;
        var network = Runtime.Web.IsServerReachable;
        if (network)
        {
            gv.timerValue += dt;
        }
        if (gv.timerRunning)
        {
            var r = (float)Math.Round(gv.timerValue, MidpointRounding.ToEven);
            gv.TimerFill = 1 - r / TurnSeconds;
            if (gv.TimerFill <= 0)
            {
                TurnTimedOut(gv);
            }
        }
        if (!network)
        {
            WatchOffline(gv, dt);
            return;
        }
        if (!isInternetConnected)
        {
            BackOnline(gv);
        }
        else if (markedAway && !rejoinAsked && rooms is { InRoom: true } service && Runtime.Clock.Time > stateDueBy)
        {
            StateDidNotCome(service);
        }
        else if (rejoinAsked && rooms is { IsConnected: false, InRoom: false } && Runtime.Clock.Time >= nextRejoinAt)
        {
            AskRejoin();
        }
    }

    /// <summary>The ring ran out: it stops here; the referee's clock decides the time-out and plays the turn.</summary>
    private static void TurnTimedOut(GameVariables gv) => gv.StopTurnTimer();

    private void WatchOffline(GameVariables gv, float dt)
    {
        gv.timerRunning = false;
        MarkAway();
        gv.netTimerValue -= dt;
        if (gv.netTimerValue <= 0)
        {
            gv.waitingForConnection?.SetActive(false);
            if (gv.inactivePopUp is { ActiveSelf: false })
            {
                Engine.Log("The offline allowance ran out");
            }
            OnLeaveRoom();
            return;
        }
        if (gv.netTimerValue < CountdownFrom && gv.waitingForConnectionText != null)
        {
            gv.waitingForConnectionText.Value = Math.Round(gv.netTimerValue, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        }
        gv.waitingForConnection?.SetActive(true);
        if (isInternetConnected)
        {
            Engine.Log("Connection lost: waiting for the network");
        }
        isInternetConnected = false;
    }

    private void MarkAway()
    {
        markedAway = true;
        var k = OwnPosition;
        if (k >= 0 && k < isInActive.Count)
        {
            isInActive[k] = true;
        }
    }

    private void BackOnline(GameVariables gv)
    {
        isInternetConnected = true;
        if (gv.waitingForConnectionText != null)
        {
            gv.waitingForConnectionText.Value = "";
        }
        gv.waitingForConnection?.SetActive(false);
        if (rooms is { IsConnected: true, InRoom: true })
        {
            // The room connection held: nothing was missed, so there is no state to wait for, and what the
            // referee sent meanwhile waits in the queue.
            Engine.Log("The network is back; the room connection held");
            ClearAway();
            ProcessPending();
            gv.timerRunning = phase is MatchPhase.AwaitRoll or MatchPhase.Rolling or MatchPhase.AwaitChoice && gv.timerGameObject is { ActiveSelf: true };
            if (phase == MatchPhase.AwaitRoll)
            {
                SetEnabled(true);
            }
            return;
        }
        Engine.Log("The network is back: rejoining the room");
        rejoinAsked = true;
        rejoinFailures = 0;
        AskRejoin();
    }
}
