/*
 * Checks the analytics log by writing events into a temporary folder and reading the files back
 * from disk. A fake clock fixes the timestamps, and a small byte limit forces rotation within a
 * few events. The last two tests make the path unusable and expect Record to return normally,
 * leaving a single warning in the log.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;

namespace Ludo.Platform.Tests;

/// <summary>The analytics file: one JSON line an event, rotated at its limit, and a file that cannot be written costs nothing else.</summary>
public class AnalyticsFileTests
{
    private static readonly DateTimeOffset When = new(2031, 5, 14, 9, 30, 15, TimeSpan.Zero);

    /// <summary>
    /// Takes keys and values in turn, so "Mode", "VsComputer" becomes one entry. A last key without
    /// a value is dropped by the halved count, and a repeated key throws.
    /// </summary>
    private static Dictionary<string, string> Map(params string[] pairs) =>
        Enumerable.Range(0, pairs.Length / 2).ToDictionary(i => pairs[2 * i], i => pairs[2 * i + 1]);

    [Theory]
    [InlineData("Game Started", new[] { "Local", "4Player" })]
    [InlineData("Back pressed Game Selection", new string[0])]
    [InlineData("Back pressed from Game", new[] { "Mode", "VsComputer", "Color", "Red" })]
    [InlineData("Quote \" and \\ and\nline", new[] { "ключ", "значение ✓" })]
    public void Each_event_is_one_line_of_JSON_with_its_time_name_and_parameters_as_given(string name, string[] pairs)
    {
        using var dir = new TempFolder();
        var file = new AnalyticsFile(dir.Path, clock: new FakeTimeProvider(When));
        file.Record(name, Map(pairs));
        // The second event proves that the first ended its line, and that a line break inside a
        // name is escaped and does not split the record.
        file.Record("second", Map());

        var lines = File.ReadAllLines(file.Path);
        Assert.Equal(2, lines.Length);
        using var json = JsonDocument.Parse(lines[0]);
        Assert.Equal("2031-05-14T09:30:15.0000000+00:00", json.RootElement.GetProperty("time").GetString());
        Assert.Equal(name, json.RootElement.GetProperty("event").GetString());
        Assert.Equal(Map(pairs), json.RootElement.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!));
    }

    [Fact]
    public void A_full_file_becomes_the_rotated_one_and_the_two_never_hold_more_than_twice_the_limit()
    {
        using var dir = new TempFolder();
        const int limit = 400;
        var file = new AnalyticsFile(dir.Path, clock: new FakeTimeProvider(When), maxBytes: limit);
        for (var i = 0; i < 40; i++)
        {
            file.Record("Game Started", Map("Local", i + "Player"));
            // Checked after each event, so rotation has to come before the write that would pass
            // the limit, not after it.
            Assert.True(new FileInfo(file.Path).Length <= limit, $"{file.Path} grew past the limit after event {i}");
        }

        var rotated = File.ReadAllLines(file.RotatedPath);
        var current = File.ReadAllLines(file.Path);
        Assert.True(new FileInfo(file.RotatedPath).Length <= limit);
        // The newest events, in order, the rotated file just before the current one.
        var numbers = rotated.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("Local").GetString()).ToList();
        // Works for whatever number of events survives: if 12 lines remain, they must be 28Player
        // to 39Player. A gap, a repeat or a wrong order between the two files fails.
        Assert.Equal(Enumerable.Range(40 - numbers.Count, numbers.Count).Select(i => i + "Player"), numbers);
        // Many rotations happen in 40 events, yet only two files may exist, so each rotation has
        // to replace the previous rotated file.
        Assert.Equal(new[] { AnalyticsFile.FileName, AnalyticsFile.RotatedName }.Order(), Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_folder_where_the_file_should_be_loses_the_events_with_one_warning_and_is_left_alone()
    {
        using var dir = new TempFolder();
        // A directory takes the log's own name, so the path exists but cannot be opened for
        // writing.
        Directory.CreateDirectory(dir.File(AnalyticsFile.FileName));
        var logger = new RecordingLogger();
        var file = new AnalyticsFile(dir.Path, logger);

        file.Record("Game Started", Map("Local", "2Player"));
        // Recorded twice so that the check below shows the warning is not repeated for each lost
        // event.
        file.Record("Game Started", Map("Local", "2Player"));

        Assert.True(Directory.Exists(file.Path));
        Assert.Single(logger.Lines, l => l.Message.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_data_folder_costs_the_events_not_the_game()
    {
        using var dir = new TempFolder();
        var logger = new RecordingLogger();
        // The folder "gone" is never created, so the write has no directory to go to; Record must
        // log this and not throw.
        var file = new AnalyticsFile(dir.File("gone"), logger);
        file.Record("Game Started", Map("Local", "2Player"));
        Assert.Single(logger.Lines);
    }
}
