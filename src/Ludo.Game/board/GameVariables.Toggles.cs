using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The three in-match toggles (effects, music, speed label) and the music setting.</summary>
public sealed partial class GameVariables
{
    /// <summary>The effects toggle.</summary>
    public void SfxClicked()
    {
        UISoundController.ButtonSound();
        Flip(SfxSprite, SfxOn, SfxOff, SettingsKeys.SfxPref, SettingsKeys.On, SettingsKeys.Off);
    }

    /// <summary>The music toggle; it also switches the match music.</summary>
    public void MusicClicked()
    {
        UISoundController.ButtonSound();
        var on = Flip(MusicSprite, MusicOn, MusicOff, SettingsKeys.MusicPref, SettingsKeys.On, SettingsKeys.Off);
        if (MatchMusicSource() is { } music)
        {
            music.Mute = !on;
            if (on)
            {
                music.Play();
            }
            else
            {
                music.Stop();
            }
        }
    }

    /// <summary>The speed toggle: its label, and the pace of the match's clock.</summary>
    public void forwardClicked()
    {
        UISoundController.ButtonSound();
        Flip(forwardSprite, oneX, twoX, SettingsKeys.ForwardPref, "1x", "2x");
        MatchPace.Apply(Runtime);
    }

    /// <summary>
    /// One two-faced toggle: showing <paramref name="first"/> it turns to <paramref name="second"/> and stores
    /// <paramref name="secondValue"/>, otherwise back to the first face and value (also with no button).
    /// Saves the store; returns whether the first face is now shown.
    /// </summary>
    private static bool Flip(Image? button, Sprite? first, Sprite? second, string key, string firstValue, string secondValue)
    {
        var toSecond = button != null && button.Sprite == first;
        if (button != null)
        {
            button.Sprite = toSecond ? second : first;
        }
        Engine.Settings.SetString(key, toSecond ? secondValue : firstValue);
        Engine.Settings.Save();
        return !toSecond;
    }

    private void RestoreToggles()
    {
        var store = Engine.Settings;
        if (store.HasKey(SettingsKeys.SfxPref) && store.GetString(SettingsKeys.SfxPref) == SettingsKeys.Off && SfxSprite != null)
        {
            SfxSprite.Sprite = SfxOff;
        }
        if (store.HasKey(SettingsKeys.MusicPref) && store.GetString(SettingsKeys.MusicPref) == SettingsKeys.Off && MusicSprite != null)
        {
            MusicSprite.Sprite = MusicOff;
        }
        if (store.GetString(SettingsKeys.ForwardPref) == "2x")
        {
            if (forwardSprite != null)
            {
                forwardSprite.Sprite = twoX;
            }
            store.SetString(SettingsKeys.ForwardPref, "2x");
        }
        else
        {
            if (forwardSprite != null)
            {
                forwardSprite.Sprite = oneX;
            }
            store.SetString(SettingsKeys.ForwardPref, "1x");
        }
        store.Save();
        // A new match starts at the stored pace, whatever the last one ended at.
        MatchPace.InitAllVariables();
        MatchPace.Apply(Runtime);
    }

    private static AudioSource? MatchMusicSource()
    {
        var music = Engine.Find(SceneNames.Music);
        var sources = music?.GetComponents<AudioSource>();
        return sources is { Count: > 2 } ? sources[2] : null;
    }

    private static void ApplyMusicSetting()
    {
        var music = MatchMusicSource();
        if (music == null)
        {
            return;
        }
        if (Engine.Settings.GetString(SettingsKeys.MusicPref) == SettingsKeys.Off)
        {
            music.Mute = true;
            music.Stop();
        }
        else
        {
            music.Mute = false;
            music.Play();
        }
    }
}
