using Ludo.OnlineSoak;

SoakOptions options;
try
{
    options = SoakOptions.Parse(args);
    options.CheckBuilt();
}
catch (HelpRequested)
{
    Console.WriteLine(SoakOptions.Usage);
    return 0;
}
catch (FormatException ex)
{
    // A wrong command line: what is wrong, then the usage, as the game's own commands do.
    Console.Error.WriteLine($"{SoakOptions.ProgramName}: {ex.Message}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(SoakOptions.Usage);
    return 2;
}
catch (SoakException ex)
{
    Console.Error.WriteLine($"{SoakOptions.ProgramName}: {ex.Message}");
    return 1;
}

using var processes = new ProcessGroup();
using var stop = new CancellationTokenSource();
// Ctrl+C ends the rooms and then every program started; a soak that exits any other way kills them too.
Console.CancelKeyPress += (_, e) =>
{
    // Keeps this process alive, so that the cancelled run can unwind and clean up.
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => processes.KillAll();

try
{
    var rooms = await new SoakRun(options, processes, Console.Out).Run(stop.Token);
    SoakReport.Write(rooms, Console.Out);
    return rooms.All(r => r.Outcome == RoomOutcome.Finished) ? 0 : 1;
}
catch (OperationCanceledException) when (stop.IsCancellationRequested)
{
    Console.Error.WriteLine($"{SoakOptions.ProgramName}: stopped; every program it started is killed");
    return 130;
}
catch (SoakException ex)
{
    Console.Error.WriteLine($"{SoakOptions.ProgramName}: {ex.Message}");
    return 1;
}
