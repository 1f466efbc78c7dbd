using System.Globalization;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The record page of the home screen: per mode played and won, the streaks and the last ten results.</summary>
public sealed class RecordPage : Component
{
    /// <summary>One line per mode of <see cref="MatchRecord.Modes"/>.</summary>
    public List<Text> ModeLines { get; } = new();

    /// <summary>The streaks' line.</summary>
    public Text? Streaks { get; set; }

    /// <summary>The last results' line.</summary>
    public Text? LastResults { get; set; }

    /// <summary>The page, hidden until the record control opens it.</summary>
    public SceneObject? Panel { get; set; }

    /// <summary>"3 played, 1 won".</summary>
    public static string ModeLine(string title, int played, int won) =>
        string.Create(CultureInfo.InvariantCulture, $"{title}: {played} played, {won} won");

    /// <summary>"W 2nd W 4th …", newest first; "No matches yet" when empty.</summary>
    public static string LastLine(IReadOnlyList<(string Mode, int Place)> last) =>
        last.Count == 0 ? "No matches yet" : "Last: " + string.Join(" ", last.Select(r => r.Place == 1 ? "W" : BaseLabels.Ordinal(r.Place)));

    /// <summary>Opens the page with the record as it stands.</summary>
    public void Open()
    {
        UISoundController.ButtonSound();
        var record = new MatchRecord(Runtime.Settings);
        for (var i = 0; i < ModeLines.Count && i < MatchRecord.Modes.Count; i++)
        {
            var (key, title) = MatchRecord.Modes[i];
            ModeLines[i].Value = ModeLine(title, record.Played(key), record.Won(key));
        }
        if (Streaks != null)
        {
            Streaks.Value = string.Create(CultureInfo.InvariantCulture, $"Winning streak: {record.Streak}   Best: {record.BestStreak}");
        }
        if (LastResults != null)
        {
            LastResults.Value = LastLine(record.Last);
        }
        Panel?.SetActive(true);
    }

    /// <summary>Closes the page; true when it was open (the back key's first answer).</summary>
    public bool Close()
    {
        if (Panel is not { ActiveSelf: true })
        {
            return false;
        }
        UISoundController.ButtonSound();
        Panel.SetActive(false);
        return true;
    }
}
