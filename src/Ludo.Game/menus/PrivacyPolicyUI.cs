using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The consent page shown on the first run.</summary>
public sealed class PrivacyPolicyUI : Component
{
    public SceneObject? _logoGO;
    public SceneObject? _logoBtnGO;

    /// <summary>Consent given: remembered, the ads start and the logo intro runs (or the still logo shows).</summary>
    public void OnClick_Agree()
    {
        var store = Runtime.Settings;
        store.SetInt(SettingsKeys.FirstOpen, 1);
        store.SetString(SettingsKeys.AdvertisementConsentStatus, "Personalized");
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
