using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Opens a colour's home square each time one of its tokens arrives.</summary>
public sealed class TankHomeReach : Component
{
    [LivesFor(Lifetime.Scene)]
    public static TankHomeReach? instance;
    public SceneObject? BlueHome, RedHome, YellowHome, GreenHome;

    /// <inheritdoc />
    protected override void Awake() => Instances.Point(ref instance, this);

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var home in new[] { BlueHome, RedHome, YellowHome, GreenHome })
        {
            home?.GetComponent<Animator>()?.SetTrigger("Idle");
        }
    }

    /// <summary>Opens the home square of a colour for <paramref name="count"/> tokens ("1Open" to "4Open").</summary>
    public static void HomeAnimation(string teamName, int count)
    {
        var i = instance;
        var home = teamName switch
        {
            "Blue" => i?.BlueHome,
            "Red" => i?.RedHome,
            "Yellow" => i?.YellowHome,
            "Green" => i?.GreenHome,
            _ => null,
        };
        var animator = home?.GetComponent<Animator>();
        if (animator == null)
        {
            return;
        }
        animator.Enabled = true;
        animator.SetTrigger(count + "Open");
    }
}

/// <summary>Hook at the end of a home square's opening: the square rests on its last frame.</summary>
public sealed class TankHomeStop : Component
{
    public void stopHomeAnimation()
    {
        if (GameObject.GetComponent<Animator>() is { } a)
        {
            a.Enabled = false;
        }
    }
}

/// <summary>The yard spawn object: its animation brings the next tank into the yard.</summary>
public sealed class TankSpawnAnimation : Component
{
    public Animator? tankHomeAnimator;

    /// <inheritdoc />
    protected override void Awake() => tankHomeAnimator = GameObject.GetComponent<Animator>();

    /// <summary>Hook at the end of the spawn: the front token of the yard becomes visible.</summary>
    public void StopAnimation()
    {
        var gv = GameVariables.Instance;
        if (gv == null)
        {
            return;
        }
        if (Teams.OfSpawnObject(GameObject.Name) is not { } team)
        {
            return;
        }
        if (gv.YardOf(team.Name) is { Count: > 0 } yard)
        {
            yard[0].playerGameObject.SetActive(true);
        }
        GameController.YardSpawnEnded(team.Name);
    }

    /// <summary>Hook: plays a door sound of the yard.</summary>
    public void playTankHomeSound(string effect) => SFXController.PlaySound(effect);

    /// <summary>Hook: the spawn animation stops where it is.</summary>
    public void playTankAnimation()
    {
        if (tankHomeAnimator != null)
        {
            tankHomeAnimator.Enabled = false;
        }
    }
}

/// <summary>The blast of a capture; its animation ends the capture.</summary>
public sealed class BlastAnimation : Component
{
    public SceneObject? blast;

    /// <inheritdoc />
    protected override void Start() => blast?.SetActive(false);

    /// <summary>Hook at the end of the blast.</summary>
    public void StartEnemyDieAnimation() => PlayerKillController.StartEnemyDieAnimation();

    /// <summary>Hook: the blast's sound.</summary>
    public void PlayBlastSound() => SFXController.PlaySound("TankBlast");
}

/// <summary>On a token's tank body: the firing animation's hit.</summary>
public sealed class playerAnimationScript : Component
{
    /// <summary>Hook: the moment the shell hits.</summary>
    public void Enemy()
    {
        Engine.Log("KillEnemy  " + GameObject.Name);
        GameObject.GetComponent<Animator>()?.SetTrigger("Idle");
        PlayerKillController.KillEnemy();
    }
}

/// <summary>Fits the board to the screen when the match starts.</summary>
public sealed class CameraSizeHandler : Component
{
    public Camera? camera;

    /// <inheritdoc />
    protected override void Start() => Fit();

    /// <summary>Sets the camera so the whole board shows: its full height, or its full width on a narrow screen.</summary>
    public void Fit()
    {
        var board = Engine.Find(SceneNames.Board)?.GetComponent<SpriteRenderer>();
        if (camera == null || board == null)
        {
            return;
        }
        camera.OrthographicSize = FitSize(board.Bounds.Size.X, board.Bounds.Size.Y, Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
    }

    /// <summary>The orthographic size that shows a board of a × b on a screen of the given pixels.</summary>
    public static float FitSize(float a, float b, float screenWidth, float screenHeight)
    {
        var r = screenWidth / screenHeight;
        return r >= a / b ? b * 0.5f : (a / b) / r * b * 0.5f;
    }
}
