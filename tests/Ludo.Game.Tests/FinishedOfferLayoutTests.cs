/*
 * Brings up the card by marking the person as a winner, then compares rectangles in window pixels,
 * with y growing downwards. The card is measured from the draw list, as it is really drawn, while
 * World converts board and dice pads through the camera and Ui converts names and buttons through
 * their canvas. The window size must be set and the camera fitted before anything is measured, or
 * the rectangles would belong to different layouts.
 */
using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The "You finished" card, at every window size, covers no square, dice pad, base name or toggle and stays readable.</summary>
public sealed class FinishedOfferLayoutTests
{
    [Theory]
    [InlineData(540, 960, "Red")]
    [InlineData(1080, 1920, "Green")]
    [InlineData(360, 640, "Red")]
    [InlineData(1280, 720, "Red")]
    [InlineData(1280, 720, "Yellow")]
    [InlineData(1920, 1080, "Blue")]
    [InlineData(1044, 720, "Green")] // the narrowest window with the strips beside the board
    [InlineData(1440, 960, "Red")]
    [InlineData(1024, 768, "Red")]   // squarish: the strip under the board is thin
    [InlineData(800, 800, "Yellow")]
    public void The_card_lies_clear_of_the_board_and_the_controls(int width, int height, string person)
    {
        var m = Match.Start("QuickAI", person);
        m.Runtime.App.ScreenWidth = width;
        m.Runtime.App.ScreenHeight = height;
        m.Object("Main Camera").GetComponent<CameraSizeHandler>()!.Fit();
        // Being listed as a winner stands in for playing the match to its end; the half second of
        // frames that follows lets the card appear.
        GameController.quickWinners.Add(person);
        m.Host.RunFor(0.5f);
        var card = m.Object("FinishedOffer");
        Assert.True(card.ActiveSelf);

        var list = new DrawList();
        list.Build(m.Runtime);
        var face = card.GetComponent<Image>()!.Sprite;
        // The card is recognised by its sprite instance. Single also fails if that sprite is drawn
        // twice or not at all.
        var drawn = list.Items.Single(i => i.Kind == DrawKind.Sprite && ReferenceEquals(i.Sprite, face));
        var rect = (Min: drawn.Position - drawn.Size / 2, Max: drawn.Position + drawn.Size / 2);
        Assert.True(rect.Min.X >= 0 && rect.Min.Y >= 0 && rect.Max.X <= width && rect.Max.Y <= height, $"the card {rect} is cut at {width}x{height}");

        var camera = m.Object("Main Camera").GetComponent<Camera>()!;
        // Half the board's width serves for both axes, as the board is taken as a square centred
        // on the world's origin.
        var frame = Art.BoardSize.X / 2;
        AssertApart(rect, World(camera, new Vector2(-frame, frame), new Vector2(frame, -frame)), "the board", width, height);
        foreach (var team in Teams.All.Select(t => t.Name))
        {
            var pad = m.Object("Dice_" + team).GetComponent<SpriteRenderer>()!.Bounds;
            AssertApart(rect, World(camera, pad.Center + new Vector2(-pad.Size.X, pad.Size.Y) / 2, pad.Center + new Vector2(pad.Size.X, -pad.Size.Y) / 2), team + "'s dice pad", width, height);
            // A name that is missing or hidden covers nothing and is skipped, whereas the dice pad
            // of each colour must exist.
            if (m.Runtime.FindIncludingHidden(team + "_Label") is { ActiveSelf: true } label)
            {
                AssertApart(rect, Ui(label.GetComponent<Image>()!), team + "'s name", width, height);
            }
        }
        foreach (var name in new[] { "backBtn", "SfxButton", "MusicButton", "SpeedButton" })
        {
            AssertApart(rect, Ui(m.Object(name).GetComponent<Button>()!), name, width, height);
        }

        var texts = list.Items.Where(i => i.Kind == DrawKind.Text && i.Position.X >= rect.Min.X && i.Position.X <= rect.Max.X && i.Position.Y >= rect.Min.Y && i.Position.Y <= rect.Max.Y).ToList();
        // Also keeps the next check from passing on an empty list, as Assert.All does when there
        // is nothing to test.
        Assert.Contains(texts, t => t.Text == "See result");
        // The small allowance absorbs float rounding, so a text scaled to exactly 11 px passes.
        Assert.All(texts, t => Assert.True(t.FontSize >= 11 - 1e-3f, $"\"{t.Text}\" is {t.FontSize:0.0} px at {width}x{height}"));
    }

    /// <summary>
    /// World y grows upwards and screen y downwards, so the top left corner becomes the minimum and
    /// the bottom right one the maximum.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) World(Camera camera, Vector2 topLeft, Vector2 bottomRight) =>
        (camera.WorldToScreen(topLeft), camera.WorldToScreen(bottomRight));

    /// <summary>
    /// The size is in canvas units and needs the canvas scale: 200 x 50 at scale 0.5 reaches 50 and
    /// 12.5 px from the centre.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Ui(UIElement e)
    {
        var centre = e.Canvas!.ToScreen(e.Rect.Center);
        var half = e.Rect.Size * e.Canvas.Scale / 2;
        return (centre - half, centre + half);
    }

    private static void AssertApart((Vector2 Min, Vector2 Max) card, (Vector2 Min, Vector2 Max) other, string what, int width, int height)
    {
        // A gap along one axis is enough. Touching edges count as apart: a card ending at y = 700
        // clears a pad that begins at 700.
        var apart = card.Max.X <= other.Min.X || card.Min.X >= other.Max.X || card.Max.Y <= other.Min.Y || card.Min.Y >= other.Max.Y;
        Assert.True(apart, $"the card {card.Min}..{card.Max} covers {what} {other.Min}..{other.Max} at {width}x{height}");
    }
}
