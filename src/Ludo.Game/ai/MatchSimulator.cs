using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Plays whole matches headless, every colour by the computer's rule chain. A person's colour still goes
/// through the taps a player makes, on the dice and on the chosen token, so the human paths run too.
/// </summary>
public static class MatchSimulator
{
    /// <summary>Frame time of a simulated match: every pause of the match is a whole number of such frames or more.</summary>
    public const float FrameTime = 0.1f;

    /// <summary>Game time after which a match that has not ended counts as stuck.</summary>
    public const double MaxGameSeconds = 4 * 3600;

    /// <summary>Game time without a roll after which a turn counts as stuck.</summary>
    public const double MaxSecondsWithoutRoll = 120;

    /// <summary>
    /// Plays one match of a mode with a seed; with <paramref name="allComputer"/> the computer plays every colour
    /// itself, with no taps. With <paramref name="everyFrame"/> every frame is stepped; otherwise the host steps
    /// from one due moment to the next on the same frame grid, which plays the same match.
    /// </summary>
    public static SimulatedMatch Run(string mode, string? color, ulong seed, bool allComputer = false, bool everyFrame = false)
    {
        GameSelection.InitAllVariables();
        GameSelection.ApplyMode(mode, color);
        // Offline: the promotions' catalogue fetches would only open sockets in the background for no one.
        var runtime = new GameRuntime(new RuntimeOptions { Seed = seed, HttpHandler = OfflineHttpHandler.Instance });
        runtime.Web.Reachability = static () => false;
        GameSetup.Register(runtime);
        runtime.Clock.MaximumDeltaTime = FrameTime;
        // Nothing is drawn: particles, shakes and tints would be work for no one, and they never change the match.
        runtime.RunsLooks = everyFrame;
        runtime.LoadSceneNow(GameSetup.MatchSceneIndex);
        var host = new HeadlessHost(runtime, FrameTime);

        var turns = 0;
        var captures = 0;
        var lastRoll = 0.0;
        void OnRoll(int value, string? team)
        {
            turns++;
            lastRoll = runtime.Clock.Time;
        }
        void OnCapture(Player victim) => captures++;
        DiceController.Rolled += OnRoll;
        PlayerKillController.Captured += OnCapture;
        try
        {
            host.Step();
            if (allComputer)
            {
                GameSelection.isComputer = true;
                GameSelection.aiColor = Teams.All.Select(t => t.Name).ToArray();
            }
            string? stuck = null;
            long stepped = 0;
            while (GameController.winningTeam == null || !(GameVariables.Instance?.VictoryPanel?.ActiveSelf ?? true))
            {
                var now = runtime.Clock.Time;
                if (now > MaxGameSeconds)
                {
                    stuck = $"no winner after {MaxGameSeconds:0} s of game time";
                    break;
                }
                if (now - lastRoll > MaxSecondsWithoutRoll)
                {
                    stuck = $"no roll for {MaxSecondsWithoutRoll:0} s ({GameController.currentTeam} on turn)";
                    break;
                }
                if (AutoPlayer.NextTap(runtime) is { } tap)
                {
                    runtime.Input.TapWorld(tap.WorldBounds.Center);
                }
                stepped++;
                if (everyFrame)
                {
                    host.Step();
                }
                else
                {
                    // The frames just before a stuck check could fire are stepped, so a stuck match stops where it would frame by frame.
                    var deadline = Math.Min(MaxGameSeconds, lastRoll + MaxSecondsWithoutRoll);
                    host.StepToNextDue(Math.Max(1, (int)((deadline - now) / FrameTime) - 1));
                }
            }
            return new SimulatedMatch(mode, seed, GameController.quickWinners.ToList(), GameController.winningTeam, turns, captures, runtime.Clock.Time, stuck != null, stuck)
            {
                SteppedFrames = stepped,
            };
        }
        finally
        {
            DiceController.Rolled -= OnRoll;
            PlayerKillController.Captured -= OnCapture;
            // The scene's views subscribe to static events; without their OnDestroy every match's runtime stayed alive.
            runtime.DestroyAll();
        }
    }
}
