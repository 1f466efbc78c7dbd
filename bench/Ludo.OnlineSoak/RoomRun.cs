using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ludo.OnlineSoak;

/// <summary>
/// One room of a soak: the first phone creates it and prints its code, the others join with that code, all
/// play by themselves; the room's fault strikes once the match is under way; then the phones' exits, winners
/// and state logs are judged.
/// </summary>
public sealed partial class RoomRun
{
    // Lobby steps are taps and one server call each: start-up and the menus take a few real seconds.
    private static readonly TimeSpan CodeLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Also the grain at which a fault strikes and a cut ends.
    /// </summary>
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(100);

    private const int ReportLines = 8;

    private readonly SoakOptions options;
    private readonly ProcessGroup processes;
    private readonly RoomServer server;
    private readonly ServerRestarts restarts;
    private readonly string folder;
    /// <summary>
    /// Filled before the restarts can see the room and not changed afterwards, so it is read
    /// without a lock. A phone's index is its Number - 1.
    /// </summary>
    private readonly List<PhoneRun> phones = new();
    private readonly List<string> events = new();
    /// <summary>
    /// The restart this room asked for; null when it asked for none.
    /// </summary>
    private Task? restart;
    /// <summary>
    /// Room clock time at which the running cut ends; null before and after the cut.
    /// </summary>
    private TimeSpan? cutEnds;
    private bool faultDone;

    // The phone cut off now (or last), when the fault cuts one.
    private PhoneRun? cutOne;

    // An away-leave: when its phone was killed. An away-finish: the colour one roll from home, when the cut
    // began, and when another phone saw that colour finish.
    private TimeSpan? killedAt;
    private string? finishing;
    private int finishingSeen;
    private int tries;
    private int cutLines;
    private int finishedBefore;
    private TimeSpan cutFrom;
    private TimeSpan? finishedAt;
    private int restoredAtLine;
    private readonly Dictionary<PhoneRun, TimeSpan> awayFor = new();

    public RoomRun(int number, int seats, SoakOptions options, ProcessGroup processes, RoomServer server, ServerRestarts restarts, string folder)
    {
        Number = number;
        Seats = seats;
        this.options = options;
        this.processes = processes;
        this.server = server;
        this.restarts = restarts;
        this.folder = folder;
    }

    public int Number { get; }

    public int Seats { get; }

    /// <summary>A restart of the server has struck this room.</summary>
    public bool ServerRestarted { get; private set; }

    /// <summary>Some phone is not yet in the match (it has not written its first state log line) and none has ended.</summary>
    public bool InLobby
    {
        get
        {
            // A room with phones still to start counts as in the lobby. Once all have started, a
            // single exit ends that state; otherwise a phone that died before its first line would
            // keep the room there for good.
            var started = phones.Where(p => p.Process != null).ToList();
            return started.Count < Seats || (!started.Exists(p => p.Process!.HasExited) && started.Exists(p => p.Log().Count == 0));
        }
    }

    /// <summary>
    /// Matches a whole line only, so digits inside a longer message are not taken for the code.
    /// </summary>
    [GeneratedRegex("^[0-9]{5}$")]
    private static partial Regex RoomCode();

    /// <summary>The phone whose fault it is: one that joined for a kill (the creator holds the room), any for a cut.</summary>
    private PhoneRun Victim => options.Fault is SoakFault.Kill or SoakFault.AwayLeave
        ? phones[1 + ((Number - 1) % (Seats - 1))]
        : phones[Number % Seats];

    /// <summary>The phone an away-leave cuts off: the one after the killed phone.</summary>
    private PhoneRun AwayOne => phones[Victim.Number % Seats];

    private bool CutsOff => options.Fault is SoakFault.Cut or SoakFault.AwayLeave or SoakFault.AwayFinish;

    /// <summary>The server is going down: every phone of the room is away from now on.</summary>
    public void ServerGoing()
    {
        ServerRestarted = true;
        foreach (var p in phones)
        {
            p.MarkAway();
        }
        Note("room server killed");
    }

    /// <summary>
    /// MarkBack overwrites and MarkAway does not, so after several restarts the phones keep the
    /// first time away and the last time back.
    /// </summary>
    public void ServerBack()
    {
        foreach (var p in phones)
        {
            p.MarkBack();
        }
        Note("room server started again");
    }

    /// <summary>
    /// A SoakException or a cancellation through this token does not leave the method: it returns a
    /// failed result, so the room still appears in the report.
    /// </summary>
    public async Task<RoomResult> Run(CancellationToken cancel)
    {
        Directory.CreateDirectory(folder);
        var clock = Stopwatch.StartNew();
        var deadline = options.RoomDeadline ?? options.DefaultRoomDeadline(Seats);
        string? failure = null;
        try
        {
            // The whole list before the restarts can see the room; the processes come later.
            CreatePhones();
            await restarts.Enter(this, cancel);
            // A room waiting for its wave has not begun.
            clock.Restart();
            await StartPhones(cancel);
            await Play(clock, deadline, cancel);
        }
        catch (SoakException e)
        {
            failure = e.Message;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            failure = "stopped before the end";
        }
        finally
        {
            // Also runs when the wait in Enter was cancelled, so Leave has to accept a room that
            // never got in.
            restarts.Leave(this);
            // All are killed before any is waited for, so the waits overlap. This is not
            // KillOnPurpose: these phones still count as finishers in Judge.
            foreach (var p in phones)
            {
                p.Process?.Kill();
            }
            foreach (var p in phones)
            {
                if (p.Process != null)
                {
                    // Killed by now: the wait is for its last output lines.
                    await p.Process.WaitForExit(CancellationToken.None);
                }
                await p.DisposeAsync();
            }
            if (restart != null)
            {
                // Awaited only when the room has no failure yet, so the first reason stands.
                failure ??= await RestartFailure();
            }
        }
        var wall = clock.Elapsed;
        // Comes after the waits above, when the phones' output is complete.
        SaveOutputs();
        return Judge(failure, wall);
    }

    private void CreatePhones()
    {
        for (var i = 0; i < Seats; i++)
        {
            var number = i + 1;
            var seed = options.Seed + (ulong)(((Number - 1) * 4) + i);
            phones.Add(new PhoneRun(number, seed, Path.Combine(folder, $"phone-{number}.log"), CutsOff ? server.Url : null));
        }
    }

    private async Task StartPhones(CancellationToken cancel)
    {
        var creator = phones[0];
        creator.Process = StartPhone(creator, "--create");
        // The joiners need this code on their command line, so the creator starts alone. They then
        // start without waiting for one another.
        var code = await creator.Process.WaitForLine(l => RoomCode().IsMatch(l), "a room code", CodeLimit, cancel);
        Note("room code " + code);
        foreach (var p in phones.Skip(1))
        {
            p.Process = StartPhone(p, "--join", code);
        }
    }

    private SoakProcess StartPhone(PhoneRun phone, params string[] route)
    {
        var args = new List<string>
        {
            "phone", "--server", phone.Relay?.Url ?? server.Url, "--seats", Seats.ToString(CultureInfo.InvariantCulture),
        };
        args.AddRange(route);
        // The invariant culture keeps a time scale such as 2.5 from being written with a comma.
        args.AddRange([
            "--autoplay", "--time-scale", options.TimeScale.ToString(CultureInfo.InvariantCulture),
            "--seed", phone.Seed.ToString(CultureInfo.InvariantCulture), "--state-log", phone.StateLog,
        ]);
        if (options.Keep != null)
        {
            // Kept output is read after a failure: the game's own log goes with it.
            args.Add("--verbose");
        }
        return processes.StartDll($"room {Number} {phone.Name}", options.PhoneDll, args);
    }

    private async Task Play(Stopwatch clock, TimeSpan deadline, CancellationToken cancel)
    {
        var stall = options.Real(SoakOptions.StallGameSeconds);
        var lastCounts = "";
        var lastChange = clock.Elapsed;
        // A phone killed by the fault has exited too, so the loop then waits only for the others.
        while (!phones.All(p => p.Process!.HasExited))
        {
            var counts = phones.Select(p => p.Log().Count).ToList();
            var shown = string.Join("/", counts);
            if (clock.Elapsed > deadline)
            {
                throw new SoakException($"not over within {deadline.TotalSeconds:0} s; the state logs stop at lines {shown}{FaultState()}");
            }
            // Strikes before the stall check, so a cut that begins in this pass already holds the
            // stall clock.
            Strike(counts, clock.Elapsed, cancel);
            // Logs may stand still during a restart or a cut, so both keep resetting the stall
            // clock, and the phones get the full limit again afterwards. The room's deadline runs
            // on regardless.
            if (shown != lastCounts || restarts.InProgress || cutEnds != null)
            {
                lastCounts = shown;
                lastChange = clock.Elapsed;
            }
            else if (clock.Elapsed - lastChange > stall)
            {
                throw new SoakException($"stalled: no state log grew for {SoakOptions.StallGameSeconds} game s; they stop at lines {shown}{FaultState()}");
            }
            await Task.Delay(Poll, cancel);
        }
    }

    /// <summary>The room's fault, once the victim's (or for a restart the creator's) log shows the match under way.</summary>
    private void Strike(List<int> counts, TimeSpan now, CancellationToken cancel)
    {
        if (faultDone || options.Fault == SoakFault.None)
        {
            return;
        }
        var victim = Victim;
        switch (options.Fault)
        {
            case SoakFault.Kill when counts[victim.Number - 1] >= options.FaultAfterLines && !victim.Process!.HasExited:
                victim.KillOnPurpose();
                Note($"{victim.Name} killed (pid {victim.Process.Id}) at state log line {victim.AwayFrom}");
                faultDone = true;
                break;
            case SoakFault.Cut when cutEnds == null && counts[victim.Number - 1] >= options.FaultAfterLines && !victim.Process!.HasExited:
                CutOff(victim, now + options.Real(SoakOptions.CutGameSeconds));
                Note($"{victim.Name} cut off at state log line {victim.AwayFrom}");
                break;
            case SoakFault.Cut when cutEnds is { } ends && now >= ends:
                Reconnectable();
                break;
            case SoakFault.Restart when restart == null && !ServerRestarted && counts[0] >= options.FaultAfterLines:
                restart = restarts.RestartFor(this, cancel);
                faultDone = true;
                break;
            case SoakFault.Restart:
                faultDone = ServerRestarted;
                break;
            case SoakFault.AwayLeave:
                AwayWhileLeaving(counts, now);
                break;
            case SoakFault.AwayFinish:
                AwayWhileFinishing(now);
                break;
        }
    }

    /// <summary>
    /// Kills the victim once its log shows the match under way; cuts the next phone off from shortly before
    /// the room lets the killed player go for good until shortly after, so that the colour leaves the match
    /// while that phone is away.
    /// </summary>
    private void AwayWhileLeaving(List<int> counts, TimeSpan now)
    {
        var killed = Victim;
        var away = AwayOne;
        if (killedAt is not { } at)
        {
            if (counts[killed.Number - 1] >= options.FaultAfterLines && !killed.Process!.HasExited)
            {
                killed.KillOnPurpose();
                killedAt = now;
                Note($"{killed.Name} killed (pid {killed.Process.Id}) at state log line {killed.AwayFrom}");
            }
            return;
        }
        if (cutOne == null && now >= at + options.Real(SoakOptions.PlayerTtlGameSeconds - SoakOptions.AwayLeaveMarginGameSeconds))
        {
            if (away.Process!.HasExited)
            {
                faultDone = true;
                Note($"{away.Name} had ended before its cut");
                return;
            }
            CutOff(away, at + options.Real(SoakOptions.PlayerTtlGameSeconds + SoakOptions.AwayLeaveMarginGameSeconds));
            Note($"{away.Name} cut off at state log line {away.AwayFrom}, while {killed.Name}'s time to live runs out");
        }
        else if (cutEnds is { } ends && now >= ends)
        {
            Reconnectable();
        }
    }

    /// <summary>
    /// Whenever the first phone says that the colour to roll next is one roll from home (and no cut is on),
    /// cuts off a phone of another colour, not the one on turn; lets it back a moment after the first phone
    /// saw that colour finish, or once that colour's turn went by without it (then waits for the next chance,
    /// at most <see cref="SoakOptions.AwayFinishTries"/> cuts).
    /// </summary>
    private void AwayWhileFinishing(TimeSpan now)
    {
        var observer = phones[0];
        if (cutOne == null || cutEnds == null)
        {
            var said = observer.Count("finishing ");
            var log = observer.Log();
            if (said <= finishingSeen || observer.Process!.HasExited)
            {
                return;
            }
            finishingSeen = said;
            if (log.Count < restoredAtLine + 2)
            {
                // The phone cut last is still on its way back.
                return;
            }
            finishing = observer.Process.Lines().Last(l => l.StartsWith("finishing ", StringComparison.Ordinal))["finishing ".Length..].Trim();
            var onTurn = log.Count > 0 ? log[^1].Split(' ')[1] : "";
            var budget = options.Real(SoakOptions.AwayBudgetGameSeconds - SoakOptions.AwayFinishMaxGameSeconds);
            var done = observer.Process.Lines().Where(l => l.StartsWith("finished ", StringComparison.Ordinal)).Select(l => "colour " + l["finished ".Length..].Trim()).ToHashSet();
            // From the room's own turn in the rotation: a phone of another colour still racing with time away to
            // spare, one not on turn where there is one.
            var others = Enumerable.Range(0, Seats).Select(i => phones[(Number + i) % Seats])
                .Where(p => p != observer && p.FirstLine("colour ") is { } colour && colour != "colour " + finishing && !done.Contains(colour)
                    && !p.Process!.HasExited && awayFor.GetValueOrDefault(p) <= budget).ToList();
            if ((others.FirstOrDefault(p => p.FirstLine("colour ") != "colour " + onTurn) ?? others.FirstOrDefault()) is not { } victim)
            {
                return;
            }
            tries++;
            cutFrom = now;
            cutLines = log.Count;
            finishedBefore = observer.Count("finished ");
            CutOff(victim, now + options.Real(SoakOptions.AwayFinishMaxGameSeconds));
            Note($"{victim.Name} cut off at state log line {victim.AwayFrom} (try {tries}), {finishing} to roll next, one roll from home");
            return;
        }
        if (finishedAt == null && observer.Count("finished ") > finishedBefore)
        {
            finishedAt = now;
            Note($"{finishing} finished while {cutOne.Name} was away ({(now - cutFrom).TotalSeconds * options.TimeScale:0} game s into the cut)");
        }
        // The turn before the finisher's and the finisher's own have gone by: two turn switches.
        var passed = finishedAt == null && observer.Log().Count >= cutLines + 2;
        if (now >= cutEnds || passed || observer.Process!.HasExited || (finishedAt is { } at && now >= at + options.Real(SoakOptions.AwayFinishAfterGameSeconds)))
        {
            awayFor[cutOne] = awayFor.GetValueOrDefault(cutOne) + (now - cutFrom);
            restoredAtLine = observer.Log().Count;
            Reconnectable();
            faultDone = finishedAt != null || tries >= SoakOptions.AwayFinishTries;
            if (faultDone && finishedAt == null)
            {
                Note($"no colour finished during {tries} cuts");
            }
        }
    }

    private void CutOff(PhoneRun phone, TimeSpan ends)
    {
        cutOne = phone;
        phone.MarkAway();
        phone.Relay!.Cut();
        cutEnds = ends;
    }

    private void Reconnectable()
    {
        cutOne!.Relay!.Restore();
        cutOne.MarkBack();
        cutEnds = null;
        faultDone = true;
        Note($"{cutOne.Name} reconnectable at state log line {cutOne.BackAt}");
    }

    private string FaultState()
    {
        if (options.Fault == SoakFault.None || faultDone)
        {
            return "";
        }
        var who = options.Fault == SoakFault.Restart ? phones[0].Name : Victim.Name;
        return (cutEnds, options.Fault) switch
        {
            (not null, _) => $" ({(cutOne ?? Victim).Name} still cut off)",
            (_, SoakFault.AwayFinish) => " (the away-finish fault waits for a colour one roll from home)",
            (_, SoakFault.AwayLeave) when killedAt != null => $" (the away-leave fault waits to cut off {AwayOne.Name})",
            _ => $" (the {SoakOptions.NameOf(options.Fault)} fault waits for line {options.FaultAfterLines} of {who}'s state log)",
        };
    }

    private async Task<string?> RestartFailure()
    {
        try
        {
            await restart!;
            return null;
        }
        catch (SoakException e)
        {
            return "the room server did not come back: " + e.Message;
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // The process group throws ObjectDisposedException when asked to start a server after
            // KillAll has closed it.
            return "stopped during a restart of the room server";
        }
    }

    private void Note(string what)
    {
        // Notes come from the room's own run and from the restart calls, which may overlap.
        lock (events)
        {
            events.Add(what);
        }
    }

    private RoomResult Judge(string? failure, TimeSpan wall)
    {
        var logs = phones.ToDictionary(p => p, p => p.Log());
        var finishers = phones.Where(p => !p.KilledOnPurpose).ToList();
        // The reference is a phone that stayed in step throughout, where there is one.
        var reference = finishers.FirstOrDefault(p => p.AwayFrom == null) ?? finishers.FirstOrDefault() ?? phones[0];
        string? difference = null;
        foreach (var p in phones.Where(p => p != reference))
        {
            var d = p switch
            {
                { KilledOnPurpose: true } => StateLogCheck.Prefix(logs[reference], logs[p]),
                { AwayFrom: int away } => StateLogCheck.AfterRejoin(logs[reference], logs[p], away, p.BackAt ?? logs[p].Count, p.AppliedStateSinceBack),
                _ => StateLogCheck.Same(logs[reference], logs[p]),
            };
            if (d != null)
            {
                difference = $"{p.Name} {d} ({reference.Name})";
                break;
            }
        }
        var winners = finishers.Select(p => p.Winner()).ToList();
        var outcome = RoomOutcome.Finished;
        if (failure == null)
        {
            foreach (var p in finishers)
            {
                if (p.Process?.ExitCode is not 0)
                {
                    failure = $"{p.Name} exited {p.Process?.ExitCode}: {p.Process?.LastLines(1).FirstOrDefault()}";
                    break;
                }
                if (p.Winner() == null)
                {
                    failure = $"{p.Name} exited 0 without a winner line";
                    break;
                }
            }
        }
        if (failure != null)
        {
            outcome = RoomOutcome.Failed;
        }
        else if (winners.Distinct().Count() > 1)
        {
            outcome = RoomOutcome.Disagreeing;
            failure = "the winners differ: " + string.Join(", ", finishers.Select(p => $"{p.Name} {p.Winner()}"));
        }
        else if (difference != null)
        {
            outcome = RoomOutcome.Disagreeing;
            failure = "the state logs differ";
        }
        else if (logs[reference].Count == 0)
        {
            outcome = RoomOutcome.Failed;
            failure = "the state logs are empty";
        }
        List<string> noted;
        lock (events)
        {
            noted = events.ToList();
        }
        return new RoomResult
        {
            Number = Number,
            Seats = Seats,
            Fault = options.Fault,
            Outcome = outcome,
            Reason = failure,
            FirstDifference = difference,
            WallTime = wall,
            Turns = logs[reference].Count,
            Winner = winners.FirstOrDefault(),
            Events = noted,
            Phones = phones.Select(p => new PhoneReport(p.Name, p.Process?.ExitCode, p.KilledOnPurpose, logs[p].Count, p.FirstLine("room "), p.FirstLine("match "), p.Winner(),
                p.Process?.LastLines(ReportLines) ?? [])).ToList(),
        };
    }

    private void SaveOutputs()
    {
        lock (events)
        {
            File.WriteAllLines(Path.Combine(folder, "soak-events.txt"), events);
        }
        foreach (var p in phones.Where(p => p.Process != null))
        {
            File.WriteAllLines(Path.Combine(folder, $"phone-{p.Number}.out"), p.Process!.Lines());
        }
    }
}
