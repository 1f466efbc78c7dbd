/*
 * Starts the scripts and the built programs as real processes and judges them by exit code,
 * standard output and standard error. Two tables pair a command line with the text it must print,
 * and each row is a run of its own from the repository's root. The server tests instead keep the
 * process in hand: they wait until it listens, send a signal and time its exit.
 */
namespace Ludo.Scripts.Tests;

/// <summary>
/// Every program and script answers alike: a wrong command line names the tool and what is wrong, shows the
/// usage on standard error and exits 2 before anything runs; --help shows the usage and exits 0; a server
/// stops on SIGINT and on SIGTERM.
/// </summary>
public sealed class CommandBehaviourTests
{
    /// <summary>
    /// These three run the built output directly under dotnet, so the programs must be built before
    /// the tests, and no build messages mix with the output compared below.
    /// </summary>
    private static readonly string Benchmarks = "dotnet " + Repository.Built("bench/Ludo.Benchmarks");
    private static readonly string Soak = "dotnet " + Repository.Built("bench/Ludo.OnlineSoak");
    private static readonly string ClipSynth = "dotnet " + Repository.Built("tools/ClipSynth");

    /// <summary>
    /// The second value is the start of standard error, and its prefix shows who must refuse the
    /// line: run.sh hands "--bogus" on to ludo-tanks but refuses "package --bogus" itself. A
    /// message may be cut short, since only the beginning is compared.
    /// </summary>
    public static TheoryData<string, string> WrongLines() => new()
    {
        { "./run.sh --bogus", "ludo-tanks: unknown option --bogus" },
        { "./run.sh phone --seats 5", "ludo-tanks: --seats must be 2, 3 or 4, not \"5\"" },
        { "./run.sh package --bogus", "run.sh: unknown option --bogus" },
        { "./run.sh package --output", "run.sh: --output needs a folder" },
        { "tools/timing/first-match.sh --runs", "first-match.sh: --runs needs a value" },
        { "tools/timing/first-match.sh --runs x", "first-match.sh: --runs takes a whole number of at least 1, not \"x\"" },
        { "tools/timing/first-match.sh --bogus", "first-match.sh: unknown option --bogus" },
        { Benchmarks + " --simulate x", "benchmarks: --simulate takes a whole number of matches of at least 1, not \"x\"" },
        { Benchmarks + " --simulate 5 --bogus", "benchmarks: unknown option --bogus after --simulate" },
        { Benchmarks + " --quick -1", "benchmarks: --quick takes a whole number of frames" },
        { Benchmarks + " --simulate --warm-up-seconds", "benchmarks: --warm-up-seconds takes a number of seconds from 0 to 600" },
        { "./test.sh --bogus", "test.sh: unexpected argument \"--bogus\"" },
        { "tools/promo/render.sh --bogus", "render.sh: unexpected argument \"--bogus\"" },
        { "packaging/install.sh --bogus", "install.sh: unknown option --bogus" },
        { Soak + " --bogus", "online-soak: unknown option --bogus" },
        { ClipSynth + " --bogus", "ClipSynth: unknown option --bogus" },
        { ClipSynth, "ClipSynth: the output folder is missing" },
        { Soak + " --rooms 0", "online-soak: --rooms takes a whole number from 1 to 10000, not \"0\"" },
    };

    [Theory]
    [MemberData(nameof(WrongLines))]
    public async Task A_wrong_command_line_names_the_tool_and_the_fault_shows_the_usage_and_exits_2(string line, string message)
    {
        var (exit, stdout, stderr) = await ShellProcess.Run(line, Repository.Root);

        Assert.True(exit == 2, $"`{line}` exited {exit}: {stdout}\n{stderr}");
        // Nothing may come before the message on standard error, not even a build notice or a log
        // line; the usage may follow anywhere after it.
        Assert.StartsWith(message, stderr, StringComparison.Ordinal);
        Assert.Contains("Usage", stderr, StringComparison.Ordinal);
        // Standard output stays empty, so a script that pipes a tool's results never reads a usage
        // text as data.
        Assert.Equal("", stdout);
    }

    [Fact]
    public async Task BenchmarkDotNet_refusing_its_options_is_an_exit_2_and_measures_nothing()
    {
        // The run starts in an empty folder, so a results folder found there could only come from
        // this run. Without --simulate the unknown option gets as far as BenchmarkDotNet, and the
        // program must turn that refusal into exit 2.
        using var folder = new TempFolder();
        var (exit, _, stderr) = await ShellProcess.Run(Benchmarks + " --bogus", folder.Path);

        Assert.Equal(2, exit);
        Assert.Contains("benchmarks: nothing was measured", stderr, StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder["BenchmarkDotNet.Artifacts/results"]));
    }

    /// <summary>
    /// The second value may stand anywhere in standard output, as some helps print other lines
    /// first or list a command's own usage, such as "simulate [options]".
    /// </summary>
    public static TheoryData<string, string> HelpLines() => new()
    {
        { "./run.sh --help", "Usage: ./run.sh" },
        { "./run.sh package --help", "Usage: ./run.sh" },
        { "./run.sh simulate --help", "simulate [options]" },
        { "./run.sh server --help", "Usage" },
        { "tools/timing/first-match.sh --help", "Usage: tools/timing/first-match.sh" },
        { "tools/promo/render.sh --help", "Usage: tools/promo/render.sh" },
        { "./test.sh --help", "Usage: ./test.sh" },
        { Benchmarks + " --help", "Usage: dotnet run -c Release --project bench/Ludo.Benchmarks" },
        { Soak + " --help", "Usage: dotnet run -c Release --project bench/Ludo.OnlineSoak" },
        { ClipSynth + " --help", "Usage: dotnet run --project tools/ClipSynth" },
    };

    [Theory]
    [MemberData(nameof(HelpLines))]
    public async Task Help_shows_the_usage_and_exits_0(string line, string usage)
    {
        var (exit, stdout, stderr) = await ShellProcess.Run(line, Repository.Root);

        Assert.True(exit == 0, $"`{line}` exited {exit}: {stderr}");
        // Help that was asked for belongs on standard output, unlike the usage after a wrong line,
        // which goes to standard error.
        Assert.Contains(usage, stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers of tests running side by side do not
    /// collide.
    /// </summary>
    [Theory]
    [InlineData("./run.sh catalogue --urls http://127.0.0.1:0", "INT")]
    [InlineData("./run.sh catalogue --urls http://127.0.0.1:0", "TERM")]
    [InlineData("./run.sh server --urls http://127.0.0.1:0", "INT")]
    [InlineData("./run.sh server --urls http://127.0.0.1:0", "TERM")]
    public async Task A_server_stops_on_SIGINT_and_SIGTERM(string line, string signal)
    {
        using var server = ShellProcess.Start(line, Repository.Root);
        // The signal must wait for this line: sent earlier, it could arrive before the server
        // handles signals and end the process with a failure code. Starting has its own, longer
        // limit, so a slow start does not count against the stop.
        await server.Line(ShellProcess.SaysListening, "the line that it listens", TimeSpan.FromSeconds(60));

        server.Signal(signal);

        // Well under a second on an idle machine; the margin is for a machine running every test project at once.
        var exit = await server.Exit(TimeSpan.FromSeconds(3));
        // Exit 0 shows that the server shut down by itself; a process killed by the signal reports
        // another code, by convention 130 for INT and 143 for TERM.
        Assert.True(exit == 0, $"`{line}` exited {exit} on SIG{signal}: {server.Output()}");
    }
}
