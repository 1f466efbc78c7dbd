namespace Ludo.RoomLoad.Tests;

/// <summary>The refereed mode against the real refereeing server: honest matches, played to the end and counted.</summary>
public sealed class RefereedRunTests(RefereeingServerFixture server) : IClassFixture<RefereeingServerFixture>
{
    [Theory]
    [InlineData(2, 150, 5.0, 1)] // two seats race fast: every room ends its first match and starts the next
    [InlineData(4, 40, 2.0, 0)]
    public async Task Honest_rooms_play_legal_matches_with_nothing_refused_and_every_delivery_counted(int seats, int rate, double seconds, int matchesAtLeast)
    {
        var rooms = 3;
        var worker = new LoadWorker(LoadOptions.Parse(["--server", server.Url.ToString(), "--protocol", "refereed", "--rooms", $"{rooms}",
            "--seats", $"{seats}", "--events-per-second", $"{rate}", "--warmup", "0.5",
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--drain-seconds", "20", "--run-id", Guid.NewGuid().ToString("N")[..8]]));
        try
        {
            await worker.Open(CancellationToken.None);
            var r = await worker.Run(LoadClock.NowMicros() + 600_000, CancellationToken.None);

            Assert.Equal((0L, 0L, 0L, 0L, 0L, 0L), (r.Refused, r.OutOfOrder, r.Self, r.SendFailures, r.Unsent, r.Closed));
            Assert.Equal((long)(rooms * rate * seconds), r.Sent);
            Assert.Equal(r.Matches, r.DiceVerified);
            Assert.True(r.Matches >= rooms * matchesAtLeast, $"{r.Matches} matches ended");
            // Every decision is answered at every seat but a mover's own (a roll to all, a move to the others),
            // and at most one turn switch or end to all follows it.
            Assert.InRange(r.Expected, r.Sent * (seats - 1), r.Sent * 2 * seats);
            Assert.Equal(r.Expected, r.Received);
            Assert.Equal(r.Received, r.Latency.Count);
            Assert.Equal(r.Sent, r.Lateness.Count);
        }
        finally
        {
            await worker.Close();
        }
    }
}
