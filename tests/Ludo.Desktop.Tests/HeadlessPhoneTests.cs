using System.Globalization;
using System.Text.RegularExpressions;

namespace Ludo.Desktop.Tests;

/// <summary>
/// The real room server and headless phones, each its own process, as real phones would be: they go
/// through the menus, meet in rooms and reach the match scene together.
/// </summary>
public sealed partial class HeadlessPhoneTests
{
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(60);

    [GeneratedRegex("^[0-9]{5}$")]
    private static partial Regex RoomCode();

    [GeneratedRegex("^match (?<mode>\\S+) actors=(?<actors>\\S+) local=(?<local>\\d+)$")]
    private static partial Regex MatchLine();

    private static ChildProcess Phone(string name, string server, params string[] args) =>
        ChildProcess.Start(name, "dotnet", [DesktopProgram.DllPath, "phone", "--server", server, "--time-scale", "8", .. args]);

    /// <summary>Waits for each phone's match line; the mode, the actor list and this phone's own actor.</summary>
    private static async Task<List<(string Mode, string Actors, int Local)>> Matches(IEnumerable<ChildProcess> phones)
    {
        var lines = await Task.WhenAll(phones.Select(p => p.WaitForLine(l => MatchLine().IsMatch(l), "the match", StepLimit)));
        return lines.Select(l => MatchLine().Match(l)).Select(m => (m.Groups["mode"].Value, m.Groups["actors"].Value, int.Parse(m.Groups["local"].Value, CultureInfo.InvariantCulture))).ToList();
    }

    [Fact]
    public async Task Four_random_phones_and_a_private_pair_reach_their_matches_with_the_same_actor_lists()
    {
        using var dir = new TempDir();
        using var server = await RoomServerProcess.Start();
        var phones = new List<ChildProcess>();
        try
        {
            // The first opens the random room; the other three look for it at once.
            var opener = Phone("random 1", server.Url, "--seats", "4", "--random", "--seed", "1");
            phones.Add(opener);
            await opener.WaitForLine(l => l.StartsWith("room ", StringComparison.Ordinal), "its room", StepLimit);
            for (var i = 2; i <= 4; i++)
            {
                phones.Add(Phone("random " + i, server.Url, "--seats", "4", "--random", "--seed", i.ToString(CultureInfo.InvariantCulture)));
            }
            var creator = Phone("creator", server.Url, "--seats", "2", "--create", "--seed", "5", "--state-log", Path.Combine(dir.Path, "creator.log"));
            phones.Add(creator);
            var code = await creator.WaitForLine(l => RoomCode().IsMatch(l), "the room code", StepLimit);
            var joiner = Phone("joiner", server.Url, "--seats", "2", "--join", code, "--seed", "6", "--state-log", Path.Combine(dir.Path, "joiner.log"));
            phones.Add(joiner);

            var random = await Matches(phones.Take(4));
            var pair = await Matches([creator, joiner]);

            Assert.All(random, m => Assert.Equal(("Quick4", "1,2,3,4"), (m.Mode, m.Actors)));
            Assert.Equal([1, 2, 3, 4], random.Select(m => m.Local).Order());
            Assert.All(pair, m => Assert.Equal(("Quick2", "1,2"), (m.Mode, m.Actors)));
            Assert.Equal([1, 2], pair.Select(m => m.Local));
            Assert.Contains($"room {code} actor 2", joiner.Output());
            // Both phones of the pair start the same match: the first turn's line is the same on each.
            var first = await FirstLine(Path.Combine(dir.Path, "creator.log"));
            Assert.StartsWith("1 Red 0 ", first, StringComparison.Ordinal);
            Assert.Equal(first, await FirstLine(Path.Combine(dir.Path, "joiner.log")));
        }
        finally
        {
            foreach (var p in phones)
            {
                p.Dispose();
            }
        }
    }

    [Fact]
    public async Task A_phone_that_finds_no_server_says_so_and_stops()
    {
        using var phone = Phone("offline", "http://127.0.0.1:" + ClosedPort(), "--seats", "2", "--random");

        await phone.WaitForLine(l => l.Contains("phone: no internet", StringComparison.Ordinal), "the no-internet line", StepLimit);
        Assert.True(phone.WaitForExit(TimeSpan.FromSeconds(10)), "the phone kept running");
        Assert.Equal(3, phone.ExitCode);
    }

    /// <summary>The first line a phone wrote to its state log, polling the file the phone writes with a deadline.</summary>
    private static async Task<string> FirstLine(string path)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < StepLimit)
        {
            if (File.Exists(path) && File.ReadAllLines(path) is [var line, ..])
            {
                return line;
            }
            await Task.Delay(50);
        }
        Assert.Fail($"{path} got no line within {StepLimit.TotalSeconds} s");
        return "";
    }

    private static int ClosedPort()
    {
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
