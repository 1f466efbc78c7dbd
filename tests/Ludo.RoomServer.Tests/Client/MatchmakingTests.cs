using System.Diagnostics;
using Ludo.Protocol.Match;
using Ludo.RoomServer.Tests.Support;

namespace Ludo.RoomServer.Tests.Client;

/// <summary>
/// Phones that ask for a random room at the same moment, each through the game's own client doing what the
/// lobby does (join random; when none is found, create a listed room), all end in one room.
/// </summary>
[Collection(ClientServerCollection.Name)]
public sealed class MatchmakingTests(ClientServerFixture server)
{
    private const int Rounds = 20;

    // A loaded machine can hold one phone's request back past the window; such a round still has to meet but
    // does not count, and is played again, up to this many rounds in all.
    private const int MostRounds = 3 * Rounds;

    /// <summary>The phones' requests must leave within this of each other for the round to count.</summary>
    private static readonly TimeSpan Together = TimeSpan.FromMilliseconds(50);

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public async Task Phones_that_look_for_a_random_room_together_meet_in_one(int seats)
    {
        var together = 0;
        for (var round = 0; together < Rounds && round < MostRounds; round++)
        {
            var app = $"meet-{seats}-{round}-" + Guid.NewGuid().ToString("N");
            var phones = Enumerable.Range(0, seats).Select(_ => new GameClient([server.Url], app)).ToList();
            try
            {
                await Task.WhenAll(phones.Select(async p =>
                {
                    Assert.True(p.Service.ConnectUsingSettings());
                    await p.Until("connected");
                    // The lobby's answer to a failed random join.
                    p.Service.JoinRandomFailed += _ => p.Service.CreateRoom(null, LobbyRooms.Random(seats));
                }));

                var clock = Stopwatch.StartNew();
                var asked = new List<TimeSpan>();
                foreach (var p in phones)
                {
                    Assert.True(p.Service.JoinRandomRoom((byte)seats));
                    asked.Add(clock.Elapsed);
                }
                if (asked[^1] - asked[0] <= Together)
                {
                    together++;
                }
                try
                {
                    await Task.WhenAll(phones.Select(p => p.Until(() => p.Service.PlayerList.Count == seats, $"not in a full room of {seats}")));
                }
                catch (TimeoutException e)
                {
                    // Which phones went where: one phone's log alone does not tell a split from a late notice.
                    var where = phones.Select(p => $"{p.Service.CurrentRoom?.Name ?? "no room"} with {p.Service.PlayerList.Count}");
                    throw new TimeoutException($"round {round}: {string.Join("; ", where)}", e);
                }

                var rooms = phones.Select(p => p.Service.CurrentRoom!.Name).Distinct().ToList();
                Assert.True(rooms.Count == 1, $"round {round}: {seats} phones in rooms {string.Join(", ", rooms)}");
                Assert.Equal(Enumerable.Range(1, seats), phones.Select(p => p.Service.LocalPlayer!.ActorNumber).Order());
                Assert.Single(phones, p => p.Service.IsMasterClient);
            }
            finally
            {
                foreach (var p in phones)
                {
                    await p.DisposeAsync();
                }
            }
        }
        Assert.True(together == Rounds, $"only {together} of {MostRounds} rounds sent their requests within {Together.TotalMilliseconds} ms");
    }
}
