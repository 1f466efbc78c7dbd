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

    /// <summary>The home square object of a colour, or none.</summary>
    public SceneObject? HomeOf(string teamName) => teamName switch
    {
        "Blue" => BlueHome,
        "Red" => RedHome,
        "Yellow" => YellowHome,
        "Green" => GreenHome,
        _ => null,
    };

    /// <summary>Sets the home square object of a colour (the scene does, when it builds them).</summary>
    public void SetHome(string teamName, SceneObject home)
    {
        switch (teamName)
        {
            case "Blue": BlueHome = home; break;
            case "Red": RedHome = home; break;
            case "Yellow": YellowHome = home; break;
            case "Green": GreenHome = home; break;
        }
    }

    /// <summary>Opens the home square of a colour for <paramref name="count"/> tokens ("1Open" to "4Open").</summary>
    public static void HomeAnimation(string teamName, int count)
    {
        var animator = instance?.HomeOf(teamName)?.GetComponent<Animator>();
        if (animator == null)
        {
            return;
        }
        animator.Enabled = true;
        animator.SetTrigger(count + "Open");
    }
}
