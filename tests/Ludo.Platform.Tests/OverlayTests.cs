/*
 * Runs a headless runtime to check the camera's mapping between screen and world when BottomInset
 * reserves a strip, and the way the back key is used up within a frame. The camera tests only
 * convert points or hit-test them, so they step no frame. The back-key test does step, because its
 * two probes read the input from their Update calls.
 */
using System.Numerics;

namespace Ludo.Platform.Tests;

/// <summary>What a layer drawn over the game relies on: a camera that leaves it a strip, and the back key taken first.</summary>
public class OverlayTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(84f)]
    [InlineData(168f)]
    public void With_a_bottom_inset_the_world_is_drawn_centred_in_the_part_above_it(float inset)
    {
        var host = TestHost.Create(1f / 60f);
        var camera = host.Runtime.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 5, BottomInset = inset });
        var app = host.Runtime.App;

        // The centre moves up by half the inset: with 168 it lies 84 pixels above the middle of
        // the screen.
        var centre = camera.WorldToScreen(Vector2.Zero);
        Assert.Equal(new Vector2(app.ScreenWidth / 2f, (app.ScreenHeight - inset) / 2f), centre);
        // The visible height of 10 units spans exactly the screen above the strip.
        Assert.Equal(0f, camera.WorldToScreen(new Vector2(0, 5)).Y, 3);
        // Screen Y grows downwards, so the lowest visible world point, y = -5, lands on the
        // strip's upper edge.
        Assert.Equal(app.ScreenHeight - inset, camera.WorldToScreen(new Vector2(0, -5)).Y, 3);
        var p = new Vector2(1.25f, -3.5f);
        Assert.Equal(p.X, camera.ScreenToWorld(camera.WorldToScreen(p)).X, 4);
        Assert.Equal(p.Y, camera.ScreenToWorld(camera.WorldToScreen(p)).Y, 4);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(5000f, 5000f)]
    public void A_nonsense_inset_is_no_inset_and_a_strip_taller_than_the_screen_still_leaves_a_pixel(float inset, float kept)
    {
        var host = TestHost.Create(1f / 60f);
        var camera = host.Runtime.CreateObject("Camera").AddComponent(new Camera { BottomInset = inset });
        Assert.Equal(kept, camera.BottomInset);
        // The inset of 5000 is stored as given, so the floor of one pixel has to come from
        // ViewHeight.
        Assert.True(camera.ViewHeight >= 1 && float.IsFinite(camera.PixelsPerUnit));
    }

    [Fact]
    public void A_tap_lands_on_the_world_point_drawn_under_it_with_an_inset()
    {
        var host = TestHost.Create(1f / 60f);
        var camera = host.Runtime.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 5, BottomInset = 200 });
        var token = host.Runtime.CreateObject("token");
        token.Position = new Vector3(0, -4.5f, 0);
        token.AddComponent<SpriteRenderer>();
        var area = token.AddComponent<TapArea>();
        Assert.Same(area, host.Runtime.Input.HitTest(camera.WorldToScreen(new Vector2(0, -4.5f))));
        // This point is 100 pixels above the screen's bottom edge, inside the 200-pixel strip,
        // where no world object may be hit.
        Assert.Null(host.Runtime.Input.HitTest(new Vector2(host.Runtime.App.ScreenWidth / 2f, host.Runtime.App.ScreenHeight - 100)));
    }

    [Fact]
    public void A_layer_that_takes_the_back_key_leaves_none_for_later_readers_that_frame()
    {
        var host = TestHost.Create(1f / 60f);
        var seen = new List<string>();
        var first = new Probe { Label = "layer", Log = seen };
        first.WhenUpdate = p => seen.Add(p.Runtime.Input.ConsumeBack() ? "took" : "none");
        // The layer is created before the game object, so its Update runs first and can take the
        // key.
        host.Runtime.CreateObject("layer").AddComponent(first);
        host.Runtime.CreateObject("game").AddComponent(new Probe { Label = "game", Log = seen, WhenUpdate = p => seen.Add(p.Runtime.Input.BackPressed ? "back" : "no back") });
        host.Step();
        seen.Clear();

        host.Runtime.Input.PressBack();
        host.Step();
        host.Step();

        // The second frame logs "none": one press lasts for one frame at most.
        Assert.Equal(new[] { "layer.Update", "took", "game.Update", "no back", "layer.Update", "none", "game.Update", "no back" }, seen);
    }
}
