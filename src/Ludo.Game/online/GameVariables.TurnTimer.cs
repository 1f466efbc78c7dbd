using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The online turn timer over the dice.</summary>
public sealed partial class GameVariables
{
    public Image? timerImage;
    public SceneObject? timerGameObject;
    public bool timerRunning;
    public float timerValue;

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
        if (timerImage != null)
        {
            timerImage.FillAmount = 1;
        }
    }

    /// <summary>Stops the online turn timer and hides it.</summary>
    public void StopTurnTimer()
    {
        timerRunning = false;
        timerValue = 0;
        if (timerImage != null)
        {
            timerImage.FillAmount = 1;
        }
        timerGameObject?.SetActive(false);
    }
}
