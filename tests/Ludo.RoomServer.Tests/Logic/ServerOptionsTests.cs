/*
 * Runs ServerOptions.Parse against settings that belong to one test: a temporary folder for the
 * file and a random prefix for the environment variables. xUnit builds a new instance for each
 * test, so these are fresh each time, and Dispose removes them afterwards. Settings and
 * Environment prepare the two lower layers, and the Parse helper adds the command line. Other
 * tests compare the option table with the usage text and the defaults, start the built program as
 * a child process, or read a key file.
 */
using Ludo.RoomServer.Configuration;
using Ludo.RoomServer.Tests.Support;

namespace Ludo.RoomServer.Tests.Logic;

/// <summary>The options read from a settings file, the environment and the command line, and checked.</summary>
public sealed class ServerOptionsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ludo-server-options-").FullName;

    // A prefix of this test's own, so that its variables reach no other test of the process.
    private readonly string prefix = "LUDO_TEST_" + Guid.NewGuid().ToString("N")[..8] + "_";

    /// <summary>
    /// Full names of the variables set by this test, kept so that Dispose can clear them; they
    /// belong to the whole process and would outlive the test.
    /// </summary>
    private readonly List<string> variables = [];

    /// <summary>
    /// Never created, so parsing with it also shows that a missing settings file is no error.
    /// </summary>
    private string NoFile => Path.Combine(folder, "none.json");

    private ServerOptions Parse(params string[] args) => ServerOptions.Parse(args, NoFile, prefix);

    /// <summary>
    /// Always writes the same path, so a second call in one test replaces the first file.
    /// </summary>
    private string Settings(string json)
    {
        var path = Path.Combine(folder, "appsettings.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The name hides System.Environment inside this class, which is why the calls to the framework
    /// are written out in full.
    /// </summary>
    private void Environment(string name, string value)
    {
        variables.Add(prefix + name);
        System.Environment.SetEnvironmentVariable(prefix + name, value);
    }

    [Fact]
    public void Defaults_are_one_process_on_loopback_port_5080_with_the_contracts_limits()
    {
        var o = Parse();

        Assert.Equal(["http://127.0.0.1:5080"], o.Urls);
        Assert.Null(o.Cluster);
        Assert.Equal(1, o.TimeScale);
        // Compared with the protocol's own constants, not with numbers, so the server's defaults
        // can't drift from what the clients are told.
        Assert.Equal(Protocol.Rooms.RoomLimits.EventsPerSecond, o.Limits.EventsPerSecond);
        Assert.Equal(Protocol.Rooms.RoomLimits.FailedJoinsPerWindow, o.Limits.FailedJoinsPerAddress);
        Assert.Equal(TimeSpan.FromSeconds(5), o.Timeouts.Handshake);
        Assert.True(o.Referee);
    }

    /// <summary>
    /// A bare switch means true, and a value after it is taken only if there is one. The row with
    /// --max-rooms shows that the value is consumed and parsing goes on behind it; "False" shows
    /// that case does not matter.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--referee" }, true)]
    [InlineData(new[] { "--referee", "false" }, false)]
    [InlineData(new[] { "--referee", "False", "--max-rooms", "5" }, false)]
    [InlineData(new[] { "--referee=false" }, false)]
    [InlineData(new[] { "--referee", "true" }, true)]
    public void The_referee_is_on_by_default_and_an_explicit_false_gives_the_relay(string[] args, bool on)
    {
        Assert.Equal(on, Parse(args).Referee);
    }

    [Fact]
    public void Options_are_read_from_the_command_line_in_either_form()
    {
        // Both --name value and --name=value appear here. --referee stands right before --help to
        // show that a switch without a value does not swallow the next option.
        var o = Parse("--urls", "http://127.0.0.1:6000;http://[::1]:6000", "--cluster", "redis://127.0.0.1:6380", "--time-scale", "20",
            "--silo-port", "12000", "--max-rooms=500", "--failed-join-window", "30", "--handshake-timeout", "2.5", "--referee", "--help");

        Assert.Equal(["http://127.0.0.1:6000", "http://[::1]:6000"], o.Urls);
        Assert.Equal(("127.0.0.1", 6380), (o.Cluster!.Host, o.Cluster.Port));
        Assert.Equal(20, o.TimeScale);
        Assert.Equal(12000, o.SiloPort);
        Assert.Equal(500, o.Limits.MaxRooms);
        Assert.Equal(TimeSpan.FromSeconds(30), o.Limits.FailedJoinWindow);
        Assert.Equal(TimeSpan.FromSeconds(2.5), o.Timeouts.Handshake);
        Assert.True(o.Referee);
        Assert.True(o.ShowHelp);
        Assert.True(o.Referee);
    }

    [Fact]
    public void Trusted_proxies_are_addresses_and_networks_and_none_by_default()
    {
        Assert.Empty(Parse().TrustedProxies);
        Assert.Empty(Parse("--trusted-proxies", "none").TrustedProxies);

        var o = Parse("--trusted-proxies", "10.0.0.5; 10.1.0.0/16;fd00::/8;::ffff:192.0.2.1");

        // A lone address becomes a network of one, /32 for IPv4. The mapped address comes out as
        // plain IPv4, and the space after a semicolon is dropped.
        Assert.Equal(["10.0.0.5/32", "10.1.0.0/16", "fd00::/8", "192.0.2.1/32"], o.TrustedProxies.Select(n => n.ToString()));
    }

    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_file()
    {
        var file = Settings("""
            // Comments are allowed, as in any appsettings.json.
            { "Limits": { "MaxRooms": 100, "CreatesPerAddress": 7, "EventsPerSecond": 9 }, "TimeScale": 2 }
            """);
        // A double underscore stands for the colon between section and key, so this sets
        // Limits:MaxRooms.
        Environment("Limits__MaxRooms", "200");
        Environment("Limits__CreatesPerAddress", "8");

        var o = ServerOptions.Parse(["--max-rooms", "300"], file, prefix);

        // Each number shows which layer won: 300 from the command line over 200 and 100, 8 from
        // the environment over 7, and 9 and 2.0 from the file because nothing above it sets them.
        Assert.Equal((300, 8, 9, 2.0), (o.Limits.MaxRooms, o.Limits.CreatesPerAddress, o.Limits.EventsPerSecond, o.TimeScale));
    }

    [Theory]
    [InlineData("--cluster", "http://127.0.0.1:6379")]
    [InlineData("--cluster", "redis://127.0.0.1")]
    [InlineData("--cluster", "redis://user:pw@127.0.0.1:6379")]
    [InlineData("--cluster", "redis://127.0.0.1:6379/0")]
    [InlineData("--time-scale", "0")]
    [InlineData("--time-scale", "fast")]
    [InlineData("--urls", "ftp://127.0.0.1:1")]
    [InlineData("--silo-port", "70000")]
    [InlineData("--log-level", "Loud")]
    [InlineData("--log-level", "6")]
    [InlineData("--max-rooms", "0")]
    [InlineData("--events-per-second", "1.5")]
    [InlineData("--client-timeout", "-1")]
    [InlineData("--operator-from", "everyone")]
    [InlineData("--trusted-proxies", "10.0.0.300")]
    [InlineData("--trusted-proxies", "10.0.0.1/24")]
    [InlineData("--trusted-proxies", ";")]
    [InlineData("--nonsense", "1")]
    [InlineData("--urls")]
    [InlineData("stray")]
    [InlineData("--referee-key-file", "/nonexistent/key")]
    [InlineData("--referee-key-file")]
    public void Bad_command_lines_are_one_line_naming_the_option(params string[] args)
    {
        var ex = Assert.Throws<FormatException>(() => Parse(args));

        // The first argument is the option, or the stray word itself, so one check fits every row.
        Assert.Contains(args[0], ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void A_bad_value_from_the_environment_or_the_file_is_named_as_it_was_written_there()
    {
        Environment("Limits__CallBurst", "lots");
        var env = Assert.Throws<FormatException>(() => Parse());
        Assert.StartsWith(prefix + "Limits__CallBurst takes a whole number", env.Message, StringComparison.Ordinal);

        var file = Settings("""{ "Timeouts": { "ProbeSeconds": "soon" } }""");
        // The bad variable set above is still there, so this parse uses another prefix; otherwise
        // it could fail on that variable instead of on the file.
        var json = Assert.Throws<FormatException>(() => ServerOptions.Parse([], file, "LUDO_NONE_"));
        // A value from the file is named by its colon key and the file's path, one from the
        // environment by the full variable name, so an operator can search for exactly what was
        // written.
        Assert.StartsWith($"Timeouts:ProbeSeconds in {file} takes a number of seconds", json.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_keys_in_the_environment_or_the_file_are_refused()
    {
        var file = Settings("""{ "Limits": { "MaxRoom": 5 } }""");
        Assert.Contains("unknown option Limits:MaxRoom", Assert.Throws<FormatException>(() => ServerOptions.Parse([], file, "LUDO_NONE_")).Message, StringComparison.Ordinal);

        // The misspelling is the point of the test: correcting it would make the option known and
        // the parse succeed.
        Environment("Limts__MaxRooms", "5");
        Assert.Contains($"unknown option {prefix}Limts__MaxRooms", Assert.Throws<FormatException>(() => Parse()).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_usage_lists_every_option_with_its_key_and_default()
    {
        var usage = ServerOptions.Usage;
        var defaults = new ServerOptions();

        // The checks walk the table itself, so a new option is covered as soon as it has an entry.
        Assert.All(ServerOptionTable.All, o => Assert.Contains($"{o.Switch} {o.Value}", usage, StringComparison.Ordinal));
        Assert.All(ServerOptionTable.All, o => Assert.Contains($"{o.Key}, default {o.Default(defaults)}", usage, StringComparison.Ordinal));
        // Written out in full because the checks above take both sides from the table and would
        // not notice a change in the format or in this default.
        Assert.Contains("--max-rooms N", usage, StringComparison.Ordinal);
        Assert.Contains("Limits:MaxRooms, default 20000", usage, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_option_is_read_back_as_its_default_shows_it()
    {
        // The usage's defaults are what the options read (the two that default to none aside): a table entry that reads into the wrong field fails here.
        var defaults = new ServerOptions();
        foreach (var option in ServerOptionTable.All.Where(o => o.Key is not ("Cluster" or "RefereeKeyFile")))
        {
            var probe = new ServerOptions();
            option.Apply(probe, option.Switch, option.Default(defaults));
            Assert.Equal(option.Default(defaults), option.Default(probe));
        }
        // A value other than the default shows where a write lands: 77 reaches the limit per
        // network, while the similar limit per address keeps its default.
        var changed = new ServerOptions();
        ServerOptionTable.All.Single(o => o.Key == "Limits:FailedJoinsPerNetwork").Apply(changed, "--failed-joins-per-network", "77");
        Assert.Equal(77, changed.Limits.FailedJoinsPerNetwork);
        Assert.Equal(defaults.Limits.FailedJoinsPerAddress, changed.Limits.FailedJoinsPerAddress);
    }

    [Theory]
    [InlineData(new[] { "--max-rooms", "many" }, 2, "ludo-room-server: --max-rooms takes a whole number from 1 to 10000000, not \"many\"")]
    [InlineData(new[] { "--bogus" }, 2, "ludo-room-server: unknown option --bogus")]
    [InlineData(new[] { "--help" }, 0, "Usage: ludo-room-server [options]    (./run.sh server [options])")]
    public async Task The_program_says_what_is_wrong_then_its_usage_and_exits_2(string[] args, int exitCode, string firstLine)
    {
        // Runs the server's own assembly from the test's output folder, so the exit code and the
        // printed lines are those of the real program, not of Parse alone.
        using var program = ChildProcess.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "Ludo.RoomServer.dll"), .. args]);

        var code = await program.Exit(TimeSpan.FromSeconds(60));

        Assert.Equal(exitCode, code);
        var output = program.Lines();
        Assert.Equal(firstLine, output[0]);
        // The usage is printed in all three cases: after the error when the exit code is 2, and by
        // itself for --help with 0.
        Assert.Contains(output, l => l.StartsWith("  --connections-per-address N", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        foreach (var v in variables)
        {
            // Setting a variable to null removes it from the process.
            System.Environment.SetEnvironmentVariable(v, null);
        }
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("c2hvcnQ=")]
    [InlineData("not base64 at all")]
    [InlineData("AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gISI=")]
    public void A_key_file_that_does_not_hold_32_bytes_is_a_clear_error(string content)
    {
        var path = Path.Combine(Path.GetTempPath(), "key-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, content);
        try
        {
            // Parse is given only the arguments here, so its own default settings file and prefix
            // apply, not this test's.
            var error = Assert.Throws<FormatException>(() => ServerOptions.Parse(["--referee-key-file", path]));
            Assert.Contains("32 bytes", error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_key_file_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), "key-" + Guid.NewGuid().ToString("N"));
        // Writes the bytes 0 to 31 as base64 with a line break at the end, as text tools leave
        // one; reading must ignore the break and still find 32 bytes.
        File.WriteAllText(path, Convert.ToBase64String([.. Enumerable.Range(0, 32).Select(i => (byte)i)]) + "\n");
        try
        {
            Assert.Equal(Enumerable.Range(0, 32).Select(i => (byte)i), ServerOptions.Parse(["--referee-key-file", path]).RefereeKey!);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
