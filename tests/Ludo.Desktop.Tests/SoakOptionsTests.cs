/*
 * Feeds argument lists to SoakOptions.Parse and checks the values read, or the start of the
 * FormatException's message when one is refused. Whether the programs exist is a separate step,
 * CheckBuilt, which throws a SoakException.
 */
using Ludo.OnlineSoak;

namespace Ludo.Desktop.Tests;

/// <summary>The soak's command line: what it reads, and a clear error for what it cannot.</summary>
public sealed class SoakOptionsTests
{
    [Fact]
    public void A_full_command_line_is_read()
    {
        var o = SoakOptions.Parse(["--rooms", "50", "--seats", "2,3,4", "--time-scale", "20", "--parallel", "8", "--fault", "cut", "--keep", "soak-logs"]);

        // The seats are joined into text because a tuple compares a collection member by its own
        // Equals, which for arrays and lists is by reference.
        Assert.Equal((50, "2,3,4", 20.0, 8, SoakFault.Cut), (o.Rooms, string.Join(",", o.Seats), o.TimeScale, o.Parallel, o.Fault));
        Assert.Equal(Path.GetFullPath("soak-logs"), o.Keep);
        // Real turns game time into real time: at scale 20, 1.5 real seconds cover 30 game
        // seconds.
        Assert.Equal(TimeSpan.FromSeconds(1.5), o.Real(SoakOptions.CutGameSeconds));
    }

    [Theory]
    [InlineData("--seats", "2,5", "--seats takes room sizes")]
    [InlineData("--seats", "", "--seats takes room sizes")]
    [InlineData("--time-scale", "40", "--time-scale takes a number from 1 to 20")]
    [InlineData("--rooms", "0", "--rooms takes a whole number from 1")]
    [InlineData("--parallel", "-1", "--parallel takes a whole number")]
    [InlineData("--fault", "flood", "--fault takes none, kill, cut, restart, away-leave or away-finish, not \"flood\"")]
    [InlineData("--rooms", null, "--rooms needs a value")]
    [InlineData("--loud", null, "unknown option --loud")]
    public void Bad_input_is_refused_with_what_the_option_takes(string name, string? value, string message)
    {
        // A null value passes the option's name alone, while an empty string is passed on as a
        // value that was given.
        var e = Assert.Throws<FormatException>(() => SoakOptions.Parse(value == null ? [name] : [name, value]));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Programs_that_are_not_built_are_named()
    {
        var o = new SoakOptions { ServerDll = "/nonexistent/Ludo.RoomServer.dll" };

        var e = Assert.Throws<SoakException>(o.CheckBuilt);
        Assert.Contains("/nonexistent/Ludo.RoomServer.dll", e.Message, StringComparison.Ordinal);
    }
}
