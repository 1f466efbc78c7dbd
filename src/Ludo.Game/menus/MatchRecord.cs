using System.Globalization;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The player's record: matches played and won per mode, the current and the best winning streak, and the
/// last ten results. It is kept in the settings store, so it lives in the data folder and survives a broken
/// file as the settings do (the broken file is set aside and the record starts again). Only matches with a
/// player at the window count: against the computer and online.
/// </summary>
public sealed class MatchRecord
{
    /// <summary>Results kept in the list of the last ones.</summary>
    public const int LastCount = 10;

    /// <summary>The modes the record counts, with the names the page gives them.</summary>
    public static readonly IReadOnlyList<(string Key, string Title)> Modes =
    [
        ("QuickAI", "vs 3 Computers"),
        ("Quick2P_AI", "vs 1 Computer"),
        ("Online2", "Online, 2 players"),
        ("Online3", "Online, 3 players"),
        ("Online4", "Online, 4 players"),
    ];

    private const string PlayedPrefix = "RecordPlayed.", WonPrefix = "RecordWon.", StreakKey = "RecordStreak", BestKey = "RecordBestStreak", LastKey = "RecordLast";

    private readonly SettingsStore store;

    /// <summary>The record kept in a settings store.</summary>
    public MatchRecord(SettingsStore store) => this.store = store;

    /// <summary>Matches of a mode played to their end.</summary>
    public int Played(string mode) => Count(PlayedPrefix + mode);

    /// <summary>Matches of a mode won (finished first).</summary>
    public int Won(string mode) => Count(WonPrefix + mode);

    /// <summary>Wins in a row up to the last match.</summary>
    public int Streak => Count(StreakKey);

    /// <summary>The longest run of wins.</summary>
    public int BestStreak => Count(BestKey);

    /// <summary>The last results, newest first: the mode and the place.</summary>
    public IReadOnlyList<(string Mode, int Place)> Last
    {
        get
        {
            var list = new List<(string, int)>();
            foreach (var entry in store.GetString(LastKey).Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // A damaged entry is skipped, not fatal: the rest of the record still reads.
                if (entry.Split(':') is [var mode, var place] && int.TryParse(place, NumberStyles.None, CultureInfo.InvariantCulture, out var p)
                    && p is >= 1 and <= 4 && Modes.Any(m => m.Key == mode))
                {
                    list.Add((mode, p));
                }
            }
            return list.Take(LastCount).ToList();
        }
    }

    /// <summary>The record's key for the match being played, or none when no player at the window has a place in it.</summary>
    public static string? ModeOfMatch() =>
        JoinOrCreateRoom.IsOnline && JoinOrCreateRoom.Instance is { } lobby ? "Online" + lobby.MaxPlayersPerRoom.ToString(CultureInfo.InvariantCulture)
        : GameSelection.isComputer && Modes.Any(m => m.Key == GameSelection.game) ? GameSelection.game
        : null;

    /// <summary>Counts a finished match: its mode and the player's place (1 is a win).</summary>
    public void Add(string mode, int place)
    {
        if (!Modes.Any(m => m.Key == mode) || place is < 1 or > 4)
        {
            return;
        }
        store.SetInt(PlayedPrefix + mode, Played(mode) + 1);
        if (place == 1)
        {
            store.SetInt(WonPrefix + mode, Won(mode) + 1);
            store.SetInt(StreakKey, Streak + 1);
            store.SetInt(BestKey, Math.Max(BestStreak, Streak));
        }
        else
        {
            store.SetInt(StreakKey, 0);
        }
        var last = new[] { (Mode: mode, Place: place) }.Concat(Last).Take(LastCount).Select(r => r.Mode + ":" + r.Place.ToString(CultureInfo.InvariantCulture));
        store.SetString(LastKey, string.Join(",", last));
        store.Save();
    }

    /// <summary>A counter; a negative or unreadable one counts as 0.</summary>
    private int Count(string key) => Math.Max(0, store.GetInt(key));
}
