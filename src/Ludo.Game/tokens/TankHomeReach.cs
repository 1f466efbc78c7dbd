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
