/*
 * Lets the player leave a match, by the back key, which Update polls, or by the on-screen back
 * control. Offline and before isGameStarted is set, both leave at once; otherwise the exit panel
 * comes up, whose yes loads scene 1 and whose no resumes play. Opening the panel can set the
 * clock's TimeScale to 0, so each way of closing it sets the clock going again.
 */
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The back key, the back control and the exit panel.</summary>
[PassiveUpdate]
public sealed partial class GameVariables
{
    /// <inheritdoc />
    protected override void Update()
    {
        if (Runtime.Input.BackPressed)
        {
            OnBackKey();
        }
    }

    /// <summary>The back control of the match.</summary>
    public void showExitPanel()
    {
        var online = JoinOrCreateRoom.IsOnline;
        if (!online && !isGameStarted)
        {
            LeaveBeforeFirstRoll();
        }
        else if (!online)
        {
            Runtime.Clock.TimeScale = 0;
            exitPanel?.SetActive(true);
        }
        else
        {
            exitPanel?.SetActive(true);
        }
    }

    /// <summary>The exit panel's yes.</summary>
    public void onYesClick()
    {
        if (JoinOrCreateRoom.Instance is { isOnlineMultiplayer: true } lobby)
        {
            lobby.isOnlineMultiplayer = false;
        }
        UISoundController.ButtonSound();
        exitPanel?.SetActive(false);
        Runtime.Clock.TimeScale = 1;
        AdMobAdLoader.ShowInterstitialAd();
        TransitionManager.LoadNextScene(1);
    }

    /// <summary>The exit panel's no.</summary>
    public void onNoClick()
    {
        UISoundController.ButtonSound();
        exitPanel?.SetActive(false);
        // Goes through MatchPace and not a plain 1, since the speed toggle may have chosen another
        // pace.
        MatchPace.Resume(Runtime);
    }

    private void OnBackKey()
    {
        if (isGameStarted || JoinOrCreateRoom.IsOnline)
        {
            // The key works as a toggle: a second press closes the panel as its no does, without
            // the button sound.
            if (exitPanel != null && exitPanel.ActiveSelf)
            {
                exitPanel.SetActive(false);
                MatchPace.Resume(Runtime);
            }
            else
            {
                exitPanel?.SetActive(true);
                Runtime.Clock.TimeScale = 0;
            }
        }
        else
        {
            LeaveBeforeFirstRoll();
        }
    }

    private static void LeaveBeforeFirstRoll()
    {
        AdMobAdLoader.ShowInterstitialAd();
        TransitionManager.LoadNextScene(1);
    }
}
