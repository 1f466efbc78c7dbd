using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The home screen: decides on each visit between the consent page (first run), the logo intro (first
/// visit of this run) and the still logo (later visits), keeps Play locked until one of them is done,
/// opens and closes the mode panel, and walks the back key back through the open panels.
/// </summary>
[PassiveUpdate]
public sealed class HomeScreen : Component
{
    [LivesFor(Lifetime.Scene)]
    public static HomeScreen? Instance;

    /// <summary>True while the mode selection panel is up.</summary>
    [LivesFor(Lifetime.Run)]
    public static bool isSelectionLoaded;

    public SceneObject? modePanel;
    public SceneObject? consentPanel;
    public SceneObject? exitPanel;
    public SceneObject? logo;
    public SceneObject? logoBtn;
    public SceneObject? PlayButton;

    private Button? Play => PlayButton?.GetComponent<Button>();

    /// <inheritdoc />
    protected override void Awake()
    {
        Runtime.App.SleepTimeout = -1;
        modePanel?.SetActive(false);
        Instances.Point(ref Instance, this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Instances.Release(ref Instance, this);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        isSelectionLoaded = false;
        if (Runtime.Settings.HasKey(SettingsKeys.FirstOpen))
        {
            StartAds();
            consentPanel?.SetActive(false);
            if (splasScreen.isGameStarted)
            {
                logo?.SetActive(false);
                logoBtn?.SetActive(true);
            }
            else
            {
                logo?.SetActive(true);
                logoBtn?.SetActive(false);
                SetPlayInteractable(false);
            }
        }
        else
        {
            consentPanel?.SetActive(true);
            logo?.SetActive(false);
            SetPlayInteractable(false);
        }
        if (UISoundController.UISource is { } music)
        {
            if (UISoundController.IsMusicOff(Runtime.Settings))
            {
                music.Mute = true;
                music.Stop();
            }
            else
            {
                // The match's toggle switches the music on for the match music only: a menu music
                // muted before the match would stay silent although the setting says on.
                music.Mute = false;
            }
        }
        exitPanel?.SetActive(false);
        modePanel?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Runtime.Input.BackPressed)
        {
            return;
        }
        var drawer = Runtime.FindComponents<SettingsController>().FirstOrDefault(c => !c.buttonClosed);
        if (exitPanel is not { ActiveSelf: true } && Runtime.FindComponents<RecordPage>().Any(p => p.Close()))
        {
            // The record page is closed, as by its button.
        }
        else if (drawer != null && exitPanel is not { ActiveSelf: true })
        {
            // The open settings drawer is the top layer: it folds first, as a tap beside it does.
            drawer.OutsideTapped();
        }
        else if (!isSelectionLoaded)
        {
            exitPanel?.SetActive(!exitPanel.ActiveSelf);
        }
        // The lobby's panels lie over the mode panel: the one on top closes first, one a press.
        else if (!JoinOrCreateRoom.CloseTopPanel() && modePanel != null && modePanel.ActiveSelf)
        {
            CloseModePanel();
        }
    }

    /// <summary>The Play control: opens the mode panel with a pop.</summary>
    public void PlayClicked()
    {
        if (Runtime.Settings.GetString(SettingsKeys.SfxPref) == SettingsKeys.On)
        {
            UISoundController.ButtonSound();
        }
        isSelectionLoaded = true;
        if (modePanel == null)
        {
            return;
        }
        Runtime.Tweens.Cancel(modePanel, "modePanel");
        modePanel.SetActive(true);
        modePanel.LocalScale = Vector3.Zero;
        // A tap on a mode while the panel pops in lands where the button will stand, once it stands there.
        Runtime.Input.HoldTaps = true;
        Runtime.Tweens.Scale(modePanel, new Vector3(1.1f, 1.1f, 0), 0.25f, "modePanel").OnComplete(ReleaseTaps);
    }

    private void ReleaseTaps() => Runtime.Input.HoldTaps = false;

    /// <summary>Shrinks the mode panel away; it stays shown at scale 0.</summary>
    public void CloseModePanel()
    {
        if (modePanel == null)
        {
            return;
        }
        Runtime.Tweens.Cancel(modePanel, "modePanel");
        ReleaseTaps();
        Runtime.Tweens.Scale(modePanel, Vector3.Zero, 0.25f, "modePanel").OnComplete(setSelectionBool);
    }

    /// <summary>The end of the closing animation.</summary>
    public void setSelectionBool() => isSelectionLoaded = false;

    /// <summary>Hides the mode panel at once.</summary>
    public void ResetModePanel()
    {
        InitFlurry.LogFlurry("Back pressed Game Selection", new Dictionary<string, string>());
        modePanel?.SetActive(false);
        isSelectionLoaded = false;
        ReleaseTaps();
    }

    /// <summary>Opens the game's store page; a failure is said on the screen (<see cref="OpenFailureToast"/>).</summary>
    public void RateUs()
    {
        Engine.Log("RateUs " + ProductSettings.Current.StorePage);
        Runtime.App.OpenUrl(ProductSettings.Current.StorePage);
    }

    /// <summary>The toast when the store page does not open.</summary>
    public const string StoreUnavailable = OpenFailureToast.StoreUnavailable;

    /// <summary>Shows the exit dialog (the desktop's stand-in for the phone's back key on the bare home screen).</summary>
    public void ShowExitPanel()
    {
        UISoundController.ButtonSound();
        exitPanel?.SetActive(true);
    }

    private void SetPlayInteractable(bool on)
    {
        if (Play is { } b)
        {
            b.Interactable = on;
        }
    }

    /// <summary>Sets the ad units and requests the ads (each home start after consent, and the consent itself).</summary>
    internal static void StartAds()
    {
        if (Engine.IsLive(AdMobAdLoader.Instance))
        {
            AdMobAdLoader.Instance!.InitializeAds();
        }
        AdMobAdLoader.LoadAds();
        AppOpenAdAdmob.ConsentAnswered();
    }
}
