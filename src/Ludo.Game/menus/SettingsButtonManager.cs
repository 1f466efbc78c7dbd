/*
 * Runs a settings icon that opens and closes by animation, plus sound and music toggles whose
 * picture is their working state. Start brings the pictures in line with a stored Off; from then
 * on a tap reads the picture, swaps it and saves the matching setting. A tap on the icon locks the
 * icon and both toggles until AddClickListeners unlocks them.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The simpler settings control: an animated icon and two toggles that show their state by their picture.
/// </summary>
public sealed class SettingsButtonManager : Component
{
    public Animator? SettingsIcon;
    public Image? SfxSprite, MusicSprite;
    public Sprite? SfxOn, SfxOff, MusicOn, MusicOff;
    /// <summary>
    /// Picks the trigger for the next icon tap: false sends "Open", true sends "Close", and each
    /// tap flips it.
    /// </summary>
    public bool close;

    /// <inheritdoc />
    protected override void Start()
    {
        var store = Runtime.Settings;
        // Only a stored Off changes the picture; with no key the sprite already set stays.
        if (store.HasKey(SettingsKeys.SfxPref) && store.GetString(SettingsKeys.SfxPref) == SettingsKeys.Off && SfxSprite != null)
        {
            SfxSprite.Sprite = SfxOff;
        }
        if (store.HasKey(SettingsKeys.MusicPref) && store.GetString(SettingsKeys.MusicPref) == SettingsKeys.Off && MusicSprite != null)
        {
            MusicSprite.Sprite = MusicOff;
        }
    }

    public void SettingsClicked()
    {
        // Locked before the trigger is sent, so a second tap cannot flip close in mid-animation.
        RemoveClickListeners();
        if (Runtime.Settings.HasKey(SettingsKeys.SfxPref) && Runtime.Settings.GetString(SettingsKeys.SfxPref) == SettingsKeys.On)
        {
            UISoundController.SettingsSound();
        }
        SettingsIcon?.SetTrigger(close ? "Close" : "Open");
        close = !close;
    }

    public void SfxClicked()
    {
        if (SfxSprite == null)
        {
            return;
        }
        // Any picture other than SfxOn counts as off, so the tap then stores On.
        var on = SfxSprite.Sprite == SfxOn;
        SfxSprite.Sprite = on ? SfxOff : SfxOn;
        Runtime.Settings.SetString(SettingsKeys.SfxPref, on ? SettingsKeys.Off : SettingsKeys.On);
        Runtime.Settings.Save();
    }

    public void MusicClicked()
    {
        if (MusicSprite == null)
        {
            return;
        }
        var on = MusicSprite.Sprite == MusicOn;
        MusicSprite.Sprite = on ? MusicOff : MusicOn;
        if (UISoundController.UISource is { } music)
        {
            // Here on is the state before the tap: tapping while MusicOn shows gives true, which
            // mutes and stops the source.
            music.Mute = on;
            if (on)
            {
                music.Stop();
            }
            else
            {
                music.Play();
            }
        }
        Runtime.Settings.SetString(SettingsKeys.MusicPref, on ? SettingsKeys.Off : SettingsKeys.On);
        Runtime.Settings.Save();
    }

    public void RemoveClickListeners() => SetClickable(false);

    /// <summary>Called by the end of the icon's animation.</summary>
    public void AddClickListeners() => SetClickable(true);

    private void SetClickable(bool on)
    {
        if (SettingsIcon?.GameObject.GetComponent<Button>() is { } icon)
        {
            icon.Interactable = on;
        }
        foreach (var toggle in new UIElement?[] { SfxSprite, MusicSprite })
        {
            if (toggle?.GameObject.GetComponent<Button>() is { } b)
            {
                b.Enabled = on;
            }
        }
    }
}
