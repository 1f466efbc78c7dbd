using System.Numerics;
using Ludo.Desktop.Rendering;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

public sealed class OnScreenTests
{
    // A 540 x 960 window; items are centre and size in pixels, turned by a rotation.
    [Theory]
    [InlineData(270, 480, 100, 100, 0, true)]
    [InlineData(-49, 480, 100, 100, 0, true)] // its right edge is still inside
    [InlineData(-80, 480, 100, 100, 0, false)] // wholly left of the window
    [InlineData(-60, 480, 100, 100, 45, true)] // the same square turned: a corner reaches in
    [InlineData(270, 960 + 1500, 3000, 1500, 0, false)] // the curtain's lower door, open below the window
    [InlineData(270, -700, 3000, 1500, 0, true)] // the upper door coming in
    [InlineData(630, 480, 200, 20, 0, true)] // a long bar whose end reaches in
    [InlineData(630, 480, 200, 20, 90, false)] // the same bar turned upright
    [InlineData(600, 1100, 100, 100, 45, false)]
    public void An_item_is_on_the_screen_when_any_of_it_can_reach_it(float x, float y, float w, float h, float rotation, bool expected)
    {
        var item = new DrawItem { Kind = DrawKind.Sprite, Position = new Vector2(x, y), Size = new Vector2(w, h), Rotation = rotation };

        Assert.Equal(expected, RaylibRenderer.OnScreen(item, 540, 960));
    }
}
