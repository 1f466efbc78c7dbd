using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Ludo.Scripts.Tests;

/// <summary>
/// Runs the examples of the README and of docs/ as written, so that they cannot drift from the programs:
/// a command that finishes by itself must exit 0; a server is started, must say that it listens and is
/// stopped by SIGTERM before the next line; a line ending with "&amp;" runs in the background until the end
/// of its block, when a server among them is stopped the same way and the others must end by themselves. The
/// servers get free loopback ports in place of the ones written, and "CODE" is the room code that the
/// block's creating phone printed. The few that do not finish by themselves are named here, with why.
/// </summary>
public sealed partial class DocExamplesTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Finish = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan Ready = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan Stop = TimeSpan.FromSeconds(5);

    // What is not run, and why: each runs until someone stops it, takes minutes, or changes the source tree.
    private static readonly (Regex Pattern, string Why)[] NotRun =
    [
        (new(@"^\./test\.sh"), "the whole test run, of which this test is a part"),
        (new(@"^\./run\.sh(?! (?:[a-z]|--help|--build [a-z]))(?!.*--screenshot)"), "opens the window until it is closed"),
        (new(@"^\./run\.sh package"), "publishing takes a minute; PackageTests makes and tries the package"),
        (new(@"^\./run\.sh (?:frame-stats|cpu-stats)"), "measures real windows for a minute or more"),
        (new(@"^tools/timing/first-match\.sh"), "a wall-clock timing that clicks through real windows, some ten seconds a launch"),
        (new(@"^tools/promo/render\.sh"), "rewrites the catalogue's videos in the source tree"),
        (new(@"tools/ClipSynth"), "rewrites the game's sound clips in the source tree"),
        (new(@"^dotnet build Ludo\.slnx"), "would rebuild what the other test projects are running"),
        (new(@"bench/Ludo\.OnlineSoak -- .*--rooms (?:[3-9]|\d\d)"), "a soak of many rooms takes minutes"),
        (new(@"bench/Ludo\.Benchmarks -- --simulate"), "a benchmark: a warm-up and 200 matches, run on demand"),
        (new(@"bench/Ludo\.RoomLoad -- (?!--help)"), "a load run of thousands of connections"),
    ];

    // The ports servers listen on when the command line names none.
    private static readonly (Regex Pattern, string Port)[] DefaultPorts =
    [
        (new(@"^\./run\.sh server\b"), "5080"),
        (new(@"^\./run\.sh catalogue\b"), "5090"),
    ];

    public static TheoryData<string> Blocks()
    {
        var data = new TheoryData<string>();
        foreach (var block in AllBlocks().Where(b => b.Examples.Count > 0))
        {
            data.Add(block.ToString());
        }
        return data;
    }

    [Fact]
    public void Every_page_has_examples_and_every_local_link_leads_to_a_file()
    {
        foreach (var page in Repository.Pages())
        {
            var text = File.ReadAllText(Path.Combine(Repository.Root, page));
            foreach (var link in DocPages.Links(text))
            {
                var target = Path.GetRelativePath(Repository.Root, Path.GetFullPath(Path.Combine(Repository.Root, Path.GetDirectoryName(page)!, link)));
                Assert.True(File.Exists(Path.Combine(Repository.Root, target)) || Directory.Exists(Path.Combine(Repository.Root, target)),
                    $"{page} links to {link}, which is not in the repository");
            }
        }
        Assert.Contains(AllBlocks(), b => b.Page == "README.md" && b.Examples.Count > 0);
    }

    [Theory]
    [MemberData(nameof(Blocks))]
    public async Task The_examples_of_a_block_work_as_written(string where)
    {
        var block = AllBlocks().Single(b => b.ToString() == where);
        using var data = new TempFolder();
        var environment = new Dictionary<string, string?>
        {
            // The window's and the phones' settings, log and consent stay in the test's folder.
            ["XDG_DATA_HOME"] = data.Path,
            ["MSBUILDDISABLENODEREUSE"] = "1",
        };
        var ports = new Dictionary<string, int>(StringComparer.Ordinal);
        var running = new List<(DocExample Example, ShellProcess Process)>();
        string? roomCode = null;
        try
        {
            foreach (var example in block.Examples)
            {
                if (NotRun.FirstOrDefault(n => n.Pattern.IsMatch(example.Command)) is { Pattern: not null } skip)
                {
                    output.WriteLine($"not run: {example} ({skip.Why})");
                    continue;
                }
                if (NeedsDisplay(example.Command) && !ShellProcess.CanOpenScreens)
                {
                    output.WriteLine($"not run: {example} (no xvfb-run for a screen)");
                    continue;
                }
                var command = Localised(example.Command, ports);
                if (command.Contains("CODE", StringComparison.Ordinal))
                {
                    Assert.True(roomCode != null, $"{example}: CODE, but no phone of the block created a room before it");
                    command = command.Replace("CODE", roomCode, StringComparison.Ordinal);
                }
                output.WriteLine($"run: {example.Page}:{example.Line}: {command}");
                if (IsServer(command) && !example.Background)
                {
                    // Written to run until Ctrl+C: it must start, then stop on the signal, before the next line.
                    using var server = ShellProcess.Start(command, Repository.Root, environment);
                    await server.Line(ShellProcess.SaysListening, "the line that it listens", Ready);
                    server.Signal("TERM");
                    var stopped = await server.Exit(Stop);
                    Assert.True(stopped == 0, $"{example} exited {stopped} on SIGTERM: {server.Output()}");
                    continue;
                }
                if (example.Background)
                {
                    var process = ShellProcess.Start(command, Repository.Root, environment);
                    running.Add((example, process));
                    var first = IsServer(command)
                        ? await process.Line(ShellProcess.SaysListening, "the line that it listens", Ready)
                        : await process.FirstLine(Ready);
                    if (command.Contains("--create", StringComparison.Ordinal))
                    {
                        roomCode = first.Trim();
                    }
                    continue;
                }
                using var shell = ShellProcess.Start(NeedsDisplay(command) ? ShellProcess.OnOwnScreen(command) : command, Repository.Root, environment);
                var exit = await shell.Exit(Finish);
                Assert.True(exit == 0, $"{example} exited {exit}: {shell.Output()}");
                if (ScreenshotOf(command) is { } picture)
                {
                    Assert.True(File.Exists(picture) && new FileInfo(picture).Length > 0, $"{example} saved no picture at {picture}");
                    File.Delete(picture);
                }
            }
            // What ends by itself first (a phone that created a room), then the servers, by SIGTERM.
            foreach (var (example, process) in running.Where(r => !IsServer(r.Process.CommandLine)))
            {
                var exit = await process.Exit(Finish);
                Assert.True(exit == 0, $"{example} exited {exit}: {process.Output()}");
            }
            foreach (var (example, process) in running.Where(r => IsServer(r.Process.CommandLine)))
            {
                process.Signal("TERM");
                var exit = await process.Exit(Stop);
                Assert.True(exit == 0, $"{example} exited {exit} on SIGTERM: {process.Output()}");
            }
        }
        finally
        {
            running.ForEach(r => r.Process.Dispose());
        }
    }

    private static IEnumerable<DocBlock> AllBlocks() =>
        Repository.Pages().SelectMany(page => DocPages.Blocks(page, File.ReadAllText(Path.Combine(Repository.Root, page))));

    private static bool IsServer(string command) =>
        ServerCommand().IsMatch(command) && !command.Contains("--help", StringComparison.Ordinal);

    private static bool NeedsDisplay(string command) => command.Contains("--screenshot", StringComparison.Ordinal);

    private static string? ScreenshotOf(string command) => Screenshot().Match(command) is { Success: true } m ? m.Groups[1].Value : null;

    // The ports written become free loopback ones, the same written port the same free one within a block;
    // a server without --urls gets one for the port it would take by default.
    private static string Localised(string command, Dictionary<string, int> ports)
    {
        int PortFor(string written) => ports.TryGetValue(written, out var p) ? p : ports[written] = FreePort.Next();
        var local = Address().Replace(command, m => $"127.0.0.1:{PortFor(m.Groups[1].Value)}");
        if (IsServer(local) && !local.Contains("--urls", StringComparison.Ordinal))
        {
            var written = DefaultPorts.First(d => d.Pattern.IsMatch(local)).Port;
            local += $" --urls http://127.0.0.1:{PortFor(written)}";
        }
        return local;
    }

    [GeneratedRegex(@"^\./run\.sh (?:server|catalogue)\b")]
    private static partial Regex ServerCommand();

    [GeneratedRegex(@"(?:127\.0\.0\.1|0\.0\.0\.0):(\d+)")]
    private static partial Regex Address();

    [GeneratedRegex(@"--screenshot (\S+)")]
    private static partial Regex Screenshot();
}
