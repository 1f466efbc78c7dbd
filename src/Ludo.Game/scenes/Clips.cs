using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The animation controllers of the match. Their events are placed where the match expects its hooks:
/// the dice calls SetDice at the end of its roll, the tank body's "Fire" calls Enemy when the 0.4 s shell
/// lands, the blast ends the capture, the yard spawn shows the next tank, a home square rests when open.
/// </summary>
public static class Clips
{
    /// <summary>Length of the dice roll.</summary>
    public const float DiceRoll = 0.6f;

    /// <summary>Moment of the hit in the tank's firing clip: when the shell arrives.</summary>
    public const float FireHit = PlayerKillController.ShellTime;

    /// <summary>Length of the blast.</summary>
    public const float Blast = 1.0f;

    /// <summary>Length of the yard spawn.</summary>
    public const float Spawn = 1.0f;

    /// <summary>Length of a home square's opening.</summary>
    public const float HomeOpen = 0.6f;

    /// <summary>The tank body: "Idle", "Walk" and "Fire".</summary>
    public static AnimatorController TankBody()
    {
        var idle = new AnimClip("TankIdle", 1f, loop: true);
        var walk = new AnimClip("TankWalk", 0.2f, loop: true)
            .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(0.1f, 1.04f), new Key(0.2f, 1f));
        var fire = new AnimClip("TankFire", 0.6f)
            .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(0.05f, 0.92f), new Key(0.2f, 1f))
            .Event(FireHit, "Enemy");
        return new AnimatorController("TankBody", "Idle")
            .State("Idle", idle).State("Walk", walk).State("Fire", fire)
            .OnTrigger(AnimTransition.AnyState, "Idle", "Idle")
            .OnTrigger(AnimTransition.AnyState, "Walk", "Walk")
            .OnTrigger(AnimTransition.AnyState, "Fire", "Fire")
            .AtEnd("Fire", "Idle");
    }

    /// <summary>The dice: "Idle", the roll "dice" whose end calls SetDice, then the shown face.</summary>
    public static AnimatorController Dice()
    {
        var idle = new AnimClip("DiceIdle", 1f, loop: true);
        var roll = new AnimClip("DiceRoll", DiceRoll)
            .Track("", AnimProperty.Rotation, new Key(0, 0), new Key(DiceRoll * 0.8f, 700), new Key(DiceRoll, 720))
            .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(DiceRoll * 0.4f, 1.25f), new Key(DiceRoll, 1f))
            .Event(DiceRoll, "SetDice");
        var shown = new AnimClip("DiceShown", 1f, loop: true);
        // "Idle" is listed first so that a reset and a new roll asked for in one frame run in that order.
        return new AnimatorController("Dice", "Idle")
            .State("Idle", idle).State("dice", roll).State("Shown", shown)
            .OnTrigger(AnimTransition.AnyState, "Idle", "Idle")
            .OnTrigger(AnimTransition.AnyState, "RollDice", "dice")
            .AtEnd("dice", "Shown");
    }

    /// <summary>A colour's turn indicator: a pulse for a person, a slow blink for the computer or a remote player.</summary>
    public static AnimatorController Indicator()
    {
        var idle = new AnimClip("IndicatorIdle", 1f, loop: true).Track("", AnimProperty.Alpha, new Key(0, 0f));
        var active = new AnimClip("IndicatorActive", 0.8f, loop: true)
            .Track("", AnimProperty.Alpha, new Key(0, 1f))
            .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(0.4f, 1.18f), new Key(0.8f, 1f));
        var computer = new AnimClip("IndicatorComputer", 1.2f, loop: true)
            .Track("", AnimProperty.Scale, new Key(0, 1.05f))
            .Track("", AnimProperty.Alpha, new Key(0, 0.9f), new Key(0.6f, 0.35f), new Key(1.2f, 0.9f));
        return new AnimatorController("Indicator", "Idle")
            .State("Idle", idle).State("Active", active).State("Computer", computer)
            .OnTrigger(AnimTransition.AnyState, "Idle", "Idle")
            .OnTrigger(AnimTransition.AnyState, "Active", "Active")
            .OnTrigger(AnimTransition.AnyState, "Computer", "Computer");
    }

    /// <summary>A pulse for markers and glows.</summary>
    public static AnimatorController Pulse() =>
        new AnimatorController("Pulse", "Pulse").State("Pulse", new AnimClip("Pulse", 0.9f, loop: true)
            .Track("", AnimProperty.Scale, new Key(0, 0.9f), new Key(0.45f, 1.1f), new Key(0.9f, 0.9f)));

    /// <summary>The blast: it grows and fades, plays its sound, and at its end the capture goes on.</summary>
    public static AnimatorController BlastClip() =>
        new AnimatorController("Blast", "Blast").State("Blast", new AnimClip("Blast", Blast)
            .Track("", AnimProperty.Scale, new Key(0, 0.3f), new Key(0.35f, 1.5f), new Key(Blast, 1.8f))
            .Track("", AnimProperty.Alpha, new Key(0, 1f), new Key(0.6f, 0.9f), new Key(Blast, 0f))
            .Event(0f, "PlayBlastSound")
            .Event(Blast, "StartEnemyDieAnimation"));

    /// <summary>The yard spawn: a tank rolls out of its bay, then the real token takes its place.</summary>
    public static AnimatorController SpawnClip() =>
        new AnimatorController("Spawn", "Spawn").State("Spawn", new AnimClip("Spawn", Spawn)
            .Track("Tank", AnimProperty.Alpha, new Key(0, 0f), new Key(0.2f, 1f), new Key(0.9f, 1f), new Key(Spawn, 0f))
            .Track("Tank", AnimProperty.Scale, new Key(0, 0.4f), new Key(0.6f, 1.1f), new Key(0.9f, 1f))
            .Event(0f, "playTankHomeSound", "TankHomeOpen")
            .Event(0.9f, "StopAnimation")
            .Event(0.92f, "playTankHomeSound", "TankHomeClose")
            .Event(Spawn, "playTankAnimation"));

    /// <summary>A home square: "Idle" and "1Open" to "4Open", each resting on its last frame.</summary>
    public static AnimatorController HomeSquare()
    {
        var c = new AnimatorController("HomeSquare", "Idle")
            .State("Idle", new AnimClip("HomeIdle", 1f, loop: true).Track("", AnimProperty.Frame, new Key(0, 0)))
            .OnTrigger(AnimTransition.AnyState, "Idle", "Idle");
        for (var n = 1; n <= 4; n++)
        {
            var name = n + "Open";
            c.State(name, new AnimClip("Home" + name, HomeOpen)
                .Track("", AnimProperty.Frame, new Key(0, n))
                .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(HomeOpen * 0.5f, 1.3f), new Key(HomeOpen, 1f))
                .Event(HomeOpen, "stopHomeAnimation"));
            c.OnTrigger(AnimTransition.AnyState, name, name);
        }
        return c;
    }
}

/// <summary>Shows the dice face of the "DiceValue" parameter, and a tumbling face while it rolls.</summary>
public sealed class DiceFace : Component
{
    /// <inheritdoc />
    protected override void Update()
    {
        var animator = GameObject.GetComponent<Animator>();
        var sprite = GameObject.GetComponent<SpriteRenderer>();
        if (animator == null || sprite == null)
        {
            return;
        }
        sprite.Frame = animator.CurrentState == "dice"
            ? 1 + (int)(animator.StateTime * 18) % 6 // visual only: no draw from the match's random source
            : animator.GetInteger("DiceValue");
    }
}

/// <summary>Starts the object's particle effect each time the object is shown.</summary>
public sealed class PlayOnEnable : Component
{
    /// <inheritdoc />
    protected override void OnEnable() => GameObject.GetComponent<ParticleSystem>()?.Play();
}
