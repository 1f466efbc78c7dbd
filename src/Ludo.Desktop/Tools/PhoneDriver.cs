using System.Globalization;
using Ludo.Game;
using Ludo.Platform;
using Ludo.Platform.Online;
using Ludo.Rules;

namespace Ludo.Desktop;

/// <summary>
/// The headless phone's player: goes through the real menus with taps, as a finger would — consent, Play,
/// the online button of its size, the room control — and says on its output where it got to: the room
/// code of a room it created on a line of its own, "room NAME actor N" once in a room, and
/// "match MODE actors=A,B,.. local=N" when the match scene is up and "colour COLOUR" for its own; in the match
/// "finishing COLOUR" at each turn switch after which a colour one roll from bringing its last tank home rolls,
/// and "finished COLOUR" once it has (for a soak to strike at that moment); when the victory panel shows, the
/// result screen's dice check ("Dice verified") and "winner COLOUR", which ends the run with exit code 0. A
/// dead end (no internet, a code that finds no room, a lost connection, being removed from the match) ends the
/// run with a line on the error output.
/// </summary>
internal sealed class PhoneDriver : Component
{
    /// <summary>Exit code when the phone cannot get online.</summary>
    public const int NoInternetExitCode = 3;

    /// <summary>Exit code when the typed code finds no room.</summary>
    public const int NoRoomExitCode = 4;

    /// <summary>Exit code when the connection is lost in the lobby.</summary>
    public const int DisconnectedExitCode = 5;

    /// <summary>Exit code when the match removes this phone (its inactive pop-up shows).</summary>
    public const int RemovedExitCode = 6;

    // Game seconds between taps: a panel pops open in 0.25 s, and a finger needs a moment too.
    private const float Pause = 0.4f;

    // Game seconds the result screen may wait for the referee's end (and so the dice check) after this phone's own.
    private const float VerdictWait = 5;

    private PhoneOptions options = null!;
    private TextWriter output = TextWriter.Null;
    private TextWriter error = TextWriter.Null;
    private double nextTapAt;
    private bool roomAsked;
    private int joinStep;
    private bool roomReported;
    private bool matchReported;
    private GameVariables? result;
    private bool rematchAnswered;
    private bool rematchStarted;
    private string? resultLine;
    private double? verdictDueBy;
    private int finishedReported;

    /// <summary>Set when the run is over: 0 after the match, otherwise what went wrong.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Starts the player for the whole run (it belongs to no scene).</summary>
    public static PhoneDriver Attach(GameRuntime runtime, PhoneOptions options, TextWriter output, TextWriter error)
    {
        var driver = runtime.CreateObject("PhoneDriver").AddComponent(new PhoneDriver { options = options, output = output, error = error });
        if (runtime.Rooms is { } rooms)
        {
            rooms.Disconnected += driver.OnDisconnected;
        }
        GameController.TurnPassed += driver.ReportFinishing;
        return driver;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => GameController.TurnPassed -= ReportFinishing;

    /// <inheritdoc />
    protected override void Update()
    {
        if (ExitCode != null)
        {
            return;
        }
        switch (Runtime.ActiveScene?.Name)
        {
            case SceneNames.HomeScene when result != null && !rematchStarted:
                BackFromResult();
                break;
            case SceneNames.HomeScene:
                InLobby();
                break;
            case SceneNames.MatchScene:
                InMatch();
                break;
        }
    }

    private void InLobby()
    {
        ReportRoom();
        if (Runtime.Clock.Time < nextTapAt)
        {
            return;
        }
        if (Shown(SceneNames.NoInternetPopUp))
        {
            Stop(NoInternetExitCode, "no internet: the room server at " + options.Server + " did not answer");
            return;
        }
        if (Runtime.FindIncludingHidden(SceneNames.WaitingStatusText)?.GetComponent<Text>()?.Value is "Room does not exits" or "Room Code cannot be blank" && roomAsked)
        {
            Stop(NoRoomExitCode, $"no room \"{options.Code}\"");
            return;
        }
        if (roomAsked || TapIfReachable(SceneNames.AgreeButton))
        {
            return;
        }
        if (Shown(SceneNames.RoomChoicePanel))
        {
            AskForRoom();
        }
        else if (HomeScreen.isSelectionLoaded)
        {
            TapIfReachable(SceneNames.OnlineButton(options.Seats));
        }
        else
        {
            TapIfReachable(SceneNames.PlayButton);
        }
    }

    private void AskForRoom()
    {
        switch (options.Route)
        {
            case PhoneRoute.Random:
                roomAsked = TapIfReachable(SceneNames.RandomRoomButton);
                break;
            case PhoneRoute.Create:
                roomAsked = TapIfReachable(SceneNames.CreateRoomButton);
                break;
            case PhoneRoute.Join when joinStep == 0:
                if (TapIfReachable(SceneNames.RoomCodeField))
                {
                    joinStep = 1;
                }
                break;
            case PhoneRoute.Join when joinStep == 1:
                if (Runtime.Input.FocusedField is { } field)
                {
                    Runtime.Input.TypeText(options.Code ?? "");
                    joinStep = field.Value.Length > 0 ? 2 : 0;
                }
                else
                {
                    joinStep = 0;
                }
                break;
            case PhoneRoute.Join:
                roomAsked = TapIfReachable(SceneNames.JoinRoomButton);
                break;
        }
    }

    private void ReportRoom()
    {
        if (roomReported || Runtime.Rooms is not { InRoom: true, CurrentRoom: { } room } rooms)
        {
            return;
        }
        roomReported = true;
        if (options.Route == PhoneRoute.Create)
        {
            // On a line of its own, for another phone (or a person) to type in.
            output.WriteLine(room.Name);
        }
        output.WriteLine($"room {room.Name} actor {rooms.LocalPlayer?.ActorNumber ?? 0}");
    }

    private void InMatch()
    {
        if (!matchReported && GameVariables.teams.Length > 0)
        {
            matchReported = true;
            var actors = string.Join(",", JoinOrCreateRoom.PlayerTags.Select(a => a.ToString(CultureInfo.InvariantCulture)));
            output.WriteLine($"match {GameSelection.game} actors={actors} local={Runtime.Rooms?.LocalPlayer?.ActorNumber ?? 0}");
            if (DiceController.Instance?.OwnTeam is { } own)
            {
                output.WriteLine("colour " + own);
            }
        }
        ReportFinishes();
        // The end as a player sees it: the victory panel comes up a few seconds after the winning move.
        if (GameVariables.Instance is not { } match || (options.Rematch is { } wanted && Rematch(match, wanted)))
        {
            return;
        }
        if (match.VictoryPanel is { ActiveInHierarchy: true } && GameController.winningTeam is { } winner)
        {
            var verdict = DiceController.Instance?.DiceVerdict;
            verdictDueBy ??= Runtime.Clock.Time + VerdictWait;
            if (verdict == null && JoinOrCreateRoom.IsOnline && Runtime.Clock.Time < verdictDueBy)
            {
                return;
            }
            if (verdict != null)
            {
                output.WriteLine(verdict);
            }
            output.WriteLine("winner " + winner);
            ExitCode = 0;
        }
        else if (match.inactivePopUp is { ActiveInHierarchy: true })
        {
            Stop(RemovedExitCode, "removed from the match: the inactive pop-up is shown");
        }
    }

    /// <summary>
    /// With --rematch, the result of the first match: "winner COLOUR", then yes asks for a rematch (or accepts
    /// the question) and no declines the question once it comes. "rematch started" when the room's match loads
    /// again, which then plays to its end as the first did. True while this takes the frame.
    /// </summary>
    private bool Rematch(GameVariables match, bool wanted)
    {
        if (rematchStarted)
        {
            return false;
        }
        if (result != null && match != result)
        {
            rematchStarted = true;
            matchReported = false;
            output.WriteLine("rematch started");
            return true;
        }
        if (match.VictoryPanel is not { ActiveInHierarchy: true } || GameController.winningTeam is not { } winner)
        {
            return false;
        }
        if (result == null)
        {
            result = match;
            output.WriteLine("winner " + winner);
            // A moment to read the result, as a player takes.
            nextTapAt = Runtime.Clock.Time + Pause;
        }
        // The line the vote ends on ("Bob declined the rematch") stands for a moment as the curtain closes.
        resultLine = Runtime.Toasts.Current ?? resultLine;
        if (!rematchAnswered && Runtime.Clock.Time >= nextTapAt)
        {
            rematchAnswered = wanted
                ? TapIfReachable(AcceptRematch) || TapIfReachable(Replay)
                : TapIfReachable(DeclineRematch);
        }
        return true;
    }

    // Sent home from the result: no rematch, with the line the player was shown, if any.
    private void BackFromResult()
    {
        output.WriteLine(resultLine is { } line ? "no rematch: " + line : "no rematch");
        ExitCode = 0;
    }

    private const string Replay = "ReplayBtn";
    private const string AcceptRematch = "AcceptRematchBtn";
    private const string DeclineRematch = "DeclineRematchBtn";

    /// <summary>Colours home, each said once.</summary>
    private void ReportFinishes()
    {
        for (; finishedReported < GameController.quickWinners.Count; finishedReported++)
        {
            output.WriteLine("finished " + GameController.quickWinners[finishedReported]);
        }
    }

    /// <summary>At a turn switch: the colour that rolls after this turn, when one roll can bring its last tank home.</summary>
    private void ReportFinishing()
    {
        var state = SceneMatch.Capture();
        var k = state.CurrentPosition;
        if (k < 0)
        {
            return;
        }
        for (var i = 1; i < state.Teams.Length; i++)
        {
            var next = (k + i) % state.Teams.Length;
            var colour = state.Teams[next];
            if (state.IsDeparted(next) || state.Finished.Contains(colour))
            {
                continue;
            }
            var left = state.TokensOf(colour).Where(t => !state.Tokens[t].IsHome).ToList();
            if (left.Count == 1 && state.Tokens[left[0]].Place >= Board.TotalMoves - 6)
            {
                output.WriteLine("finishing " + colour.Name());
            }
            return;
        }
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        // Only a room on its way or waited in counts; the lobby itself may drop a connection it does not need.
        if (ExitCode == null && roomAsked && !matchReported && Runtime.ActiveScene?.Name == SceneNames.HomeScene)
        {
            Stop(DisconnectedExitCode, "disconnected: " + cause);
        }
    }

    private bool Shown(string name) => Runtime.FindIncludingHidden(name) is { ActiveInHierarchy: true };

    /// <summary>Taps the control's middle when a tap there reaches it and it takes taps.</summary>
    private bool TapIfReachable(string name)
    {
        if (Runtime.FindIncludingHidden(name) is not { ActiveInHierarchy: true } target
            || ((UIElement?)target.GetComponent<Button>() ?? target.GetComponent<InputField>()) is not { Canvas: { } canvas } element
            || element is Button { Interactable: false })
        {
            return false;
        }
        var centre = canvas.ToScreen(element.Rect.Center);
        if (!ReferenceEquals(Runtime.Input.HitTest(centre), element))
        {
            return false;
        }
        Runtime.Input.Tap(centre);
        nextTapAt = Runtime.Clock.Time + Pause;
        return true;
    }

    private void Stop(int code, string why)
    {
        error.WriteLine("phone: " + why);
        ExitCode = code;
    }
}
