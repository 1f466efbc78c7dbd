using System.Globalization;
using System.Text;
using Ludo.Platform;
using Ludo.Tests.Golden;
using Xunit;

namespace Ludo.Game.Tests.Golden;

/// <summary>
/// Whole seeded matches stepped frame by frame as a window would, every colour choosing as the computer does
/// (a person's colour through the same taps): at the moments where the rules decide something, the scene's
/// objects (all at the start, then what changed), the frame's draw calls and the sounds started since the
/// moment before, as recorded.
/// </summary>
public sealed class MatchMomentsGoldenTests
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Captures recorded in full; later ones only as a line, so a file stays a size one can read.</summary>
    private const int CapturesShown = 2;

    [Theory]
    [InlineData("Quick2", null, 4ul)]
    [InlineData("Quick4", null, 1ul)]
    [InlineData("QuickAI", "Green", 3ul)]
    [InlineData("Quick2P_AI", "Blue", 2ul)]
    public void The_moments_a_rule_decides_look_as_recorded(string mode, string? colour, ulong seed)
    {
        // Some sprite names carry numbers that the game writes in the current culture's way.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Play(mode, colour, seed);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    private static void Play(string mode, string? colour, ulong seed)
    {
        GameSelection.InitAllVariables();
        GameSelection.ApplyMode(mode, colour);
        var audio = new RecordingAudioBackend();
        var runtime = new GameRuntime(new RuntimeOptions { Seed = seed, Audio = audio, HttpHandler = new NoNetworkHandler() });
        runtime.Web.Reachability = static () => false;
        GameSetup.Register(runtime);
        runtime.LoadSceneNow(GameSetup.MatchSceneIndex);
        var host = new HeadlessHost(runtime, FrameTime);

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# {mode}{(colour != null ? " " + colour : "")} seed {seed}, {runtime.App.ScreenWidth}x{runtime.App.ScreenHeight}, frames of 1/60 s\n");
        var soundsSeen = 0;
        List<(string Path, string Line)>? objects = null;
        var pending = new List<string>();
        var rolls = 0;
        var shown = 0;
        var passed = 0;
        var captures = 0;
        void Moment(string what)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n=== {what} at frame {host.Frames} ({runtime.Clock.Time:0.000} s), {GameController.currentTeam ?? "-"} on turn, dice {DiceController.diceNo}\n");
            text.Append("--- sounds since the last moment\n");
            foreach (var (source, clip) in audio.Started.Skip(soundsSeen))
            {
                text.Append(source).Append(' ').Append(clip).Append('\n');
            }
            soundsSeen = audio.Started.Count;
            var now = SceneDump.Objects(runtime);
            if (objects == null)
            {
                text.Append("--- objects\n");
                foreach (var (_, line) in now)
                {
                    text.Append(line).Append('\n');
                }
            }
            else
            {
                text.Append("--- objects changed since the last moment\n").Append(SceneDump.Changes(objects, now));
            }
            objects = now;
            text.Append("--- draw calls\n").Append(SceneDump.Draws(runtime));
        }
        void OnRoll(int value, string? team)
        {
            if (++rolls <= 3)
            {
                pending.Add($"roll {rolls}: {team} rolls {value}");
            }
        }
        void OnPassed()
        {
            if (++passed <= 3)
            {
                pending.Add($"turn passed {passed}");
            }
        }
        void OnCapture(Player victim)
        {
            captures++;
            var what = $"capture {captures}: {victim.playerGameObject.Name} sent home";
            if (captures <= CapturesShown)
            {
                pending.Add(what);
            }
            else
            {
                text.Append(CultureInfo.InvariantCulture, $"\n=== {what} at frame {host.Frames + 1}\n");
            }
        }
        DiceController.Rolled += OnRoll;
        GameController.TurnPassed += OnPassed;
        PlayerKillController.Captured += OnCapture;
        try
        {
            host.Step();
            Moment("start");
            var finished = 0;
            var victoryAt = -1L;
            // Four colours finish in some 20 game minutes; a match past an hour is stuck.
            while (host.Frames < 3600 / FrameTime)
            {
                if (AutoPlayer.NextTap(runtime) is { } tap)
                {
                    runtime.Input.TapWorld(tap.WorldBounds.Center);
                }
                host.Step();
                // The roll's value is on the dice once its animation hands over to the choice of tanks.
                var handedOver = DiceController.diceAnimator?.HooksCalled.Count(h => h == "SetDice") ?? 0;
                if (handedOver > shown && shown < 3)
                {
                    pending.Add($"value shown {handedOver}");
                }
                shown = handedOver;
                for (; finished < GameController.quickWinners.Count; finished++)
                {
                    pending.Add($"{GameController.quickWinners[finished]} finished, place {finished + 1}");
                }
                if (victoryAt < 0 && GameVariables.Instance?.VictoryPanel is { ActiveSelf: true })
                {
                    victoryAt = host.Frames;
                    pending.Add($"victory panel: {GameController.winningTeam} wins");
                }
                foreach (var what in pending)
                {
                    Moment(what);
                }
                pending.Clear();
                // The podium, its places and its sounds once they have all come in.
                if (victoryAt >= 0 && host.Frames == victoryAt + (long)(3 / FrameTime))
                {
                    Moment("victory panel 3 s on");
                    break;
                }
            }
            Assert.True(victoryAt >= 0, $"no victory panel after {host.Frames} frames");
        }
        finally
        {
            DiceController.Rolled -= OnRoll;
            GameController.TurnPassed -= OnPassed;
            PlayerKillController.Captured -= OnCapture;
            runtime.DestroyAll();
        }
        GoldenFile.Check(string.Create(CultureInfo.InvariantCulture, $"moments-{mode}{(colour != null ? "-" + colour : "")}-seed{seed}.txt"), text.ToString());
    }
}
