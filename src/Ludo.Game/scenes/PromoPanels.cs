using System.Numerics;
using Ludo.Platform;
using QuarnPlugin;
using QuarnPlugin.MoreApps;

namespace Ludo.Game;

/// <summary>
/// The cross-promotion panels of the home screen and the victory screen: the more-apps thumbnail (the object
/// tagged "MoreAppsPanel", hidden until the plugin has a picture for it) and a promotional video panel. Each
/// stays hidden, leaving its screen as it was, until it has something to show.
/// </summary>
public static class PromoPanels
{
    /// <summary>Side of the thumbnail, canvas units.</summary>
    public const float ThumbSide = 150;

    /// <summary>Size of the decoded video frames (and of the videos the catalogue serves).</summary>
    public static readonly Vector2 VideoPixels = new(480, 270);

    /// <summary>The home screen's panels: the thumbnail at the top left, opposite the settings gear, and the cached video between the title and Play.</summary>
    public static void Home(GameRuntime rt, SceneObject canvas)
    {
        PluginManager.Build(rt);
        // At the column's top left corner, as the settings gear is at its top right.
        ThumbPanel(rt, canvas, new Vector2(-HomeScene.ColumnHalfWidth + 125, -125), new Vector2(0, 0.5f));
        canvas.AddComponent(new MoreAppsCanvas());
        CachedVideo(rt, canvas, new Vector2(0, -82));
    }

    /// <summary>The victory screen's panels: the thumbnail at the top left and the streamed video beside Rate us.</summary>
    public static void Victory(GameRuntime rt, SceneObject victoryPanel)
    {
        PluginManager.Build(rt);
        // On the panel, so the thumbnail is asked for when the victory screen comes up, not when the match starts.
        var promo = rt.CreateObject("MoreApps", victoryPanel);
        promo.AddComponent(new MoreAppsCanvas());
        // Left of the cup, between the title and the headline: higher, the result's fit to a short window cut it off.
        ThumbPanel(rt, promo, new Vector2(-430, 590), null);
        // Under Home and over the toasts' strip at the screen's foot, so a toast never covers the video.
        StreamedVideo(rt, victoryPanel, new Vector2(215, -734));
    }

    /// <summary>The panel tagged "MoreAppsPanel": its first child is the slot that becomes the thumbnail button.</summary>
    private static SceneObject ThumbPanel(GameRuntime rt, SceneObject parent, Vector2 at, Vector2? anchor)
    {
        var panel = MenuUi.Group(rt, parent, "MoreAppsPanel", at, anchor);
        panel.Tag = MoreAppsThumb.PanelTag;
        MenuUi.Picture(rt, panel, "MoreAppsThumb", null, Vector2.Zero, new Vector2(ThumbSide, ThumbSide), Color.Clear);
        MenuUi.Picture(rt, panel, "Frame", MenuArt.Frame("thumb", (int)ThumbSide + 10, (int)ThumbSide + 10, 26), Vector2.Zero, new Vector2(ThumbSide + 10, ThumbSide + 10));
        MenuUi.Label(rt, panel, "Caption", "More games", MenuUi.Small, new Vector2(0, -ThumbSide / 2 - 34), MenuArt.Muted, 300);
        return panel;
    }

    /// <summary>The video played from the local copy, with its app's name and a button to its store page.</summary>
    private static void CachedVideo(GameRuntime rt, SceneObject canvas, Vector2 at)
    {
        var group = MenuUi.Group(rt, canvas, "PromoVideo", at);
        var texture = new PixelTexture((int)VideoPixels.X, (int)VideoPixels.Y);
        var player = group.AddComponent(new VideoPlayer { Width = texture.Width, Height = texture.Height, TargetTexture = texture, IsLooping = true });
        var video = new MoreAppVideo { player = player };
        var frame = MenuUi.Card(rt, group, "VideoFrame", new Vector2(720, 215), Vector2.Zero);
        video.videoFrame = frame.GetComponent<Image>();
        MenuUi.Label(rt, frame, "Tagline", "NEW FROM US", MenuUi.Small, new Vector2(185, 66), Palette.Accent, 320);
        var get = MenuUi.PillButton(rt, frame, "GetBtn", "Get it", Palette.Green, new Vector2(185, -56), new Vector2(220, 80), 38);
        get.OnClick.AddListener(video.GotoUrl);
        var image = rt.CreateObject("VideoImg", group);
        image.LocalPosition = new Vector3(-170, 0, 0);
        video.videoImg = image.AddComponent(new RawImage { Pixels = texture, Size = new Vector2(320, 180) });
        video.appName = MenuUi.Label(rt, group, "AppName", "", MenuUi.Body, new Vector2(185, 16), Color.White, 330);
        group.AddComponent(video);
    }

    /// <summary>The video streamed on each visit; a tap on it while it plays opens the app's store page.</summary>
    public static void StreamedVideo(GameRuntime rt, SceneObject parent, Vector2 at)
    {
        var group = rt.CreateObject("PromoVideo", parent);
        group.LocalPosition = new Vector3(at, 0);
        var size = new Vector2(390, 168);
        var texture = new PixelTexture((int)VideoPixels.X, (int)VideoPixels.Y);
        var video = new MoreAppsVideo { vidTexture = texture };
        group.AddComponent(new Button { Size = size }).OnClick.AddListener(() => video.OnPointerClick(null));
        // The card is only the look: taps go through it to the panel's own button.
        MenuUi.Card(rt, group, "Frame", size, Vector2.Zero).GetComponent<Image>()!.RaycastTarget = false;
        var image = rt.CreateObject("VideoImage", group);
        image.LocalPosition = new Vector3(0, 16, 0);
        image.AddComponent(new RawImage { Size = new Vector2(224, 126) });
        MenuUi.Label(rt, group, "AppTitle", "", 30, new Vector2(0, -62), Color.White, 360);
        rt.CreateObject("Player", group).AddComponent(new VideoPlayer { Width = texture.Width, Height = texture.Height, IsLooping = true });
        group.AddComponent(video);
    }
}
