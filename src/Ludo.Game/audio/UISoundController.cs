using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The persistent sound object: interface sounds, the music of menus and match, and the interstitial counter.</summary>
public sealed class UISoundController : Component
{
    public static UISoundController? instance;
    public static int adCount;
    public static AudioSource? UISource, audioSource, gamePlaySource;
    public static AudioClip? buttonClip;

    /// <summary>The general button sound.</summary>
    public static void ButtonSound()
    {
        if (Engine.IsAttached && Engine.Settings.HasKey("SfxPref") && Engine.Settings.GetString("SfxPref") == "Off")
        {
            return;
        }
        audioSource?.PlayOneShot(buttonClip);
    }
}
