/*
 * Checks how ShownPicture decides what to redraw: it remembers the draw list last shown, and its
 * Compare grades the next list as None, Small or Large and fills in the screen boxes that changed.
 * Tests build lists with Sprite and List, make one the picture on screen with Showing, then pass
 * the next to the Compare helper. Boxes are checked both ways: they must hold the old and new
 * places of what changed, yet stay small enough to be worth drawing alone. No window is opened, as
 * only lists are compared.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;
using Ludo.Platform;
using Xunit;

namespace Ludo.Desktop.Tests;

public sealed class ShownPictureTests
{
    /// <summary>
    /// The screen the changes are measured against. The board, 540 square, covers 540 of its 960
    /// rows, a little over half of it.
    /// </summary>
    private const int Width = 540, Height = 960;
    /// <summary>
    /// The painter is null because these sprites are compared and never painted. Lists that use the
    /// same field share one sprite instance.
    /// </summary>
    private static readonly Sprite Ring = new("ring", 64, 64, 100, null);
    private static readonly Sprite Board = new("board", 64, 64, 100, null);

    /// <summary>
    /// The position is the centre and the size the full side, so a sprite at 100, 100 of size 60
    /// covers 70 to 130 both ways. The expected boxes below are worked out like this.
    /// </summary>
    private static DrawItem Sprite(Sprite s, float x, float y, float size) =>
        new() { Kind = DrawKind.Sprite, Sprite = s, Position = new Vector2(x, y), Size = new Vector2(size), Color = Color.White, Fill = 1 };

    private static DrawList List(params DrawItem[] items)
    {
        var list = new DrawList();
        list.Items.AddRange(items);
        return list;
    }

    private static ShownPicture Showing(DrawList list)
    {
        var shown = new ShownPicture();
        shown.Shown(list);
        return shown;
    }

    private static readonly Sprite Dice1 = new("dice-1", 64, 64, 100, null);
    private static readonly Sprite Dice2 = new("dice-2", 64, 64, 100, null);

    /// <summary>
    /// Each call fills a new list, so boxes of an earlier comparison cannot be counted with these.
    /// </summary>
    private static (PictureChange Change, List<ScreenBox> Boxes) Compare(ShownPicture shown, DrawList next)
    {
        var boxes = new List<ScreenBox>();
        return (shown.Compare(next, Width, Height, boxes), boxes);
    }

    /// <summary>
    /// Containment rather than equality, so a box may have a margin around the change; the tests
    /// that care limit its size separately.
    /// </summary>
    private static bool Holds(ScreenBox box, float x0, float y0, float x1, float y1) => box.X0 <= x0 && box.Y0 <= y0 && box.X1 >= x1 && box.Y1 >= y1;

    [Fact]
    public void The_same_picture_needs_no_drawing_and_nothing_shown_yet_needs_all_of_it()
    {
        var list = List(Sprite(Board, 270, 480, 540), Sprite(Ring, 100, 100, 60));

        Assert.Equal(PictureChange.Large, Compare(new ShownPicture(), list).Change);
        // The second list is built anew with equal items, so None has to come from comparing what
        // they hold, not from seeing the same list again.
        Assert.Equal(PictureChange.None, Compare(Showing(list), List(Sprite(Board, 270, 480, 540), Sprite(Ring, 100, 100, 60))).Change);
    }

    [Fact]
    public void A_small_movement_is_small_and_its_box_covers_the_old_and_the_new_place()
    {
        var shown = Showing(List(Sprite(Board, 270, 480, 540), Sprite(Ring, 100, 100, 60)));

        var (change, boxes) = Compare(shown, List(Sprite(Board, 270, 480, 540), Sprite(Ring, 110, 100, 66)));

        Assert.Equal(PictureChange.Small, change);
        var box = Assert.Single(boxes);
        // Across, the ring goes from 70–130 to 77–143, and its new bottom edge is 133. Leaving out
        // the old place would keep a stale strip on screen.
        Assert.True(Holds(box, 70, 70, 143, 133), $"{box}");
        Assert.True(box.Width < 90 && box.Height < 90, $"{box}: only the ring's box");
    }

    /// <summary>
    /// Each row is a name, the next list and the areas that must be redrawn, against a start of the
    /// board, Dice1 at 100, 100 and the ring at 400, 800. A move from 400 to 404 has to cover both
    /// places, hence 370 to 434.
    /// </summary>
    public static TheoryData<string, DrawItem[], (float X0, float Y0, float X1, float Y1)[]> SmallChanges => new()
    {
        // An animation's next frame in the same place: only its box.
        { "frame", [Sprite(Board, 270, 480, 540), Sprite(Dice2, 100, 100, 60), Sprite(Ring, 400, 800, 60)], [(70, 70, 130, 130)] },
        // An item that came: its box; the items after it, unchanged, are not drawn again.
        { "came", [Sprite(Board, 270, 480, 540), Sprite(Ring, 300, 300, 40), Sprite(Dice1, 100, 100, 60), Sprite(Ring, 400, 800, 60)], [(280, 280, 320, 320)] },
        // An item that went: where it was.
        { "went", [Sprite(Board, 270, 480, 540), Sprite(Ring, 400, 800, 60)], [(70, 70, 130, 130)] },
        // Two changes far apart: two boxes, not one box over the screen between them.
        { "apart", [Sprite(Board, 270, 480, 540), Sprite(Dice1, 104, 100, 60), Sprite(Ring, 404, 800, 60)], [(70, 70, 134, 130), (370, 770, 434, 830)] },
        // An item that came before one that moved: both found, the lists agreeing again after them.
        { "came and moved", [Sprite(Board, 270, 480, 540), Sprite(Ring, 300, 300, 40), Sprite(Dice1, 100, 100, 60), Sprite(Ring, 404, 800, 60)], [(280, 280, 320, 320), (370, 770, 434, 830)] },
    };

    [Theory]
    [MemberData(nameof(SmallChanges))]
    public void Changes_of_what_is_drawn_are_small_and_each_is_a_box_of_its_own(string how, DrawItem[] next, (float X0, float Y0, float X1, float Y1)[] changed)
    {
        var shown = Showing(List(Sprite(Board, 270, 480, 540), Sprite(Dice1, 100, 100, 60), Sprite(Ring, 400, 800, 60)));

        var (change, boxes) = Compare(shown, List(next));

        Assert.Equal(PictureChange.Small, change);
        Assert.Equal(changed.Length, boxes.Count);
        foreach (var (x0, y0, x1, y1) in changed)
        {
            Assert.Contains(boxes, b => Holds(b, x0, y0, x1, y1));
        }
        var area = boxes.Sum(b => b.Area);
        // Each expected area may grow by 10 pixels in width and height: a 60 by 60 change allows
        // less than 70 by 70, or 4900. Without this limit, boxes far larger than the changes would
        // pass.
        Assert.True(area < changed.Sum(c => (c.X1 - c.X0 + 10) * (c.Y1 - c.Y0 + 10)), $"{how}: {string.Join(" ", boxes)} draw more than the changes");
    }

    [Theory]
    [InlineData("big")]
    [InlineData("forgotten")]
    public void A_change_of_much_of_the_screen_or_of_all_of_it_is_large(string how)
    {
        var shown = Showing(List(Sprite(Board, 270, 480, 540), Sprite(Ring, 100, 100, 60)));
        // The board moves only 2 pixels, but its old and new places together span more than half
        // the screen, so the area counts and not the distance. The other case repeats the same
        // list, which would be None had the picture not been forgotten.
        var next = how switch
        {
            "big" => List(Sprite(Board, 272, 480, 540), Sprite(Ring, 100, 100, 60)),
            _ => List(Sprite(Board, 270, 480, 540), Sprite(Ring, 100, 100, 60)),
        };
        if (how == "forgotten")
        {
            shown.Forget();
        }

        Assert.Equal(PictureChange.Large, Compare(shown, next).Change);
    }

    [Fact]
    public void Many_changes_apart_are_joined_into_a_few_boxes_that_hold_them_all()
    {
        // Thirty small rings along a diagonal, each 17 pixels right of and 31 below the one
        // before; the remainder never wraps, as 29 × 17 is 493.
        var before = Enumerable.Range(0, 30).Select(i => Sprite(Ring, 20 + i * 17 % 500, 20 + i * 31, 8)).ToArray();
        // The copies made by "with" leave the first list as it was shown, so each ring differs by
        // one pixel to the right.
        var after = before.Select(r => r with { Position = r.Position + new Vector2(1, 0) }).ToArray();

        var (change, boxes) = Compare(Showing(List(before)), List(after));

        Assert.Equal(PictureChange.Small, change);
        // One box would span nearly the whole screen, and thirty would be a draw for each ring.
        Assert.InRange(boxes.Count, 2, 8);
        foreach (var r in after)
        {
            // The position is the new one, so the old left edge lies 5 to its left, one further
            // than the new edge at 4.
            Assert.Contains(boxes, b => Holds(b, r.Position.X - 5, r.Position.Y - 4, r.Position.X + 4, r.Position.Y + 4));
        }
        for (var a = 0; a < boxes.Count; a++)
        {
            for (var b = a + 1; b < boxes.Count; b++)
            {
                Assert.False(boxes[a].Touches(boxes[b]), $"{boxes[a]} and {boxes[b]} overlap: their pixels would be drawn twice");
            }
        }
    }

    [Fact]
    public void A_changing_text_s_box_covers_glyphs_that_run_past_its_rectangle()
    {
        // The rectangle is 40 wide, from 250 to 290, narrower than the text may run at font size
        // 30. A box taken from the rectangle alone would leave parts of old glyphs behind.
        DrawItem Label(string text, TextAlign align = TextAlign.Center) =>
            new() { Kind = DrawKind.Text, Text = text, Position = new Vector2(270, 500), Size = new Vector2(40, 30), FontSize = 30, Color = Color.White, Align = align };
        var shown = Showing(List(Label("12")));

        var (change, boxes) = Compare(shown, List(Label("13")));
        Assert.Equal(PictureChange.Small, change);
        Assert.True(Assert.Single(boxes).Width >= 60, $"{boxes[0]}: two glyphs of 30 px and the outline");

        // Left-aligned text runs from its rectangle's left edge as far as its glyphs go.
        var left = Showing(List(Label("1234", TextAlign.Left)));
        (change, boxes) = Compare(left, List(Label("1235", TextAlign.Left)));
        Assert.Equal(PictureChange.Small, change);
        // Four glyphs of up to 30 pixels reach from 250 to 370, well past the rectangle's right
        // edge at 290.
        Assert.True(Holds(Assert.Single(boxes), 250, 485, 250 + 4 * 30, 515), $"{boxes[0]}");
    }

    [Fact]
    public void Decoded_pixels_that_changed_in_place_are_drawn_again()
    {
        var pixels = new PixelTexture(16, 16);
        var video = new DrawItem { Kind = DrawKind.Raw, Pixels = pixels, Position = new Vector2(100, 100), Size = new Vector2(50), Color = Color.White, Fill = 1 };
        var shown = Showing(List(Sprite(Board, 270, 480, 540), video));
        // With its pixels untouched, a raw texture counts as unchanged, so the result further down
        // comes from SetPixels alone.
        Assert.Equal(PictureChange.None, Compare(shown, List(Sprite(Board, 270, 480, 540), video)).Change);

        // The same item and texture stay in both lists and only the contents change, four bytes a
        // pixel, so comparing references would miss it.
        pixels.SetPixels(new byte[16 * 16 * 4]);
        var (change, boxes) = Compare(shown, List(Sprite(Board, 270, 480, 540), video));

        Assert.Equal(PictureChange.Small, change);
        Assert.True(Holds(Assert.Single(boxes), 75, 75, 125, 125), $"{boxes[0]}");
    }
}
