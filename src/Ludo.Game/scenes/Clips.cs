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

    /// <summary>Length of one cycle of the tread animation.</summary>
    private const float TreadCycle = 0.15f;

    /// <summary>The tank body: "Idle", "Walk" (treads turning) and "Fire" (the hull rocks back as the gun fires).</summary>
    public static AnimatorController TankBody()
    {
        var idle = new AnimClip("TankIdle", 1f, loop: true)
            .Track("", AnimProperty.Frame, new Key(0, 0))
            .Track("", AnimProperty.Scale, new Key(0, 1f));
        var walk = new AnimClip("TankWalk", TreadCycle * 2, loop: true)
            .Track("", AnimProperty.Frame, new Key(0, 0), new Key(TreadCycle - 0.0001f, Art.TreadFrames - 0.001f), new Key(TreadCycle, 0), new Key(TreadCycle * 2, Art.TreadFrames - 0.001f))
            .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(TreadCycle, 1.03f), new Key(TreadCycle * 2, 1f));
        var fire = new AnimClip("TankFire", 0.6f)
            .Track("", AnimProperty.Frame, new Key(0, 0))
            .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(0.04f, 0.93f), new Key(0.2f, 1f))
            .Event(FireHit, "Enemy");
        return new AnimatorController("TankBody", "Idle")
            .State("Idle", idle).State("Walk", walk).State("Fire", fire)
            .OnTrigger(AnimTransition.AnyState, "Idle", "Idle")
            .OnTrigger(AnimTransition.AnyState, "Walk", "Walk")
            .OnTrigger(AnimTransition.AnyState, "Fire", "Fire")
            .AtEnd("Fire", "Idle");
    }

    /// <summary>Share of the roll during which the dice tumbles; for the rest it shows the value it lands on.</summary>
    public const float DiceTumbleShare = 0.7f;

    /// <summary>The dice: "Idle" (breathing, waiting for a tap), the roll "dice" whose end calls SetDice, then the shown face.</summary>
    public static AnimatorController Dice()
    {
        var idle = new AnimClip("DiceIdle", 1.2f, loop: true)
            .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(0.6f, 1.07f), new Key(1.2f, 1f))
            .Track("", AnimProperty.Rotation, new Key(0, 0));
        var land = DiceRoll * DiceTumbleShare;
        var roll = new AnimClip("DiceRoll", DiceRoll)
            .Track("", AnimProperty.Rotation, new Key(0, 0), new Key(land, 660), new Key(DiceRoll, 720))
            .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(0.12f, 1.32f), new Key(land, 1.1f), new Key(land + 0.06f, 0.9f), new Key(DiceRoll, 1f))
            .Track("", AnimProperty.OffsetY, new Key(0, 0), new Key(0.18f, 0.35f), new Key(land, 0), new Key(land + 0.07f, 0.07f), new Key(DiceRoll, 0))
            .Event(DiceRoll, "SetDice");
        var shown = new AnimClip("DiceShown", 1f, loop: true)
            .Track("", AnimProperty.Scale, new Key(0, 1f))
            .Track("", AnimProperty.Rotation, new Key(0, 0));
        // "Idle" is listed first so that a reset and a new roll asked for in one frame run in that order.
        return new AnimatorController("Dice", "Idle")
            .State("Idle", idle).State("dice", roll).State("Shown", shown)
            .OnTrigger(AnimTransition.AnyState, "Idle", "Idle")
            .OnTrigger(AnimTransition.AnyState, "RollDice", "dice")
            .AtEnd("dice", "Shown");
    }

    /// <summary>Name of the turning ring of dashes under a turn indicator.</summary>
    public const string DashesChild = "Dashes";

    /// <summary>Name of the computer's badge under a turn indicator.</summary>
    public const string BadgeChild = "Badge";

    /// <summary>
    /// A colour's turn indicator: hidden at rest, a turning pulsing ring for a person on turn, a calm ring
    /// with the robot badge for the computer or a remote player.
    /// </summary>
    public static AnimatorController Indicator()
    {
        var idle = new AnimClip("IndicatorIdle", 1f, loop: true)
            .Track("", AnimProperty.Alpha, new Key(0, 0f))
            .Track(DashesChild, AnimProperty.Alpha, new Key(0, 0f))
            .Track(BadgeChild, AnimProperty.Active, new Key(0, 0));
        var active = new AnimClip("IndicatorActive", 0.8f, loop: true)
            .Track("", AnimProperty.Alpha, new Key(0, 1f), new Key(0.4f, 0.55f), new Key(0.8f, 1f))
            .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(0.4f, 1.08f), new Key(0.8f, 1f))
            .Track(DashesChild, AnimProperty.Alpha, new Key(0, 1f))
            .Track(DashesChild, AnimProperty.Rotation, new Key(0, 0), new Key(0.8f, -30))
            .Track(BadgeChild, AnimProperty.Active, new Key(0, 0));
        var computer = new AnimClip("IndicatorComputer", 2.4f, loop: true)
            .Track("", AnimProperty.Alpha, new Key(0, 0.5f), new Key(1.2f, 0.3f), new Key(2.4f, 0.5f))
            .Track("", AnimProperty.Scale, new Key(0, 1f))
            .Track(DashesChild, AnimProperty.Alpha, new Key(0, 0.7f))
            .Track(DashesChild, AnimProperty.Rotation, new Key(0, 0), new Key(2.4f, -30))
            .Track(BadgeChild, AnimProperty.Active, new Key(0, 1))
            .Track(BadgeChild, AnimProperty.OffsetY, new Key(0, 0), new Key(0.6f, 0.05f), new Key(1.2f, 0), new Key(2.4f, 0));
        return new AnimatorController("Indicator", "Idle")
            .State("Idle", idle).State("Active", active).State("Computer", computer)
            .OnTrigger(AnimTransition.AnyState, "Idle", "Idle")
            .OnTrigger(AnimTransition.AnyState, "Active", "Active")
            .OnTrigger(AnimTransition.AnyState, "Computer", "Computer");
    }

    /// <summary>A pulse for the movable-token markers: they breathe and brighten.</summary>
    public static AnimatorController Pulse() =>
        new AnimatorController("Pulse", "Pulse").State("Pulse", new AnimClip("Pulse", 0.8f, loop: true)
            .Track("", AnimProperty.Scale, new Key(0, 0.88f), new Key(0.4f, 1.08f), new Key(0.8f, 0.88f))
            .Track("", AnimProperty.Alpha, new Key(0, 0.8f), new Key(0.4f, 1f), new Key(0.8f, 0.8f)));

    /// <summary>The home-column glow: a slow swell of light.</summary>
    public static AnimatorController GlowPulse() =>
        new AnimatorController("Glow", "Glow").State("Glow", new AnimClip("Glow", 1.0f, loop: true)
            .Track("", AnimProperty.Alpha, new Key(0, 0.45f), new Key(0.5f, 1f), new Key(1.0f, 0.45f))
            .Track("", AnimProperty.Scale, new Key(0, 0.96f), new Key(0.5f, 1.06f), new Key(1.0f, 0.96f)));

    /// <summary>The aim marker: it turns and throbs on each square it hops to.</summary>
    public static AnimatorController Aim() =>
        new AnimatorController("Aim", "Aim").State("Aim", new AnimClip("Aim", 0.6f, loop: true)
            .Track("", AnimProperty.Scale, new Key(0, 1.15f), new Key(0.3f, 0.95f), new Key(0.6f, 1.15f))
            .Track("", AnimProperty.Rotation, new Key(0, 0), new Key(0.6f, -45)));

    /// <summary>A finished colour's flag waves.</summary>
    public static AnimatorController FlagWave() =>
        new AnimatorController("Flag", "Wave").State("Wave", new AnimClip("Wave", 0.6f, loop: true)
            .Track("", AnimProperty.Frame, new Key(0, 0), new Key(0.6f, 2.999f)));

    /// <summary>Name of the shock wave under a blast.</summary>
    public const string ShockChild = "Shock";

    /// <summary>The blast: flash, fireball and smoke with a shock wave; it plays its sound, and at its end the capture goes on.</summary>
    public static AnimatorController BlastClip() =>
        new AnimatorController("Blast", "Blast").State("Blast", new AnimClip("Blast", Blast)
            .Track("", AnimProperty.Frame, new Key(0, 0), new Key(0.06f, 1), new Key(0.75f, Art.BlastFrames - 0.001f))
            .Track("", AnimProperty.Scale, new Key(0, 0.5f), new Key(0.12f, 1.15f), new Key(Blast, 1.45f))
            .Track("", AnimProperty.Alpha, new Key(0, 1f), new Key(0.7f, 1f), new Key(Blast, 0f))
            .Track(ShockChild, AnimProperty.Scale, new Key(0, 0.2f), new Key(0.35f, 2.3f), new Key(Blast, 2.3f))
            .Track(ShockChild, AnimProperty.Alpha, new Key(0, 1f), new Key(0.35f, 0f), new Key(Blast, 0f))
            .Event(0f, "PlayBlastSound")
            .Event(Blast, "StartEnemyDieAnimation"));

    /// <summary>Name of the bay's opening under a yard spawn.</summary>
    public const string DoorChild = "Door";

    /// <summary>
    /// The yard spawn: the bay opens, a tank pulls out onto it and turns to face the track, then the real
    /// token takes its place on the bay. <paramref name="fromBay"/> is the bay's offset from the yard's middle,
    /// in board units.
    /// </summary>
    public static AnimatorController SpawnClip(System.Numerics.Vector2 fromBay = default)
    {
        var treads = new List<Key>();
        for (var t = 0f; t < 0.85f; t += TreadCycle)
        {
            treads.Add(new Key(t, 0));
            treads.Add(new Key(t + TreadCycle - 0.0001f, Art.TreadFrames - 0.001f));
        }
        treads.Add(new Key(0.86f, 0));
        return new AnimatorController("Spawn", "Spawn").State("Spawn", new AnimClip("Spawn", Spawn)
            .Track(DoorChild, AnimProperty.Scale, new Key(0, 0f), new Key(0.15f, 1f), new Key(0.8f, 1f), new Key(0.95f, 0f))
            .Track(DoorChild, AnimProperty.Alpha, new Key(0, 1f))
            .Track("Tank", AnimProperty.Alpha, new Key(0, 0f), new Key(0.15f, 0f), new Key(0.3f, 1f), new Key(0.9f, 1f), new Key(Spawn, 0f))
            .Track("Tank", AnimProperty.Scale, new Key(0, 0.5f), new Key(0.15f, 0.5f), new Key(0.35f, 1f))
            .Track("Tank", AnimProperty.OffsetX, new Key(0, fromBay.X), new Key(0.7f, fromBay.X))
            .Track("Tank", AnimProperty.OffsetY, new Key(0, fromBay.Y), new Key(0.7f, fromBay.Y))
            .Track("Tank", AnimProperty.Rotation, new Key(0, -45), new Key(0.65f, -45), new Key(0.85f, 0))
            .Track("Tank", AnimProperty.Frame, treads.ToArray())
            .Event(0f, "playTankHomeSound", "TankHomeOpen")
            .Event(0.9f, "StopAnimation")
            .Event(0.92f, "playTankHomeSound", "TankHomeClose")
            .Event(Spawn, "playTankAnimation"));
    }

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
                .Track("", AnimProperty.Scale, new Key(0, 0.6f), new Key(HomeOpen * 0.45f, 1.3f), new Key(HomeOpen, 1f))
                .Track("", AnimProperty.Brightness, new Key(0, 1.6f), new Key(HomeOpen, 1f))
                .Event(HomeOpen, "stopHomeAnimation"));
            c.OnTrigger(AnimTransition.AnyState, name, name);
        }
        return c;
    }
}
