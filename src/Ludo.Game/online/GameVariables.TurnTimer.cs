using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The online turn timer over the dice.</summary>
public sealed partial class GameVariables
{
    public Image? timerImage;
    public SceneObject? timerGameObject;
    public bool timerRunning;
    public float timerValue;
    private float timerFill = 1;

    /// <summary>The share of the turn's time left, 0 to 1, as the ring shows it.</summary>
    public float TimerFill
    {
        get => timerFill;
        set
        {
            timerFill = Math.Clamp(value, 0, 1);
            if (timerImage != null)
            {
                timerImage.FillAmount = timerFill;
            }
        }
    }

    /// <summary>Starts the online turn timer over the given object (the dice, or its corner).</summary>
    public void RestartTurnTimer(SceneObject? at = null)
    {
        timerRunning = true;
        timerValue = 0;
        if (timerGameObject != null)
        {
            timerGameObject.SetActive(true);
            at ??= Engine.Find(SceneNames.Dice);
            if (at != null)
            {
                timerGameObject.Position = at.Position with { Z = timerGameObject.Position.Z };
            }
        }
        TimerFill = 1;
    }

    /// <summary>Stops the online turn timer and hides it.</summary>
    public void StopTurnTimer()
    {
        timerRunning = false;
        timerValue = 0;
        TimerFill = 1;
        timerGameObject?.SetActive(false);
    }
}
