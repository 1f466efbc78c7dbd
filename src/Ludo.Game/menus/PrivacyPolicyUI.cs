using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The consent page shown on the first run.</summary>
public sealed class PrivacyPolicyUI : Component
{
    public SceneObject? _logoGO;
    public SceneObject? _logoBtnGO;

    /// <summary>The consent value stored when the player declines: every ad request then asks for non-personalised ads.</summary>
    public const string NonPersonalizedConsent = "NonPersonalized";

    /// <summary>Consent given: remembered, the ads start and the logo intro runs (or the still logo shows).</summary>
    public void OnClick_Agree() => Answer(AdMobAdLoader.PersonalizedConsent);

    /// <summary>Consent declined: the page is answered all the same, and the ads that start are not chosen from the player's data.</summary>
    public void OnClick_Decline() => Answer(NonPersonalizedConsent);

    private void Answer(string consentStatus)
    {
        var store = Runtime.Settings;
        store.SetInt(SettingsKeys.FirstOpen, 1);
        store.SetString(SettingsKeys.AdvertisementConsentStatus, consentStatus);
        HomeScreen.StartAds();
        GameObject.SetActive(false);
        store.Save();
        if (splasScreen.isGameStarted)
        {
            _logoGO?.SetActive(false);
            _logoBtnGO?.SetActive(true);
        }
        else
        {
            _logoGO?.SetActive(true);
            _logoBtnGO?.SetActive(false);
        }
    }

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void OnClick_PrivacyPolicy() => Runtime.App.OpenUrl(ProductSettings.Current.PrivacyPage);
}
