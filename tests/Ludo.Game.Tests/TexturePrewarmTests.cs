using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// The match shows its pictures unseen before they are needed, so the window paints them ahead: those of the board and
/// the controls at the start, each at the size it is drawn at, and the result's only once the end may be near, so the
/// window does not hold them through the whole match.
/// </summary>
public sealed class TexturePrewarmTests
{
    private static readonly string[] ResultPictures = ["menu-podium-4", "menu-card-RateCard-900x820", "menu-pill-ReplayBtn-390x150", "menu-card-FinishedOffer-1000x270"];

    [Fact]
    public void The_results_pictures_wait_until_a_colour_has_one_token_left_out_then_show_once()
    {
        var m = Match.Start("Quick4", beforeStart: rt => (rt.App.ScreenWidth, rt.App.ScreenHeight) = (1080, 1920));

        var start = ShownWithin(m, 3);
        Assert.Contains("icon-sound-False", start);
        Assert.Contains("button-YesButton", start);
        Assert.All(ResultPictures, p => Assert.DoesNotContain(p, start));
        // Offline, the reactions never show; without a first open, neither does the tip.
        Assert.DoesNotContain("menu-card-EmotePicker-640x300", start);
        Assert.DoesNotContain("menu-card-TipCard-900x560", start);

        for (var i = 1; i <= 2; i++)
        {
            m.Finished("redCharacter" + i);
        }
        Assert.All(ResultPictures, p => Assert.DoesNotContain(p, ShownWithin(m, 1)));

        m.Finished("redCharacter3");
        var near = ShownWithin(m, 1);
        Assert.All(ResultPictures, p => Assert.Contains(p, near));
        Assert.DoesNotContain("icon-sound-False", near);

        Assert.Empty(ShownWithin(m, 1, after: 1));
    }

    [Fact]
    public void Pictures_the_match_shows_later_are_shown_ahead_at_the_size_they_are_drawn()
    {
        var m = Match.Start("Quick4");
        var ui = m.Runtime.FindIncludingHidden("SfxButton")!.GetComponent<Image>()!;

        Assert.Equal(ui.Size, Holder(m, "icon-sound-False").GetComponent<Image>()!.Size);
        Assert.Equal(ui.Size, Holder(m, "icon-speed-2x").GetComponent<Image>()!.Size);
        var glow = m.Runtime.Instantiate("Red_Glow", Vector3.Zero).GetComponent<SpriteRenderer>()!;
        Assert.Equal(glow.Size, Holder(m, glow.Sprite!.Name).GetComponent<SpriteRenderer>()!.Size);
        var ring = m.Runtime.Instantiate("Red_Indicator", Vector3.Zero);
        Assert.Equal(ring.GetComponent<SpriteRenderer>()!.Size, Holder(m, "choice-ring-Red").GetComponent<SpriteRenderer>()!.Size);
        Assert.Equal(ring.FindChild("Arrow")!.GetComponent<SpriteRenderer>()!.Size, Holder(m, "choice-arrow").GetComponent<SpriteRenderer>()!.Size);
    }

    private static SceneObject Holder(Match m, string picture) =>
        m.Runtime.AllObjects.Single(o => o.Name == "Prewarm " + picture && o.Parent?.Name != "MatchPictures");

    /// <summary>The pictures whose holders were on in any frame of <paramref name="seconds"/>, after <paramref name="after"/> seconds stepped.</summary>
    private static HashSet<string> ShownWithin(Match m, float seconds, float after = 0)
    {
        m.Host.RunFor(after);
        var shown = new HashSet<string>(StringComparer.Ordinal);
        for (var t = 0f; t < seconds; t += m.Host.FrameTime)
        {
            m.Host.Step();
            foreach (var o in m.Runtime.AllObjects)
            {
                if (o.ActiveInHierarchy && o.Name.StartsWith("Prewarm ", StringComparison.Ordinal) && o.Name != "Prewarm canvas")
                {
                    shown.Add(o.Name["Prewarm ".Length..]);
                }
            }
        }
        return shown;
    }
}
