using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The home screen's settings control: the settings button unfolds the music and effects toggles below
/// it and folds them back. It also writes both settings keys on the first run.
/// </summary>
public sealed class SettingsController : Component
{
    public bool buttonClosed;
    public SceneObject? settingsButton, musicButton, sfxButton, settingsBg;

    /// <summary>The control beside the drawer, shown while it is open.</summary>
    public SceneObject? outside;

    /// <summary>The online name's card beside the open drawer; shown while the drawer is open.</summary>
    public SceneObject? nameCard;
    public Vector2 originalPos;

    /// <summary>Seconds a toggle takes to slide out or back.</summary>
    public const float MoveSeconds = 0.6f;

    /// <inheritdoc />
    protected override void Start()
    {
        buttonClosed = true;
        settingsButton = Runtime.Find(SceneNames.SettingsButton);
        musicButton = Runtime.Find(SceneNames.MusicButton);
        sfxButton = Runtime.Find(SceneNames.SfxButton);
        settingsBg = Runtime.Find(SceneNames.SettingsBg);
        if (musicButton != null)
        {
            originalPos = new Vector2(musicButton.LocalPosition.X, musicButton.LocalPosition.Y);
        }
        var store = Runtime.Settings;
        foreach (var key in new[] { SettingsKeys.MusicPref, SettingsKeys.SfxPref })
        {
            if (!store.HasKey(key))
            {
                store.SetString(key, SettingsKeys.On);
                store.Save();
            }
        }
        if (store.GetString(SettingsKeys.MusicPref) == SettingsKeys.Off && UISoundController.UISource is { } music)
        {
            music.Mute = true;
            music.Stop();
        }
        AnimatorOf(musicButton)?.SetTrigger(store.GetString(SettingsKeys.MusicPref));
        AnimatorOf(sfxButton)?.SetTrigger(store.GetString(SettingsKeys.SfxPref));
    }

    /// <summary>The settings button.</summary>
    public void SettingsClicked()
    {
        RemoveListeners();
        UISoundController.SettingsSound();
        if (buttonClosed)
        {
            AnimatorOf(settingsButton)?.SetTrigger("Open");
            OpenSettings();
        }
        else
        {
            AnimatorOf(settingsButton)?.SetTrigger("Close");
            CloseSettings();
        }
        buttonClosed = !buttonClosed;
        outside?.SetActive(!buttonClosed);
        nameCard?.SetActive(!buttonClosed);
    }

    /// <summary>A tap beside the open drawer folds it, as the gear does; not while the toggles still move.</summary>
    public void OutsideTapped()
    {
        if (!buttonClosed && settingsButton?.GetComponent<Button>() is { Enabled: true })
        {
            SettingsClicked();
        }
    }

    public void OpenSettings()
    {
        AnimatorOf(settingsBg)?.SetTrigger("Open");
        if (musicButton != null)
        {
            var p = XY(musicButton);
            TweenMove(musicButton, p, p - new Vector2(0, 1.25f * Height(musicButton)), MoveSeconds);
        }
        if (sfxButton != null)
        {
            var p = XY(sfxButton);
            TweenMove(sfxButton, p, p - new Vector2(0, 2.35f * Height(sfxButton)), MoveSeconds);
        }
    }

    public void CloseSettings()
    {
        AnimatorOf(settingsBg)?.SetTrigger("Close");
        if (musicButton != null)
        {
            TweenMove(musicButton, XY(musicButton), originalPos, MoveSeconds);
        }
        if (sfxButton != null)
        {
            TweenMove(sfxButton, XY(sfxButton), originalPos, MoveSeconds);
        }
    }

    /// <summary>Slides an object with a cubic ease-out; the controls come back when it arrives.</summary>
    public void TweenMove(SceneObject gameObj, Vector2 start, Vector2 end, float time)
    {
        Runtime.Tweens.Value(gameObj, start, end, time, gameObj.Name)
            .SetEase(Ease.OutCubic)
            .OnUpdate(v =>
            {
                if (gameObj.IsAlive)
                {
                    gameObj.LocalPosition = new Vector3(v.X, v.Y, 0);
                }
            })
            .OnComplete(AddListeners);
    }

    // So Play cannot be pressed while the toggles move.
    public void RemoveListeners() => SetTapAreas(false);

    public void AddListeners() => SetTapAreas(true);

    private void SetTapAreas(bool on)
    {
        foreach (var o in new[] { settingsButton, musicButton, sfxButton, Runtime.Find(SceneNames.PlayButton) })
        {
            if (o?.GetComponent<Button>() is { } b)
            {
                b.Enabled = on;
            }
        }
    }

    /// <summary>The end of the settings button's animation.</summary>
    public void ResetButton() => AnimatorOf(settingsButton)?.SetTrigger("Idle");

    public void MusicPressed()
    {
        UISoundController.ButtonSound();
        var music = UISoundController.UISource;
        var store = Runtime.Settings;
        if (store.GetString(SettingsKeys.MusicPref) == SettingsKeys.On)
        {
            AnimatorOf(musicButton)?.SetTrigger("Off");
            if (music != null)
            {
                music.Mute = true;
                music.Stop();
            }
            store.SetString(SettingsKeys.MusicPref, SettingsKeys.Off);
        }
        else
        {
            AnimatorOf(musicButton)?.SetTrigger("On");
            if (music != null)
            {
                music.Mute = false;
                music.Play();
            }
            store.SetString(SettingsKeys.MusicPref, SettingsKeys.On);
        }
        store.Save();
    }

    public void SfxPressed()
    {
        // Played first, so the click is heard when effects go off and not when they come on.
        UISoundController.ButtonSound();
        var store = Runtime.Settings;
        var value = store.GetString(SettingsKeys.SfxPref) == SettingsKeys.On ? SettingsKeys.Off : SettingsKeys.On;
        AnimatorOf(sfxButton)?.SetTrigger(value);
        store.SetString(SettingsKeys.SfxPref, value);
        store.Save();
    }

    private static Animator? AnimatorOf(SceneObject? o) => o?.GetComponent<Animator>();

    private static Vector2 XY(SceneObject o) => new(o.LocalPosition.X, o.LocalPosition.Y);

    private static float Height(SceneObject o) => (o.GetComponent<UIElement>()?.Size.Y ?? 0) * o.LocalScale.Y;
}
