using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The rating prompt: stars, then the store page for a good rating or a feedback e-mail.</summary>
public sealed class RateUs : Component
{
    [LivesFor(Lifetime.Scene)]
    public static RateUs? instance;

    public SceneObject? rateUsPopUp;
    public Sprite? blankStar, fillStar;
    public List<SceneObject> allStar = new();
    public int starCount;
    public bool isRated;

    /// <summary>The rate control (the scene object "RateNow").</summary>
    public SceneObject? rateNow;

    /// <inheritdoc />
    protected override void Awake() => Instances.Point(ref instance, this);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Instances.Release(ref instance, this);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        isRated = false;
        rateNow ??= Runtime.Find(SceneNames.RateNow);
        SetRateNow(false);
        if (!Runtime.Settings.HasKey(SettingsKeys.IsRate))
        {
            Runtime.Settings.SetString(SettingsKeys.IsRate, "false");
            Runtime.Settings.Save();
        }
        foreach (var star in allStar)
        {
            SetStar(star, blankStar);
        }
        rateUsPopUp?.SetActive(false);
    }

    /// <summary>Brings the prompt up (the "Rate us" control of the scene that holds it).</summary>
    public void ShowPopUp()
    {
        UISoundController.ButtonSound();
        rateUsPopUp?.SetActive(true);
    }

    /// <summary>A star was tapped; <paramref name="number"/> is 1 for the first star.</summary>
    public void onStarTap(int number)
    {
        Engine.Log("onStarTap");
        starCount = number;
        SetRateNow(true);
        isRated = true;
        for (var i = 0; i < allStar.Count; i++)
        {
            SetStar(allStar[i], i < number ? fillStar : blankStar);
        }
        Engine.Log("starCount  " + starCount);
    }

    /// <summary>The toast when no mail program takes the feedback.</summary>
    public const string MailUnavailable = OpenFailureToast.MailUnavailable;

    /// <summary>The answer: the rate control passes true, the dismiss control false.</summary>
    public void rateUsOrNot(bool isRate)
    {
        rateUsPopUp?.SetActive(false);
        if (!isRate)
        {
            return;
        }
        if (starCount > 2)
        {
            Runtime.Settings.SetString(SettingsKeys.IsRate, "true");
            Runtime.Settings.Save();
            // A page that does not open is said on the screen by OpenFailureToast.
            Runtime.App.OpenUrl(ProductSettings.Current.StorePage);
        }
        else
        {
            Runtime.App.OpenUrl(ProductSettings.Current.FeedbackMail(Runtime.App.Version));
        }
    }

    private void SetRateNow(bool on)
    {
        if (rateNow == null)
        {
            return;
        }
        if (rateNow.GetComponent<Button>() is { } b)
        {
            b.Enabled = on;
        }
        if (rateNow.GetComponent<Image>() is { } img)
        {
            img.Color = Color.White.WithAlpha(on ? 1f : 0.2f);
        }
    }

    private static void SetStar(SceneObject star, Sprite? sprite)
    {
        if (star.GetComponent<Image>() is { } img)
        {
            img.Sprite = sprite;
        }
    }
}
