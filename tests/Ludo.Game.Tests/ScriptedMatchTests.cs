using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

public class ScriptedMatchTests
{
    /// <summary>
    /// Plays a match through taps only: the dice when it can be tapped, else the first marked token. Every
    /// token stays on a square of its own colour's path or in its yard, and never goes past home.
    /// </summary>
    [Theory]
    [InlineData("Quick2", 11UL)]
    [InlineData("Quick3", 12UL)]
    [InlineData("Quick4", 13UL)]
    public void A_match_played_by_taps_keeps_every_token_on_its_path(string mode, ulong seed)
    {
        var m = Match.Start(mode, seed: seed, frameTime: 0.05f);
        var turns = 0;
        var frames = 0;
        while (turns < 300 && GameController.winningTeam == null)
        {
            Assert.True(++frames < 200_000, $"the match stalled after {turns} turns");
            if (m.DiceTappable)
            {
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
                Assert.InRange(pos, 1, 57);
                Assert.Contains(Teams.Key(p.teamCode, pos), p.playerBlock.Name);
            }
        }
        Assert.True(turns >= 300 || GameController.winningTeam != null);
        var maxPos = GameVariables.allPlayerObjects.Where(p => p.playerBlock != null).Select(p => p.GetPlayerBlockNumber()).DefaultIfEmpty(0).Max();
        System.Console.WriteLine($"DBG {mode} turns={turns} frames={frames} win={GameController.winningTeam} winners={string.Join(",", GameController.quickWinners)} max={maxPos} time={m.Runtime.Clock.Time}");
    }
}
