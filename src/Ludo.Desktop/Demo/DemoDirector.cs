/*
 * Keeps the turn of the demonstration and shows it on the tank, the timer ring, the banner and the
 * hint. DemoScene calls Connect once the objects exist. From then on NextPlayer is reached in two
 * ways, by a button click or by the countdown running out, and it ends by starting a new
 * countdown, so the turns go round without input.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop.Demo;

/// <summary>Ties the demonstration together: the button passes the turn, the timer runs, the back key answers.</summary>
public sealed class DemoDirector : Component
{
    private SpriteRenderer? tank;
    private Image? timer;
    private Text? banner;
    private Animator? animator;
    private Text? hint;
    private int player;
    private int presses;

    /// <summary>Whose turn it is (0 red, 1 green, 2 yellow, 3 blue).</summary>
    public int Player => player;

    internal void Connect(SpriteRenderer tankRenderer, Image timerImage, Text bannerText, Animator bannerAnimator, Text hintText)
    {
        tank = tankRenderer;
        timer = timerImage;
        banner = bannerText;
        animator = bannerAnimator;
        hint = hintText;
    }

    /// <summary>Passes the turn to the next colour.</summary>
    public void NextPlayer()
    {
        // Wraps after the last colour: (3 + 1) % 4 is 0, red again.
        player = (player + 1) % 4;
        presses++;
        var colour = DemoScene.Players[player];
        if (tank != null)
        {
            Runtime.Tweens.ColorTo(tank.GameObject, colour, 0.3f).SetEase(Ease.OutCubic);
        }
        if (timer != null)
        {
            timer.Color = colour;
        }
        if (banner != null)
        {
            banner.Value = $"{DemoScene.PlayerNames[player]} to move";
        }
        animator?.SetTrigger("Changed");
        if (hint != null)
        {
            hint.Value = presses == 1 ? "Pressed once" : $"Pressed {presses} times";
        }
        RestartTimer();
    }

    /// <inheritdoc />
    protected override void Start() => RestartTimer();

    /// <inheritdoc />
    protected override void Update()
    {
        if (Runtime.Input.BackPressed)
        {
            Runtime.Toasts.Show("Back pressed");
        }
    }

    private void RestartTimer()
    {
        // Before Connect there is no ring to run down, so no countdown starts.
        if (timer == null)
        {
            return;
        }
        // Stops the countdown still running after a click; left alone, it would reach its end and
        // pass the turn a second time.
        Runtime.Tweens.Cancel(timer.GameObject, "timer");
        // Only X is used: it falls from 1 to 0 in 4 seconds and becomes the ring's fill.
        Runtime.Tweens.Value(timer.GameObject, new Vector2(1, 0), Vector2.Zero, 4f, "timer")
            .OnUpdate(v => timer.FillAmount = v.X)
            .OnComplete(NextPlayer);
    }
}
