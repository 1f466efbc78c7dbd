/*
 * Checks how match results are counted, kept and shown, first with MatchRecord over a store in
 * memory, then over a settings file in a temporary folder, then in the running game. A MatchRecord
 * reads what its store already holds, so damaged or ready-made values go in before the reader is
 * built. The last test covers both ends: a victory writes to the match runtime's settings, and the
 * home scene's panel turns stored values into lines of text.
 */
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The player's record: counted per mode, the streaks, the last ten, kept through a broken settings file, and its page.</summary>
public sealed class MatchRecordTests
{
    [Fact]
    public void Results_count_per_mode_with_the_streaks_and_the_last_ten_newest_first()
    {
        var record = new MatchRecord(SettingsStore.InMemory());
        // Place 4 is filed under Online4 and the other eleven under QuickAI. That loss must break
        // the streak across modes: if it did not, the three wins before it and the one after would
        // make a best of 4.
        var places = new[] { 1, 1, 2, 1, 1, 1, 4, 1, 3, 1, 1, 2 };
        foreach (var place in places)
        {
            record.Add(place == 4 ? "Online4" : "QuickAI", place);
        }

        Assert.Equal(11, record.Played("QuickAI"));
        Assert.Equal(8, record.Won("QuickAI"));
        Assert.Equal(1, record.Played("Online4"));
        Assert.Equal(0, record.Won("Online4"));
        Assert.Equal(0, record.Streak);       // the last match was a 2nd
        Assert.Equal(3, record.BestStreak);   // 1, 1, 1 after the first 2nd
        Assert.Equal(places.Reverse().Take(10), record.Last.Select(r => r.Place));
        Assert.Equal("Last: 2nd W W 3rd W 4th W W W 2nd", RecordPage.LastLine(record.Last));
    }

    [Fact]
    public void A_damaged_entry_or_an_unknown_mode_is_left_out_and_the_rest_reads()
    {
        var store = SettingsStore.InMemory();
        // Two entries survive, in their stored order: "garbage" has no mode and place, Quick4 is
        // not a counted mode, and 9 is no place in a match of Online2. The count of -5 below reads
        // as 0.
        store.SetString("RecordLast", "QuickAI:1,garbage,Quick4:2,Online2:9,Online2:2");
        store.SetInt("RecordPlayed.QuickAI", -5);
        var record = new MatchRecord(store);
        Assert.Equal(new[] { ("QuickAI", 1), ("Online2", 2) }, record.Last);
        Assert.Equal(0, record.Played("QuickAI"));
        record.Add("Quick4", 1); // pass and play has no player at the window to count
        Assert.Equal(2, record.Last.Count);
    }

    [Fact]
    public void The_record_survives_a_restart_and_a_broken_file_starts_it_afresh_with_the_file_set_aside()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-record-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, SettingsStore.FileName);
            new MatchRecord(SettingsStore.Open(dir)).Add("QuickAI", 1);
            // A second store on the same folder can know of the win only if Add has already
            // reached the disk.
            Assert.Equal(1, new MatchRecord(SettingsStore.Open(dir)).Won("QuickAI"));

            File.WriteAllText(file, "{ not json");
            var fresh = SettingsStore.Open(dir);
            Assert.Equal(0, new MatchRecord(fresh).Played("QuickAI"));
            Assert.NotNull(fresh.SetAsidePath);
            Assert.True(File.Exists(fresh.SetAsidePath));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_finished_match_against_the_computer_is_counted_and_the_home_page_shows_it()
    {
        var match = Match.Start("QuickAI", "Red");
        // Red is the player's colour and heads the finishing order, so a win is expected although
        // winningTeam names Green.
        GameController.quickWinners = new List<string> { "Red", "Blue", "Green" };
        GameController.winningTeam = "Green";
        GameController.ShowVictory();
        match.Host.Step(2);
        Assert.Equal(1, new MatchRecord(match.Runtime.Settings).Won("QuickAI"));

        var home = MenuGame.Start(HomeScene.Index, settings: s =>
        {
            s.SetInt("RecordPlayed.QuickAI", 3);
            s.SetInt("RecordWon.QuickAI", 1);
            s.SetInt("RecordStreak", 1);
            s.SetInt("RecordBestStreak", 2);
            s.SetString("RecordLast", "QuickAI:1,QuickAI:3,QuickAI:1");
        });
        home.Tap("RecordBtn");
        Assert.True(home.Shown("RecordPanel"));
        string Line(string name) => home.Object(name).GetComponent<Text>()!.Value;
        Assert.Equal("vs 3 Computers: 3 played, 1 won", Line("Mode0"));
        Assert.Equal("vs 1 Computer: 0 played, 0 won", Line("Mode1"));
        Assert.Equal("Winning streak: 1   Best: 2", Line("Streaks"));
        Assert.Equal("Last: W 3rd W", Line("LastResults"));

        // One press closes the record page and must not bring up the exit dialog as well.
        home.Back();
        Assert.False(home.Shown("RecordPanel"));
        Assert.False(home.Shown("exitPanel"));
    }
}
