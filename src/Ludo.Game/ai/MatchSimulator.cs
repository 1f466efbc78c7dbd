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

    /// <summary>Plays one match of a mode with a seed; with <paramref name="allComputer"/> the computer plays every colour itself, with no taps.</summary>
    public static SimulatedMatch Run(string mode, string? color, ulong seed, bool allComputer = false)
    {
        GameSelection.InitAllVariables();
        GameSelection.ApplyMode(mode, color);
        var runtime = new GameRuntime(new RuntimeOptions { Seed = seed });
        GameSetup.Register(runtime);
        runtime.Clock.MaximumDeltaTime = FrameTime;
        runtime.LoadSceneNow(GameSetup.MatchSceneIndex);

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
            runtime.Frame(FrameTime);
            if (allComputer)
            {
                GameSelection.isComputer = true;
                GameSelection.aiColor = Teams.All.Select(t => t.Name).ToArray();
            }
            string? stuck = null;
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
                runtime.Frame(FrameTime);
            }
            return new SimulatedMatch(mode, seed, GameController.quickWinners.ToList(), GameController.winningTeam, turns, captures, runtime.Clock.Time, stuck != null, stuck);
        }
        finally
        {
            DiceController.Rolled -= OnRoll;
            PlayerKillController.Captured -= OnCapture;
        }
    }
}
