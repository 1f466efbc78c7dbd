/*
 * Runs a capture as a chain of callbacks that hand over through shared static fields.
 * CheckForEnemies records the move and, when there is a victim, returns true so that
 * PlayerScript.MovePlayer holds the walk back. UpdateTweenCounter then moves the marker one square
 * per call and finally fires. The firing animation's hook calls KillEnemy, and the blast's hook
 * calls StartEnemyDieAnimation, which resumes the walk through the mover's script. These later
 * stages do nothing without a match, or without the tokens they need.
 */
using System.Numerics;
using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>
/// Stages a capture before the mover walks: the aim marker hops to the victim, the tank fires, the victim
/// explodes and goes back to its yard, then the walk starts and the capturer rolls again.
/// </summary>
public sealed class PlayerKillController
{
    [LivesFor(Lifetime.Match)]
    public static Player? currentPlayerObj;
    [LivesFor(Lifetime.Match)]
    public static int finalPosition1;
    /// <summary>
    /// Starts as the mover's path step, then counts the marker's step once a capture begins; the
    /// token itself has not moved yet.
    /// </summary>
    [LivesFor(Lifetime.Match)]
    public static int currentPosition1;
    /// <summary>
    /// Set once a capture is confirmed and kept afterwards, because the later stages and AfterKill
    /// read it.
    /// </summary>
    [LivesFor(Lifetime.Match)]
    public static Player? killedPlayer;
    [LivesFor(Lifetime.Scene)]
    public static PlayerKillController? instance;
    [LivesFor(Lifetime.Match)]
    public static Animator killPlayerAnimator = new();
    /// <summary>
    /// The blast object matched to the victim's colour; null when no name matches, and the blast
    /// steps are then skipped.
    /// </summary>
    [LivesFor(Lifetime.Match)]
    public static SceneObject? shootedObj;
    [LivesFor(Lifetime.Match)]
    public static Vector2 killedPlayerPoint;
    [LivesFor(Lifetime.Match)]
    public static Vector2 killingPlayerPoint;
    [LivesFor(Lifetime.Match)]
    public static Vector2 aimPlayerPoint;
    /// <summary>
    /// The mover's own component, not necessarily the one that began the move; MovePlayer compares
    /// the two and hands the move over if they differ.
    /// </summary>
    [LivesFor(Lifetime.Match)]
    public static PlayerScript? currentPlayerScript;

    /// <summary>Observers of every hit (tools and tests count captures with it).</summary>
    public static event Action<Player>? Captured;

    /// <summary>Shell flight time, seconds.</summary>
    public const float ShellTime = 0.4f;

    /// <summary>Made when the match scene starts; the timed sequence calls it back.</summary>
    public PlayerKillController() => instance = this;

    /// <summary>Match reset.</summary>
    public static void InitAllVariables()
    {
        currentPlayerObj = null;
        currentPlayerScript = null;
        killedPlayer = null;
        // The constructor sets this, so a controller has to be made after the reset to be
        // reachable here.
        instance = null;
        shootedObj = null;
        finalPosition1 = 0;
        currentPosition1 = 0;
        killedPlayerPoint = killingPlayerPoint = aimPlayerPoint = Vector2.Zero;
        // Fresh controllers attached to nothing: a trigger set on them has no effect.
        killPlayerAnimator = new Animator();
    }

    /// <summary>Whether the move ends on an opponent outside the safe squares; if so the capture starts.</summary>
    public static bool CheckForEnemies(Player currentPlayerObject, int finalPos)
    {
        // The move is recorded before the victim is known, so these fields change even when the
        // answer is false.
        currentPlayerObj = currentPlayerObject;
        currentPlayerScript = currentPlayerObject.playerGameObject.GetComponent<PlayerScript>();
        currentPosition1 = currentPlayerObject.GetPlayerBlockNumber();
        finalPosition1 = finalPos;
        var code = currentPlayerObject.teamCode;
        var target = PlayerScript.SquareOf(Teams.Key(code, finalPosition1));
        // The marker's first stop is one step ahead of the mover; without such a square the
        // previous aim point stays.
        var ahead = PlayerScript.LastSquareOf(Teams.Key(code, currentPosition1 + 1));
        if (ahead != null)
        {
            aimPlayerPoint = ahead.XY();
        }
        var mover = SceneMatch.IndexOf(currentPlayerObject);
        // The rules work on indexes into a snapshot of the match, and the same index picks the
        // victim from allPlayerObjects, so both must keep one order. A mover not found there
        // captures nothing.
        var victim = mover < 0 ? -1 : Moves.Victim(SceneMatch.Capture(), mover, finalPosition1);
        if (target == null || victim < 0)
        {
            return false;
        }
        killedPlayer = GameVariables.allPlayerObjects[victim];
        var marker = GameVariables.Instance?.ShootCounter;
        if (marker != null)
        {
            marker.SetActive(true);
            marker.Position = new Vector3(aimPlayerPoint, 0);
        }
        // Counts the square the marker was just put on. From 10 to 13 the marker starts on 11, two
        // calls hop it to 12 and 13, and the third fires; a move of one step fires on the first
        // call.
        currentPosition1++;
        AddDelay.Delay("PlaceMarker");
        return true;
    }

    /// <summary>One hop of the aim marker, or the shot once it stands on the victim's square.</summary>
    public void UpdateTweenCounter()
    {
        var gv = GameVariables.Instance;
        var mover = currentPlayerObj;
        var victim = killedPlayer;
        if (gv == null || mover == null || victim == null)
        {
            return;
        }
        if (currentPosition1 < finalPosition1)
        {
            SFXController.PlaySound("TankMark");
            var square = PlayerScript.SquareOf(Teams.Key(mover.teamCode, currentPosition1 + 1));
            if (square != null)
            {
                aimPlayerPoint = square.XY();
                if (gv.ShootCounter != null)
                {
                    gv.ShootCounter.Position = new Vector3(aimPlayerPoint, 0);
                }
            }
            // The count advances even when no square was found, so the sequence still reaches the
            // shot.
            currentPosition1++;
            AddDelay.Delay("PlaceMarker");
            return;
        }
        killedPlayerPoint = victim.playerGameObject.XY();
        killingPlayerPoint = mover.playerGameObject.XY();
        SFXController.PlaySound("TankLock");
        var lower = victim.teamName.ToLowerInvariant();
        // Finds the blast by the victim's colour inside the object's name, ignoring case.
        shootedObj = gv.allBlastObjects.Find(b => b.Name.ToLowerInvariant().Contains(lower));
        var bullet = gv.Bullet;
        if (bullet != null)
        {
            bullet.SetActive(true);
            bullet.Position = new Vector3(killingPlayerPoint, 0);
        }
        shootedObj?.SetActive(false);
        var gun = currentPlayerScript?.CommonShoot;
        if (gun != null)
        {
            // Degrees counted from the right: a victim straight above the gun gives 90. The shell
            // gets the same angle so that it points along its flight.
            var aim = PlayerScript.angle(gun, victim.playerGameObject);
            gun.Rotation = aim;
            if (bullet != null)
            {
                bullet.Rotation = aim;
            }
        }
        if (bullet != null)
        {
            TweenMove(bullet, killingPlayerPoint, killedPlayerPoint, ShellTime);
        }
        // The hit comes from this animation's hook, not from the shell's arrival, so a change to
        // ShellTime does not move the moment of the hit.
        mover.playerGameObject.FirstChildAnimator()?.SetTrigger("Fire");
    }

    /// <summary>The shell's flight.</summary>
    public void TweenMove(SceneObject gameObj, Vector2 start, Vector2 end, float time)
    {
        Engine.Runtime.Tweens.Value(gameObj, start, end, time, "MoveCircle")
            .OnUpdate(v =>
            {
                // The object may be destroyed while the tween is still running.
                if (gameObj.IsAlive)
                {
                    gameObj.Position = new Vector3(v, 0);
                }
            })
            .OnComplete(() =>
            {
                if (gameObj.IsAlive)
                {
                    gameObj.SetActive(false);
                }
            });
    }

    /// <summary>The hit, raised by the tank body's firing animation.</summary>
    public static void KillEnemy()
    {
        var gv = GameVariables.Instance;
        var victim = killedPlayer;
        if (gv == null || victim == null)
        {
            return;
        }
        SFXController.StopSound();
        // Observers run before the victim is hidden or sent back, so they still see it on the
        // square where it was hit.
        Captured?.Invoke(victim);
        if (shootedObj != null)
        {
            // The blast moves to the victim before it is shown, and keeps its own depth.
            shootedObj.Position = new Vector3(victim.playerGameObject.XY(), shootedObj.Position.Z);
        }
        victim.playerGameObject.SetActive(false);
        gv.Bullet?.SetActive(false);
        shootedObj?.SetActive(true);
        SFXController.PlaySound("TankBlast");
        var explosion = gv.Explosion_Tank;
        if (explosion != null && shootedObj != null)
        {
            explosion.GameObject.Position = shootedObj.Position;
            explosion.GameObject.SetActive(true);
            explosion.Play();
        }
        AddDelay.Delay("CameraShake");
        gv.BlackScreen?.SetActive(true);
    }

    /// <summary>The blast is over: the victim goes back to its yard and the mover walks.</summary>
    public static void StartEnemyDieAnimation()
    {
        var gv = GameVariables.Instance;
        var victim = killedPlayer;
        var mover = currentPlayerObj;
        if (gv == null || victim == null || mover == null)
        {
            return;
        }
        gv.BlackScreen?.SetActive(false);
        gv.ShootCounter?.SetActive(false);
        shootedObj?.SetActive(false);
        if (gv.Explosion_Tank != null)
        {
            gv.Explosion_Tank.GameObject.SetActive(false);
            gv.Explosion_Tank.Stop();
        }
        var script = currentPlayerScript;
        if (script?.CommonShoot != null)
        {
            // Turns the gun back from the victim to the tank's own heading.
            script.CommonShoot.Rotation = mover.playerGameObject.Rotation;
        }
        mover.playerGameObject.SetActive(true);
        var vObj = victim.playerGameObject;
        vObj.Position = new Vector3(victim.playerInitialPositions, 0);
        vObj.Rotation = victim.playerInitialRotation.Z;
        if (Teams.OfTokenName(vObj.Name) is { } team)
        {
            var yard = gv.YardOf(team.Name);
            // Joins at the back; the front entry is the one TankSpawnAnimation shows when the
            // spawn ends. A victim joining a yard that is not empty stays hidden.
            yard.Add(victim);
            // Only into an empty yard: otherwise its front tank is already standing there.
            if (yard.Count == 1)
            {
                gv.PlaySpawn(team.Name);
            }
        }
        mover.playerGameObject.FirstChildAnimator()?.SetTrigger("Walk");
        if (script != null)
        {
            // Must be set before the walk, since EndMove reads it on arrival to grant the extra
            // roll, and InitMove had cleared it.
            script.isScondChancePlayer = true;
            // The mover's square is unchanged, so the walk starts from there; later steps skip the
            // capture check because isPlayerMoved is already set.
            script.MovePlayerNormally(mover, finalPosition1);
        }
        // No square means the token is in its yard, so its next move takes it to step 1.
        victim.playerBlock = null;
        DiceController.ResetDice();
    }

    /// <summary>Animation-event hook: shows the victim in its yard and turns it.</summary>
    public static void AfterKill()
    {
        var victim = killedPlayer;
        if (victim == null)
        {
            return;
        }
        victim.playerGameObject.SetActive(true);
        victim.playerGameObject.Position = new Vector3(victim.playerInitialPositions, 0);
        killPlayerAnimator.SetTrigger(victim.playerInitialDirection);
        // Undoes the raised drawing order of 100 that the move gave the capturer.
        currentPlayerObj?.playerGameObject.SetSortingOrder(currentPlayerObj.defaultSortingOrder);
    }
}
