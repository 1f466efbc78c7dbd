/*
 * Checks that the opacity a fade gives to a text reaches the draw list, in the fill and in the
 * outline alike. Label builds a headless host with one text under a canvas, the test attaches a
 * fade and steps frames, and Drawn then builds a fresh draw list from the runtime to read what
 * would be painted. The host advances a tenth of a second a frame, so three frames put a
 * one-second fade at 0.3.
 */
using System.Numerics;

namespace Ludo.Platform.Tests;

/// <summary>Text drawn on a canvas takes the opacity that animation and colour tweens give it.</summary>
public sealed class TextAlphaTests
{
    public enum Driver
    {
        AlphaTrack,
        ColorTween,
    }

    private static (HeadlessHost Host, Text Text) Label(Color color, Color outline)
    {
        var host = TestHost.Create(0.1f);
        var canvas = host.Runtime.CreateObject("Canvas").AddComponent<Canvas>();
        var o = host.Runtime.CreateObject("Title", canvas.GameObject);
        var text = o.AddComponent(new Text { Value = "VICTORY!", Color = color, Outline = outline, Size = new Vector2(600, 120) });
        return (host, text);
    }

    /// <summary>
    /// Assert.Single fails on zero or several text items, so the scene must hold exactly one text
    /// for this to return.
    /// </summary>
    private static DrawItem Drawn(GameRuntime runtime)
    {
        var list = new DrawList();
        list.Build(runtime);
        return Assert.Single(list.Items, i => i.Kind == DrawKind.Text);
    }

    [Theory]
    // A one-second fade in from nothing, read after the frames (a tenth of a second each) stepped.
    [InlineData(Driver.AlphaTrack, 0, 0f)]
    [InlineData(Driver.AlphaTrack, 3, 0.3f)]
    [InlineData(Driver.AlphaTrack, 5, 0.5f)]
    [InlineData(Driver.AlphaTrack, 10, 1f)]
    [InlineData(Driver.ColorTween, 0, 0f)]
    [InlineData(Driver.ColorTween, 3, 0.3f)]
    [InlineData(Driver.ColorTween, 5, 0.5f)]
    [InlineData(Driver.ColorTween, 10, 1f)]
    public void A_fading_text_is_drawn_with_the_opacity_of_the_fade_in_its_fill_and_outline(Driver driver, int frames, float alpha)
    {
        var gold = new Color(1f, 0.8f, 0.2f);
        var ink = new Color(0.1f, 0.1f, 0.2f, 0.8f);
        // The colour tween fades from the text's current colour, so that text must start at alpha
        // 0. The track case starts opaque, so its expected 0 at frame 0 has to come from the
        // clip's first key.
        var (host, text) = Label(driver == Driver.ColorTween ? gold.WithAlpha(0) : gold, ink);
        if (driver == Driver.AlphaTrack)
        {
            var fade = new AnimClip("FadeIn", 1f).Track("", AnimProperty.Alpha, new Key(0, 0f), new Key(1f, 1f));
            text.GameObject.AddComponent(new Animator { Controller = new AnimatorController("Fade", "FadeIn").State("FadeIn", fade) });
        }
        else
        {
            host.Runtime.Tweens.ColorTo(text.GameObject, gold, 1f);
        }
        host.Step(frames);

        var item = Drawn(host.Runtime);
        Assert.Equal(alpha, item.Color.A, 3);
        // The outline fades with the text, under its own opacity.
        Assert.Equal(ink.A * alpha, item.Outline.A, 3);
        // The colour channels are compared exactly, so a fade that scaled them along with the
        // alpha would fail here.
        Assert.Equal((gold.R, gold.G, gold.B), (item.Color.R, item.Color.G, item.Color.B));
    }

    [Fact]
    public void A_translucent_text_without_a_fade_keeps_its_opacity_and_its_outline_takes_it_too()
    {
        var (host, _) = Label(new Color(1, 1, 1, 0.6f), new Color(0, 0, 0, 0.5f));
        host.Step();

        var item = Drawn(host.Runtime);
        Assert.Equal(0.6f, item.Color.A, 4);
        // The outline's own 0.5 times the text's 0.6 gives 0.3.
        Assert.Equal(0.3f, item.Outline.A, 4);
    }
}
