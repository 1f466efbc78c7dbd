using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop.Ads;

/// <summary>
/// Draws the desktop's ads over the game, on a canvas above every other (the scene curtain included), in
/// logical pixels: banners across their edge, and one full-screen ad at a time with its close control. It
/// answers the service's due loads once a frame, and while a full-screen ad is up it takes the back key,
/// which closes the ad as a phone's back key does. Its object belongs to no scene and survives every load.
/// </summary>
internal sealed class AdLayer : Component
{
    /// <summary>Drawing order of the layer's canvas: above the curtain (1000) and every screen.</summary>
    public const int SortingOrder = 2000;

    public const string InterstitialClose = "InterstitialClose";
    public const string RewardedClose = "RewardedClose";
    public const string AppOpenClose = "AppOpenClose";
    public const string BannerAction = "AdBannerOpen";
    public const string CardAction = "AdCardOpen";

    private static readonly Color Backdrop = Color.FromHex("#0B1116");
    private static readonly Color AppOpenFace = Color.FromHex("#F1F3F4");

    private readonly Dictionary<DesktopAd, SceneObject> banners = new();
    private DesktopAdService service = null!;
    private Canvas canvas = null!;
    private SceneObject? fullScreenObject;
    private Vector2 laidOutFor;

    /// <summary>The full-screen ad on the screen, if any.</summary>
    public DesktopAd? FullScreen { get; private set; }

    /// <summary>The logical size of the screen: its pixels divided by the pixel scale.</summary>
    public Vector2 LogicalSize => new Vector2(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight) / service.PixelScale;

    internal static AdLayer Create(GameRuntime runtime, DesktopAdService service)
    {
        var root = runtime.CreateObject("AdLayer");
        runtime.DontDestroyOnLoad(root);
        var canvas = root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        var layer = root.AddComponent(new AdLayer { service = service, canvas = canvas });
        layer.FitCanvas();
        return layer;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        FitCanvas();
        service.CompleteDue();
        if (FullScreen is { } ad)
        {
            // The impression counts once the ad has been on the screen for a frame.
            if (ad.Format == AdFormat.AppOpen && !ad.PaidFor)
            {
                ad.Pay();
            }
            if (Runtime.Input.ConsumeBack())
            {
                CloseFullScreen();
            }
        }
    }

    /// <summary>Puts a loaded banner on the screen.</summary>
    internal void ShowBanner(DesktopAd ad)
    {
        if (!banners.TryGetValue(ad, out var view))
        {
            view = BuildBanner(ad);
            banners[ad] = view;
        }
        view.SetActive(true);
    }

    /// <summary>Takes a banner off the screen; it comes back with <see cref="ShowBanner"/>.</summary>
    internal void HideBanner(DesktopAd ad)
    {
        if (banners.TryGetValue(ad, out var view))
        {
            view.SetActive(false);
        }
    }

    /// <summary>Removes whatever shows a destroyed ad.</summary>
    internal void Remove(DesktopAd ad)
    {
        if (banners.Remove(ad, out var view))
        {
            Runtime.Destroy(view);
        }
        if (FullScreen == ad)
        {
            DropFullScreen();
        }
    }

    /// <summary>Puts a full-screen ad up; an error when another one is already up.</summary>
    internal AdError? ShowFullScreen(DesktopAd ad)
    {
        if (FullScreen != null)
        {
            return new AdError("Another full-screen ad is on the screen");
        }
        FullScreen = ad;
        fullScreenObject = BuildFullScreen(ad);
        return null;
    }

    /// <summary>The player closes the full-screen ad: it goes, and the ad reports its dismissal.</summary>
    internal void CloseFullScreen()
    {
        if (FullScreen is not { } ad)
        {
            return;
        }
        DropFullScreen();
        ad.Close();
    }

    private void DropFullScreen()
    {
        if (fullScreenObject != null)
        {
            Runtime.Destroy(fullScreenObject);
        }
        fullScreenObject = null;
        FullScreen = null;
    }

    /// <summary>One canvas unit is one logical pixel; a new window size lays the full-screen ad out again.</summary>
    private void FitCanvas()
    {
        var size = LogicalSize;
        canvas.ReferenceSize = size;
        if (size == laidOutFor)
        {
            return;
        }
        laidOutFor = size;
        if (FullScreen is { } ad && fullScreenObject != null)
        {
            Runtime.Destroy(fullScreenObject);
            fullScreenObject = BuildFullScreen(ad);
        }
    }

    private SceneObject BuildBanner(DesktopAd ad)
    {
        var c = ad.Creative!;
        var l = new BannerLayout(ad.Size.Width, ad.Size.Height);
        var scale = service.PixelScale;
        var bottom = ad.Position == AdPosition.Bottom;
        var root = Runtime.CreateObject("AdBanner", GameObject);
        root.LocalPosition = new Vector3(0, bottom ? l.Height / 2 : -l.Height / 2, 0);
        // Catches taps, so a tap on the banner never reaches the game under it.
        root.AddComponent(new Image { Sprite = AdArt.Banner(c, l, scale), Size = new Vector2(l.Width, l.Height), Anchor = new Vector2(0, bottom ? -0.5f : 0.5f), RaycastTarget = true });

        var left = -l.Width / 2;
        if (c.Picture is { } picture)
        {
            Picture(root, "AdIcon", picture, new Vector2(left + l.Pad + l.Icon / 2, 0), new Vector2(l.Icon * 0.86f, l.Icon * 0.86f));
        }
        var textX = left + l.TextLeft + l.TextWidth / 2;
        var top = l.Height / 2;
        var badgeW = c.IsTest ? l.BadgeHeight * 3.6f : l.BadgeHeight * 1.8f;
        var badge = Picture(root, "AdLabel", AdArt.Badge(c.IsTest ? AdArt.BadgeInk : c.Accent, badgeW, l.BadgeHeight, scale),
            new Vector2(left + l.TextLeft + badgeW / 2, top - l.Pad * 0.8f - l.BadgeHeight / 2), new Vector2(badgeW, l.BadgeHeight));
        Label(badge.GameObject, "AdLabelText", c.Label, l.BadgeHeight * 0.66f, Vector2.Zero, Color.White, badgeW);
        var titleY = top - l.Pad * 0.8f - l.BadgeHeight - l.TitleSize * 0.85f;
        Label(root, "AdTitle", c.Title, l.TitleSize, new Vector2(textX, titleY), c.Ink, l.TextWidth, TextAlign.Left);
        Label(root, "AdLine", c.Line, l.LineSize, new Vector2(textX, titleY - l.TitleSize * 0.6f - l.LineSize * 0.8f), c.IsTest ? AdArt.Muted : c.Ink.WithAlpha(0.8f), l.TextWidth, TextAlign.Left, bold: false);

        var action = Runtime.CreateObject(BannerAction, root);
        action.LocalPosition = new Vector3(l.Width / 2 - l.Pad - l.ActionWidth / 2, 0, 0);
        action.AddComponent(new Image { Color = Color.Clear, Size = new Vector2(l.ActionWidth, l.ActionHeight) });
        var button = action.AddComponent(new Button { Size = new Vector2(l.ActionWidth, l.ActionHeight) });
        button.OnClick.AddListener(() => Open(ad));
        Label(action, "Label", c.IsTest ? "OPEN" : "PLAY", l.ActionHeight * 0.42f, Vector2.Zero, Color.White, l.ActionWidth);
        return root;
    }

    private SceneObject BuildFullScreen(DesktopAd ad)
    {
        var c = ad.Creative!;
        var size = LogicalSize;
        var scale = service.PixelScale;
        var appOpen = ad.Format == AdFormat.AppOpen;
        var root = Runtime.CreateObject(ad.Format switch
        {
            AdFormat.AppOpen => "AdAppOpen",
            AdFormat.Rewarded => "AdRewarded",
            _ => "AdInterstitial",
        }, GameObject);
        // Opaque and catching every tap: the ad covers the game until it is closed.
        root.AddComponent(new Image { Color = appOpen ? AppOpenFace : Backdrop, Size = size, RaycastTarget = true });

        const float bar = 84;
        var cardW = MathF.Min(size.X - 48, 420);
        var cardH = appOpen ? MathF.Min(size.Y - bar - 96, 500) : MathF.Min(size.Y - 150, 500);
        var cardY = appOpen ? (bar - 24) / 2 : -10;
        Card(root, ad, c, new Vector2(0, cardY), new Vector2(cardW, cardH), scale);

        if (appOpen)
        {
            AppOpenBar(root, size, bar, scale);
        }
        else
        {
            var close = Runtime.CreateObject(ad.Format == AdFormat.Rewarded ? RewardedClose : InterstitialClose, root);
            close.LocalPosition = new Vector3(size.X / 2 - 36, size.Y / 2 - 36, 0);
            close.AddComponent(new Image { Sprite = AdArt.CloseMark(48, scale), Size = new Vector2(48, 48) });
            close.AddComponent(new Button()).OnClick.AddListener(CloseFullScreen);
        }
        return root;
    }

    private void Card(SceneObject root, DesktopAd ad, AdCreative c, Vector2 at, Vector2 size, float scale)
    {
        var band = size.Y * 0.48f;
        var card = Picture(root, "AdCard", AdArt.Card(c, size.X, size.Y, band, scale), at, size).GameObject;
        var top = size.Y / 2;
        if (c.Picture is { } picture)
        {
            var side = MathF.Min(band * 0.78f, size.X * 0.6f);
            Picture(card, "AdPicture", picture, new Vector2(0, top - band / 2), new Vector2(side, side));
        }
        var badgeW = c.IsTest ? 92f : 44f;
        var badge = Picture(card, "AdLabel", AdArt.Badge(c.IsTest ? AdArt.BadgeInk : c.Accent.Shade(-0.35f), badgeW, 28, scale),
            new Vector2(-size.X / 2 + 18 + badgeW / 2, top - 18 - 14), new Vector2(badgeW, 28));
        Label(badge.GameObject, "AdLabelText", c.Label, 17, Vector2.Zero, Color.White, badgeW);

        var titleY = top - band - 46;
        Label(card, "AdTitle", c.Title, 32, new Vector2(0, titleY), c.Ink, size.X - 40);
        var lines = c.Line.Split('\n').Length;
        Label(card, "AdLine", c.Line, 20, new Vector2(0, titleY - 34 - lines * 14), c.IsTest ? AdArt.Muted : c.Ink.WithAlpha(0.8f), size.X - 40, bold: false, lines: lines);
        if (c.IsTest)
        {
            // The unit it was served for: which of the game's requests this is.
            Label(card, "AdUnit", ad.AdUnitId, 14, new Vector2(0, -size.Y / 2 + 26), AdArt.Muted.WithAlpha(0.8f), size.X - 40, bold: false);
            return;
        }
        var action = Runtime.CreateObject(CardAction, card);
        action.LocalPosition = new Vector3(0, -size.Y / 2 + 52, 0);
        var actionSize = new Vector2(size.X - 64, 56);
        action.AddComponent(new Image { Sprite = AdArt.Pill(c.Accent, actionSize.X, actionSize.Y, scale), Size = actionSize });
        action.AddComponent(new Button { Size = actionSize }).OnClick.AddListener(() => Open(ad));
        Label(action, "Label", "PLAY NOW", 22, new Vector2(0, 2), Color.White, actionSize.X);
    }

    // A phone's app-open ad says which app it leads back to, and the way back is one tap at the bottom.
    private void AppOpenBar(SceneObject root, Vector2 size, float bar, float scale)
    {
        var strip = Runtime.CreateObject("AdAppBar", root);
        strip.LocalPosition = new Vector3(0, -size.Y / 2 + bar / 2, 0);
        strip.AddComponent(new Image { Color = Color.White, Size = new Vector2(size.X, bar) });
        Picture(strip, "AdAppLine", null, new Vector2(0, bar / 2), new Vector2(size.X, 1), AdArt.Hairline);
        Picture(strip, "AdAppIcon", Ludo.Game.MenuArt.Emblem(), new Vector2(-size.X / 2 + 16 + 26, 0), new Vector2(52, 52));
        const float buttonW = 188, buttonH = 48;
        Label(strip, "AdAppName", "Ludo Tanks", 21, new Vector2(-size.X / 2 + 80 + 80, 0), AdArt.BadgeInk, 160, TextAlign.Left);
        var close = Runtime.CreateObject(AppOpenClose, strip);
        close.LocalPosition = new Vector3(size.X / 2 - 16 - buttonW / 2, 0, 0);
        close.AddComponent(new Image { Sprite = AdArt.Pill(Color.FromHex("#1A73E8"), buttonW, buttonH, scale), Size = new Vector2(buttonW, buttonH) });
        close.AddComponent(new Button { Size = new Vector2(buttonW, buttonH) }).OnClick.AddListener(CloseFullScreen);
        Label(close, "Label", "Continue to app", 18, new Vector2(0, 2), Color.White, buttonW);
    }

    /// <summary>A tap on an ad: a house ad leads to the product's page; the ad reports a banner's opening.</summary>
    private void Open(DesktopAd ad)
    {
        if (ad.Creative is { IsTest: false, Link: { } link })
        {
            Runtime.App.OpenUrl(link);
        }
        ad.Click();
    }

    private Image Picture(SceneObject parent, string name, Sprite? sprite, Vector2 at, Vector2 size, Color? color = null)
    {
        var o = Runtime.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        return o.AddComponent(new Image { Sprite = sprite, Size = size, Color = color ?? Color.White });
    }

    private void Label(SceneObject parent, string name, string text, float size, Vector2 at, Color color, float width,
        TextAlign align = TextAlign.Center, bool bold = true, int lines = 1)
    {
        var o = Runtime.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        o.AddComponent(new Text { Value = text, FontSize = size, Size = new Vector2(width, size * 1.4f * lines), Color = color, Align = align, Bold = bold });
    }
}
