using Ludo.OnlineSoak;

namespace Ludo.Desktop.Tests;

/// <summary>How the soak compares the state logs of a room's phones: in step, stopped early, or back after being away.</summary>
public sealed class StateLogCheckTests
{
    private static readonly string[] Reference = ["1 Red 3 aa", "2 Blue 6 bb", "3 Blue 2 cc", "4 Red 5 dd", "5 Blue 1 ee", "6 Red 4 ff"];

    public static TheoryData<string[], int?> SameCases => new()
    {
        { Reference, null },
        { ["1 Red 3 aa", "2 Blue 6 bb", "3 Blue 2 XX", "4 Red 5 dd", "5 Blue 1 ee", "6 Red 4 ff"], 3 },
        // One log ending early, or going on longer, is a difference at the first line only one of them has.
        { Reference[..4], 5 },
        { [.. Reference, "7 Blue 6 gg"], 7 },
        { [], 1 },
    };

    [Theory]
    [MemberData(nameof(SameCases))]
    public void Logs_are_the_same_only_line_for_line_to_the_end_of_both(string[] log, int? firstDifferent) =>
        Assert.Equal(firstDifferent, StateLogCheck.Same(Reference, log)?.Line);

    public static TheoryData<string[], int?> PrefixCases => new()
    {
        { Reference[..3], null },
        { [], null },
        { ["1 Red 3 aa", "2 Blue 6 XX"], 2 },
        { [.. Reference, "7 Blue 6 gg"], 7 },
    };

    [Theory]
    [MemberData(nameof(PrefixCases))]
    public void A_killed_phone_wrote_the_first_lines_of_the_others(string[] log, int? firstDifferent) =>
        Assert.Equal(firstDifferent, StateLogCheck.Prefix(Reference, log)?.Line);

    public static TheoryData<string, string[], int, int, bool, int?> RejoinCases => new()
    {
        // Away after line 2, back at line 3 (a line of its own written while away), counting turns from 1 again.
        { "in step again", ["1 Red 3 aa", "2 Blue 6 bb", "3 Red 9 zz", "1 Red 5 dd", "2 Blue 1 ee", "3 Red 4 ff"], 2, 3, false, null },
        // The rejoin writes a line of the snapshot's moment that nobody else wrote; from the next one it agrees.
        { "a rejoin line first", ["1 Red 3 aa", "2 Blue 6 bb", "1 Blue 0 snap", "2 Red 5 dd", "3 Blue 1 ee", "4 Red 4 ff"], 2, 2, false, null },
        { "parted before it went", ["1 Red 3 aa", "2 Blue 6 XX", "1 Red 5 dd", "2 Blue 1 ee", "3 Red 4 ff"], 2, 2, false, 2 },
        { "parts after it came back", ["1 Red 3 aa", "2 Blue 6 bb", "1 Red 5 dd", "2 Blue 1 XX", "3 Red 4 ff"], 2, 2, false, 4 },
        { "stops short of the end", ["1 Red 3 aa", "2 Blue 6 bb", "1 Red 5 dd", "2 Blue 1 ee"], 2, 2, false, 5 },
        { "wrote nothing after it came back", ["1 Red 3 aa", "2 Blue 6 bb"], 2, 2, false, 3 },
        // Took the room's state of the ended match after it came back: nothing to write, and in step.
        { "caught up with the end", ["1 Red 3 aa", "2 Blue 6 bb"], 2, 2, true, null },
        // A state taken does not excuse lines that part from the others.
        { "parts after taking a state", ["1 Red 3 aa", "2 Blue 6 bb", "1 Red 5 dd", "2 Blue 1 XX", "3 Red 4 ff"], 2, 2, true, 4 },
        { "wrote nothing the others have", ["1 Red 3 aa", "2 Blue 6 bb", "1 Red 9 zz", "2 Blue 9 yy"], 2, 2, false, 3 },
    };

    [Theory]
    [MemberData(nameof(RejoinCases))]
    public void A_phone_back_from_being_away_agrees_from_its_first_shared_line_to_the_end(string what, string[] log, int awayFrom, int backAt, bool stateApplied, int? firstDifferent) =>
        Assert.True(firstDifferent == StateLogCheck.AfterRejoin(Reference, log, awayFrom, backAt, stateApplied)?.Line, what);

    [Fact]
    public void A_match_that_stopped_while_the_phone_was_away_is_no_disagreement()
    {
        Assert.Null(StateLogCheck.AfterRejoin(Reference[..2], Reference[..2], 2, 2));
        Assert.Equal(3, StateLogCheck.AfterRejoin(Reference[..3], Reference[..2], 2, 2)?.Line);
    }

    [Fact]
    public void A_last_line_without_its_newline_is_still_being_written_and_is_left_out()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "phone.log");
        File.WriteAllText(path, "1 Red 3 aa\n2 Blue 6 bb\n3 Bl");

        Assert.Equal(["1 Red 3 aa", "2 Blue 6 bb"], StateLogCheck.Read(path));
        Assert.Empty(StateLogCheck.Read(Path.Combine(dir.Path, "none.log")));
    }
}
