/*
 * Checks how ShownPicture compares the draw list last shown with the next one, to tell whether
 * nothing, a small box or much of the screen must be redrawn. Showing records a first list as the
 * baseline, then Compare returns the kind of change and, through its out parameter, the dirty
 * rectangle. The lists are built by hand for a 540 by 960 screen, so no window is needed.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;
using Ludo.Platform;
using Xunit;

namespace Ludo.Desktop.Tests;

public sealed class ShownPictureTests
{
    private const int Width = 540, Height = 960;
    /// <summary>
    /// Ring and Board differ only in name, so swapping one for the other at the same place changes
    /// nothing but which sprite is drawn.
    /// </summary>
    private static readonly Sprite Ring = new("ring", 64, 64, 100, null);
    private static readonly Sprite Board = new("board", 64, 64, 100, null);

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

    [Fact]
    public void The_same_picture_needs_no_drawing_and_nothing_shown_yet_needs_all_of_it()
    {
        var list = List(Sprite(Board, 270, 480, 540), Sprite(Ring, 100, 100, 60));

        Assert.Equal(PictureChange.Large, new ShownPicture().Compare(list, Width, Height, out _));
        // The second list is built afresh with equal values, so the comparison can't rest on both
        // being the same list object.
        Assert.Equal(PictureChange.None, Showing(list).Compare(List(Sprite(Board, 270, 480, 540), Sprite(Ring, 100, 100, 60)), Width, Height, out _));
    }

    [Fact]
    public void A_small_movement_is_small_and_its_box_covers_the_old_and_the_new_place()
    {
        var shown = Showing(List(Sprite(Board, 270, 480, 540), Sprite(Ring, 100, 100, 60)));

        var change = shown.Compare(List(Sprite(Board, 270, 480, 540), Sprite(Ring, 110, 100, 66)), Width, Height, out var dirty);

        Assert.Equal(PictureChange.Small, change);
        // Positions are centres: the ring covered 70 to 130 on both axes and now covers 77 to 143
        // across and 67 to 133 down. The box must hold both, so 70 to 143 by 67 to 133, or 73 by
        // 66; the limit of 90 leaves room for a margin.
        Assert.True(dirty.X <= 70 && dirty.Y <= 67, $"{dirty}");
        Assert.True(dirty.X + dirty.Width >= 143 && dirty.Y + dirty.Height >= 133, $"{dirty}");
        Assert.True(dirty.Width < 90 && dirty.Height < 90, $"{dirty}: only the ring's box");
    }

    [Theory]
    [InlineData("big")]
    [InlineData("sprite")]
    [InlineData("count")]
    [InlineData("forgotten")]
    public void A_change_of_much_of_the_screen_or_of_what_is_drawn_is_large(string how)
    {
        var shown = Showing(List(Sprite(Board, 270, 480, 540), Sprite(Ring, 100, 100, 60)));
        // "big" moves the board by only 2 px, but its 540 by 540 box is over half of the screen.
        // "count" drops the ring, and the last case repeats the same list, which is large only
        // because of Forget.
        var next = how switch
        {
            "big" => List(Sprite(Board, 272, 480, 540), Sprite(Ring, 100, 100, 60)),
            "sprite" => List(Sprite(Board, 270, 480, 540), Sprite(Board, 100, 100, 60)),
            "count" => List(Sprite(Board, 270, 480, 540)),
            _ => List(Sprite(Board, 270, 480, 540), Sprite(Ring, 100, 100, 60)),
        };
        if (how == "forgotten")
        {
            shown.Forget();
        }

        Assert.Equal(PictureChange.Large, shown.Compare(next, Width, Height, out _));
    }

    [Fact]
    public void A_changing_text_s_box_covers_glyphs_that_run_past_its_rectangle()
    {
        DrawItem Label(string text) => new() { Kind = DrawKind.Text, Text = text, Position = new Vector2(270, 500), Size = new Vector2(40, 30), FontSize = 30, Color = Color.White };
        var shown = Showing(List(Label("12")));

        // Another string counts as a change of what is drawn, even with one digit different in a
        // small label.
        Assert.Equal(PictureChange.Large, shown.Compare(List(Label("13")), Width, Height, out _));
        var moved = Label("12");
        moved.Color = Color.White.WithAlpha(0.5f);
        Assert.Equal(PictureChange.Small, shown.Compare(List(moved), Width, Height, out var dirty));
        // The label's rectangle is only 40 wide, so a box taken from Size alone would cut the
        // glyphs off and fail here.
        Assert.True(dirty.Width >= 60, $"{dirty}: two glyphs of 30 px and the outline");
    }
}
