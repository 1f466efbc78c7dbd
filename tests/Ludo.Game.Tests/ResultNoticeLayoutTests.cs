/*
 * Checks where the departure and time-out notices stand, by comparing screen rectangles. The main
 * test sets a window size, puts the match into its finished state, shows the notice with or
 * without a card, and requires the notice to lie inside the window and clear of each visible part
 * that counts. The second test compares the notice's position over the board with its position
 * over the result. Both write the static GameController fields before ShowVictory and step a frame
 * after showing the notice, before reading its place.
 */
using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// A departure (or a played time-out) that ends the match brings its two-second notice up with the result: it
/// covers none of the result's buttons, lines or tanks, nor the rating card's, at every window size.
/// </summary>
public sealed class ResultNoticeLayoutTests
{
    [Theory]
    [InlineData("Quick2", "opponentLeft", null, 540, 960)]
    [InlineData("Quick2", "opponentLeft", null, 360, 640)]
    [InlineData("Quick2", "opponentLeft", null, 1080, 1920)]
    [InlineData("Quick2", "opponentLeft", null, 1280, 720)]
    [InlineData("Quick2", "opponentLeft", "rateUsPopUp", 540, 960)]
    [InlineData("Quick2", "opponentLeft", "rateUsPopUp", 1280, 720)]
    [InlineData("Quick2", "opponentLeft", "RematchPrompt", 360, 640)]
    [InlineData("Quick2", "opponentLeft", "RematchPrompt", 1280, 720)]
    [InlineData("Quick4", "opponentLeft", null, 540, 960)]
    [InlineData("Quick4", "timeOut", null, 1280, 720)]
    [InlineData("Quick4", "timeOut", "rateUsPopUp", 360, 640)]
    public void The_notice_on_the_result_covers_nothing_of_it(string mode, string notice, string? card, int width, int height)
    {
        var match = Match.Start(mode);
        match.Runtime.App.ScreenWidth = width;
        match.Runtime.App.ScreenHeight = height;
        // The camera is fitted again because the window size was changed after the match had
        // started.
        match.Object("Main Camera").GetComponent<CameraSizeHandler>()!.Fit();
        string[] finishers = mode == "Quick2" ? ["Yellow"] : ["Blue", "Red", "Green"];
        GameController.quickWinners = finishers.ToList();
        // The last finisher is the winning team, so Quick2 needs one name and Quick4 three.
        GameController.winningTeam = finishers[^1];
        GameController.ShowVictory();
        match.Host.RunFor(2f); // every place revealed
        // A card over the result: the rating prompt, or the rematch question as online.
        if (card != null)
        {
            match.Object(card).SetActive(true);
        }
        var shown = match.Object(notice);
        shown.SetActive(true);
        match.Host.Step(1);

        var rect = Ui(shown.GetComponent<Image>()!);
        Assert.True(rect.Min.X >= 0 && rect.Min.Y >= 0 && rect.Max.X <= width && rect.Max.Y <= height, $"the notice {rect} is cut at {width}x{height}");
        // Under a card's dim only the card counts; else the result and its Rate us.
        var covered = card != null ? [match.Object(card)] : new[] { match.Object("VictoryPanel"), match.Object("rateUs") };
        var parts = covered.SelectMany(Below).Where(o => o.ActiveInHierarchy).ToList();
        var checkedParts = 0;
        foreach (var o in parts)
        {
            // A button counts first, then a text that is not empty, then the image of a
            // victoryPlayer or YouTag object. Anything else, such as a background, gives null and
            // is skipped, since the notice may lie over it.
            UIElement? part = o.GetComponent<Button>() is { } b ? b
                : o.GetComponent<Text>() is { Value.Length: > 0 } t ? t
                : o.Tag == "victoryPlayer" || o.Name == "YouTag" ? o.GetComponent<Image>() : null;
            if (part == null)
            {
                continue;
            }
            checkedParts++;
            var other = Ui(part);
            // Two rectangles are apart when they are separated on at least one axis; touching
            // edges pass, so a notice ending at 100 may meet a button starting at 100.
            var apart = rect.Max.X <= other.Min.X || rect.Min.X >= other.Max.X || rect.Max.Y <= other.Min.Y || rect.Min.Y >= other.Max.Y;
            Assert.True(apart, $"the notice {rect.Min}..{rect.Max} covers {o.Name} {other.Min}..{other.Max} at {width}x{height}");
        }
        // Without a minimum the loop could pass by finding nothing to compare, for example after a
        // rename or when the result stays hidden.
        Assert.True(checkedParts >= (card != null ? 3 : 6), $"only {checkedParts} parts of the result were checked");
        Assert.Contains("left", match.Object("opponentLeft").FindChild("Message")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Over_the_board_the_notice_stands_where_it_always_did()
    {
        var match = Match.Start("Quick2");
        var notice = match.Object("opponentLeft");
        var before = notice.LocalPosition;
        notice.SetActive(true);
        match.Host.Step(1);
        Assert.Equal(before, notice.LocalPosition);
        // Hidden again before the result comes up, so that the second showing happens with the
        // result already there.
        notice.SetActive(false);
        GameController.quickWinners = ["Yellow"];
        GameController.winningTeam = "Yellow";
        GameController.ShowVictory();
        notice.SetActive(true);
        match.Host.Step(1);
        Assert.NotEqual(before, notice.LocalPosition);
    }

    /// <summary>
    /// Walks the whole subtree depth first, each child ahead of its own descendants; the starting
    /// object itself is left out.
    /// </summary>
    private static IEnumerable<SceneObject> Below(SceneObject o) => o.Children.SelectMany(c => Below(c).Prepend(c));

    /// <summary>
    /// Converts the element's centre to screen coordinates and scales its size: a 200 × 100 element
    /// at scale 0.5 reaches 50 and 25 pixels either side of the centre. The element must be on a
    /// canvas.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Ui(UIElement e)
    {
        var centre = e.Canvas!.ToScreen(e.Rect.Center);
        var half = e.Rect.Size * e.Canvas.Scale / 2;
        return (centre - half, centre + half);
    }
}
