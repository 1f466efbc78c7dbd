using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

public class ScriptedMatchTests
{
    /// <summary>
    /// Plays 300 turns through taps only: the dice when it can be tapped, else the first marked token, and
    /// the victory screen's replay when a match ends. Every token stays on a square of its own colour's path
    /// or in its yard, and never goes past home; whenever the dice waits for a roll, every token at rest
    /// has the size for its square's number of tokens and its own drawing order.
    /// </summary>
    [Theory]
    [InlineData("Quick2", 11UL)]
    [InlineData("Quick3", 12UL)]
    [InlineData("Quick4", 13UL)]
    public void Turns_played_by_taps_keep_every_token_on_its_path(string mode, ulong seed)
    {
        var m = Match.Start(mode, seed: seed, frameTime: 0.05f);
        var turns = 0;
        var frames = 0;
        var finished = 0;
        while (turns < 300)
        {
            Assert.True(++frames < 400_000, $"play stalled after {turns} turns");
            if (m.Runtime.Find("ReplayBtn") is { } replay)
            {
                m.Host.Tap(replay);
                m.Host.Step();
                finished++;
                m.Host.RunUntil(() => GameController.winningTeam == null && m.DiceTappable, 600, "the replayed match");
                continue;
            }
            if (m.DiceTappable)
            {
                RestingTokens.AssertKept($"before roll {turns + 1}");
                m.Host.Tap(m.Dice);
                turns++;
            }
            else if (m.Tappable().FirstOrDefault() is { } token)
            {
                m.Host.Tap(token.playerGameObject);
            }
            m.Host.Step();
            foreach (var p in GameVariables.allPlayerObjects)
            {
                if (p.playerBlock == null)
                {
                    continue;
                }
                var pos = p.GetPlayerBlockNumber();
                Assert.InRange(pos, 1, GameController.TOTAL_MOVES);
                Assert.Contains(Teams.Key(p.teamCode, pos), p.playerBlock.Name);
            }
        }
        // The two-colour race ends well before 300 turns, so its replay path is part of the run.
        if (mode == "Quick2")
        {
            Assert.True(finished >= 1, "no Quick2 match ended within 300 turns");
        }
    }
}
