/*
 * Checks how the command line becomes the settings of a run, both for the program a person starts
 * and for the workers it starts in turn. Parsing fills in defaults, checks ranges and throws a
 * FormatException whose text names the option at fault. A parent describes a worker's share as
 * arguments that go through the same parser, so what one writes the other must be able to read.
 */
namespace Ludo.RoomLoad.Tests;

public sealed class LoadOptionsTests
{
    [Fact]
    public void Options_are_read()
    {
        var o = LoadOptions.Parse(["--server", "http://127.0.0.1:6000", "--rooms", "2000", "--seats", "3", "--events-per-second", "20", "--seconds", "3600",
            "--warmup", "0", "--drain-seconds", "10", "--workers", "4", "--server-pid", "42", "--per-second"]);

        Assert.Equal((new Uri("http://127.0.0.1:6000"), 2000, 3, 20.0, 3600.0, 0.0, 10.0, 4, 42, true),
            (o.Server, o.Rooms, o.Seats, o.EventsPerSecond, o.Seconds, o.Warmup, o.DrainSeconds, o.Workers, o.ServerPid, o.PerSecond));
        Assert.False(o.IsWorker);
    }

    /// <summary>
    /// Connections are rooms times seats, divided by 2,000 and rounded up: 501 × 4 = 2,004 needs a
    /// second worker. The default stops at 16, although 400,000 connections would ask for 200.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 1)]
    [InlineData(500, 4, 1)]
    [InlineData(501, 4, 2)]
    [InlineData(2000, 4, 4)]
    [InlineData(100_000, 4, 16)]
    [InlineData(3, 4, 1)]
    public void Workers_default_to_one_per_2000_connections(int rooms, int seats, int workers) =>
        Assert.Equal(workers, LoadOptions.Parse(["--rooms", $"{rooms}", "--seats", $"{seats}"]).Workers);

    /// <summary>
    /// An explicit count is lowered to the number of rooms without an error, since a worker needs
    /// at least one room.
    /// </summary>
    [Fact]
    public void Never_more_workers_than_rooms() => Assert.Equal(3, LoadOptions.Parse(["--rooms", "3", "--workers", "8"]).Workers);

    [Fact]
    public void A_worker_gets_its_share_and_the_same_schedule()
    {
        var o = LoadOptions.Parse(["--rooms", "10", "--events-per-second", "12.5", "--seconds", "7", "--warmup", "1.5", "--drain-seconds", "2", "--seats", "2"]);

        // The total of 10 rooms travels along with the share of 3, because the spacing of sends
        // depends on all rooms and not just the worker's own. The fractions 12.5 and 1.5 show that
        // numbers survive being written as text and read back.
        var w = LoadOptions.Parse([.. o.WorkerArguments(firstRoom: 4, rooms: 3, runId: "ab12")]);

        Assert.Equal((true, 4, 3, 10, "ab12", 2, 12.5, 7.0, 1.5, 2.0, o.Server),
            (w.IsWorker, w.FirstRoom, w.Rooms, w.TotalRooms, w.RunId, w.Seats, w.EventsPerSecond, w.Seconds, w.Warmup, w.DrainSeconds, w.Server));
    }

    /// <summary>
    /// Help wins over an otherwise valid option and has its own exception type, so it can't be
    /// taken for bad input.
    /// </summary>
    [Fact]
    public void Help_is_asked_for() => Assert.Throws<HelpRequested>(() => LoadOptions.Parse(["--rooms", "3", "--help"]));

    [Theory]
    [InlineData("--server", "http://example.com:5080", "loopback")]
    [InlineData("--server", "ws://127.0.0.1:5080", "loopback")]
    [InlineData("--rooms", "0", "--rooms takes a whole number from 1")]
    [InlineData("--rooms", "-3", "--rooms takes a whole number")]
    [InlineData("--seats", "5", "--seats takes a whole number from 1 to 4")]
    [InlineData("--events-per-second", "0", "--events-per-second takes a number")]
    [InlineData("--events-per-second", "ten", "--events-per-second takes a number")]
    [InlineData("--seconds", "3601", "--seconds takes a number from 1 to 3600")]
    [InlineData("--workers", "0", "--workers takes a whole number from 1 to 64")]
    [InlineData("--run-id", "../x", "--run-id takes")]
    [InlineData("--rooms", "needs a value")]
    [InlineData("--fast", "unknown option --fast")]
    public void Bad_input_is_a_clear_error(params string[] argsThenMessage)
    {
        // The last string of a case is the expected part of the message and the rest are
        // arguments. With "--rooms" alone in front, the option is left without its value.
        var args = argsThenMessage[..^1];

        var error = Assert.Throws<FormatException>(() => LoadOptions.Parse(args));

        Assert.Contains(argsThenMessage[^1], error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Rooms 8 to 12 would be needed, but the run has only 10.
    /// </summary>
    [Fact]
    public void A_worker_share_past_the_end_is_refused() =>
        Assert.Throws<FormatException>(() => LoadOptions.Parse(["--worker", "--rooms", "5", "--first-room", "8", "--total-rooms", "10"]));
}
