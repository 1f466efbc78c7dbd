/*
 * Measures what the referee costs per event by playing whole matches in-process and dividing CPU
 * time, wall time and allocations by the number of events. The arguments are read first, then an
 * untimed warm-up runs, then the timed call to Play, between two readings of the same counters. A
 * usage error returns 2 and a completed run returns 0.
 */
using System.Diagnostics;
using System.Globalization;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Referee;
using Ludo.Rules;

// The referee's own cost per match event: whole honest matches played through MatchReferee.Handle (every
// phone's roll request and choice), in this process, with the process's CPU time and allocations measured
// around the timed matches. Run it under `taskset -c N` for the figure of one core.
var matches = 2000;
var seats = 4;
var warmUp = 200;
for (var i = 0; i < args.Length; i++)
{
    // Advances the loop's own index, so the next pass starts after the value instead of reading it
    // as an option.
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i - 1] + " needs a value.");
    switch (args[i])
    {
        case "--matches":
            matches = Positive(Value(), "--matches");
            break;
        case "--seats":
            seats = Positive(Value(), "--seats");
            if (seats is < 2 or > 4)
            {
                Console.Error.WriteLine("--seats takes 2, 3 or 4.");
                return 2;
            }
            break;
        case "--warm-up":
            warmUp = Positive(Value(), "--warm-up");
            break;
        default:
            Console.Error.WriteLine("Usage: Ludo.RefereeCost [--matches N] [--seats 2|3|4] [--warm-up N]");
            return 2;
    }
}

// Gets the code paths loaded and compiled before timing starts, so that one-time cost stays out of
// the result.
Play(warmUp, seats, 1);
var process = Process.GetCurrentProcess();
// Process caches what it has read; without a refresh before each reading, the CPU difference could
// come from stale values.
process.Refresh();
var cpuBefore = process.TotalProcessorTime;
var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
var wall = Stopwatch.StartNew();
var events = Play(matches, seats, 1_000_000);
wall.Stop();
process.Refresh();
var cpu = process.TotalProcessorTime - cpuBefore;
var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
// The first field is the one-minute load average, a hint of whether other work disturbed the run;
// systems without this file print a question mark.
var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"referee: {matches} matches of {seats}, {events} events: {cpu.TotalMicroseconds / events:F2} µs CPU and {wall.Elapsed.TotalMicroseconds / events:F2} µs wall per event, {allocated / events} bytes allocated per event (load average {load})"));
return 0;

// NumberStyles.None admits digits only, so signs, spaces and separators are rejected, as is 0.
static int Positive(string text, string option) =>
    int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException(option + " takes a positive number.");

// Plays matches with seeds from a counter: every phone asks for its roll and moves its last movable tank.
static long Play(int matches, int seats, int firstSeed)
{
    var events = 0L;
    var now = new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);
    var outbox = new List<RefereeMessage>();
    EventValue[] ask = [6];
    var seat = Enumerable.Range(1, seats).ToArray();
    for (var m = 0; m < matches; m++)
    {
        var seed = new byte[SeededDice.SeedLength];
        // The counter fills the first four bytes and the rest stay zero, so each match has its own
        // seed and a repeated run uses the same ones.
        BitConverter.TryWriteBytes(seed, firstSeed + m);
        var referee = MatchReferee.Start([.. seat], seed, now, outbox);
        while (!referee.IsOver)
        {
            // Emptied before each event so that messages do not pile up over a match and distort
            // the memory figures.
            outbox.Clear();
            var state = referee.State;
            var owner = state.Seats[state.CurrentPosition];
            var refusal = state.Phase == TurnPhase.AwaitingRoll
                ? referee.Handle(owner, MatchEventCode.Roll, ask, now, outbox)
                : referee.Handle(owner, MatchEventCode.TokenMoved, [state.Tokens[Moves.Movable(state)[^1]].Name], now, outbox);
            // A refusal leaves the match where it was, so going on could loop forever; the run
            // stops instead.
            if (refusal != null)
            {
                throw new InvalidOperationException("An honest event was refused: " + refusal.Reason);
            }
            events++;
        }
        outbox.Clear();
    }
    return events;
}
