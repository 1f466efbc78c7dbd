using System.Numerics;
using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>
/// Moves one token along its colour's path: the tap, glow markers on the home column, the walk square by
/// square (0.4 s a step), the capture check and the hand-over at arrival. Token objects carry one; the
/// turn controller also makes free-standing ones for moves nobody taps.
/// </summary>
public sealed partial class PlayerScript : Component, ITapHandler
{
    /// <summary>Seconds per step of the walk.</summary>
    public const float StepTime = 0.4f;

    public Player? currentPlayerObj;
    public int currentPosition;
    public int finalPosition;
    public Animator? animator;
    public int checkScale;
    public SceneObject? previousBlock;
    public bool isPlayerMoved;
    public Vector2 finalPoint;
    public Vector2 finalPoint1;
    public SceneObject? CommonShoot;
    public List<SceneObject> GlowArr = new();
    public List<int> GlowPosArr = new();
    public SceneObject? glow;
    public bool isScondChancePlayer;
    public bool isTankRunMusicPlayed;

    /// <summary>The player tapped this token.</summary>
    public void OnPointerClick(TapEvent tap)
    {
        var online = JoinOrCreateRoom.IsOnline;
        if (online && DiceController.Instance?.MayDecide(false) != true)
        {
            return;
        }
        GameController.RemoveListeners();
        PlayerScaleController.DestroyIndicators();
        currentPlayerObj = GameController.currentTeamList.Find(p => p.playerGameObject.Name == tap.Target.Name);
        if (currentPlayerObj == null)
        {
            return;
        }
        if (online)
        {
            DiceController.Instance?.SendMove(Ludo.Protocol.Match.MatchEventCode.TokenTapped, currentPlayerObj);
        }
        isPlayerMoved = false;
        InitMove(null);
    }

    /// <summary>Starts a move of the given token, or of the token already held.</summary>
    public void InitMove(Player? token)
    {
        var online = JoinOrCreateRoom.IsOnline;
        var gv = GameVariables.Instance!;
        if (token != null)
        {
            if (online && DiceController.Instance?.MayDecide(gv.isBotTurn) != true)
            {
                return;
            }
            currentPlayerObj = token;
            if (online)
            {
                DiceController.Instance?.SendMove(Ludo.Protocol.Match.MatchEventCode.TokenMoved, token);
            }
        }
        var player = currentPlayerObj;
        if (player == null)
        {
            return;
        }
        DiceController.phase = MatchPhase.Moving;
        if (online)
        {
            gv.StopTurnTimer();
            GameVariables.isGameStarted = true;
        }
        checkScale = 0;
        isScondChancePlayer = false;
        previousBlock = player.playerBlock;
        var obj = player.playerGameObject;
        obj.SetSortingOrder(100);
        obj.LocalScale = new Vector3(GameVariables.originalPlayerScale, 0);
        gv.isGreenAtHome = gv.isRedAtHome = gv.isBlueAtHome = gv.isYellowAtHome = false;

        if (player.playerBlock == null)
        {
            currentPosition = 0;
            finalPosition = 1;
            obj.SetActive(true);
            animator = obj.FirstChildAnimator();
            if (Teams.OfTokenName(obj.Name) is { } team && gv.YardOf(team.Name) is { Count: > 0 } yard)
            {
                yard.Remove(player);
                gv.SetLeftYard(team.Name);
            }
        }
        else
        {
            currentPosition = player.GetPlayerBlockNumber();
            finalPosition = currentPosition + DiceController.diceNo;
            GlowPosArr = new List<int>();
            for (var p = currentPosition + 1; p <= finalPosition; p++)
            {
                GlowPosArr.Add(p);
            }
            PlaceGlow();
        }
        MovePlayer(player, 0);
    }

    /// <summary>Starts the walk (with the capture check, once a move) or continues it after a step.</summary>
    public void MovePlayer(Player token, int jump)
    {
        currentPlayerObj = token;
        var obj = token.playerGameObject;
        animator = obj.FirstChildAnimator();
        animator?.SetTrigger("Walk");
        obj.SetSortingOrder(100);
        obj.LocalScale = new Vector3(GameVariables.originalPlayerScale, 0);
        if (!isPlayerMoved)
        {
            isPlayerMoved = true;
            if (token.playerBlock != null && PlayerKillController.CheckForEnemies(token, finalPosition))
            {
                // The capture continues the walk on the token's own component; a mover nobody tapped hands
                // it this move, or the walk would start from that component's last move.
                if (PlayerKillController.currentPlayerScript is { } own && own != this)
                {
                    own.TakeOverMove(this);
                }
                PlayerScaleController.ManagePlayers(token.playerBlock, Teams.Key(token.teamCode, currentPosition));
                return;
            }
        }
        MovePlayerNormally(token, finalPosition);
    }

    /// <summary>Takes over the move another mover has begun for the same token, with its glow markers.</summary>
    public void TakeOverMove(PlayerScript mover)
    {
        currentPlayerObj = mover.currentPlayerObj;
        currentPosition = mover.currentPosition;
        finalPosition = mover.finalPosition;
        animator = mover.animator;
        checkScale = mover.checkScale;
        previousBlock = mover.previousBlock;
        isPlayerMoved = mover.isPlayerMoved;
        isScondChancePlayer = mover.isScondChancePlayer;
        isTankRunMusicPlayed = mover.isTankRunMusicPlayed;
        GlowArr = mover.GlowArr;
        GlowPosArr = mover.GlowPosArr;
        glow = mover.glow;
        mover.GlowArr = new List<SceneObject>();
        mover.GlowPosArr = new List<int>();
    }

    /// <summary>Places glow markers on the home-column squares the move covers.</summary>
    public void PlaceGlow()
    {
        foreach (var p in GlowPosArr)
        {
            if (p < 52 || p > 56)
            {
                continue;
            }
            var square = SquareOf(Teams.Key(currentPlayerObj!.teamCode, p));
            if (square == null)
            {
                continue;
            }
            glow = Engine.Runtime.Instantiate(SceneNames.GlowTemplate(GameController.currentTeam!), new Vector3(square.XY(), 0));
            GlowArr.Add(glow);
        }
    }

    /// <summary>Takes one step, or finishes the move when the end is reached.</summary>
    public void MovePlayerNormally(Player curr, int destPoint)
    {
        finalPosition = destPoint;
        currentPlayerObj = curr;
        if (curr.playerBlock != null)
        {
            currentPosition = curr.GetPlayerBlockNumber();
        }
        var gv = GameVariables.Instance!;
        if (currentPosition < finalPosition)
        {
            StepToNextSquare(curr, gv);
            return;
        }
        SettleOnArrival(curr, gv);
        EndMove(curr, gv);
    }

    /// <summary>One step of the walk: leaves the square, re-lays what it leaves behind and tweens to the next square.</summary>
    private void StepToNextSquare(Player curr, GameVariables gv)
    {
        var obj = curr.playerGameObject;
        checkScale++;
        var start = obj.XY();
        finalPoint = start;
        currentPosition++;
        if (gv.Smoke != null)
        {
            gv.Smoke.SetActive(true);
            gv.Smoke.Position = new Vector3(start, 0);
        }
        var destination = SquareOf(Teams.Key(curr.teamCode, currentPosition));
        var end = destination?.XY() ?? Vector2.Zero;
        var firstStepFromSquare = checkScale == 1 && previousBlock != null;
        // Also on the way out of the yard: the board tokens offered beside the yard token were drawn
        // large and on top for the choice, and go back to their square's layout.
        if (checkScale == 1 && destination != null)
        {
            foreach (var square in GameController.eligiblePlayersBlocksList.ToArray())
            {
                PlayerScaleController.ManagePlayers(square, destination.Name);
            }
        }
        SetBlock();
        if (firstStepFromSquare)
        {
            PlayerScaleController.ManagePlayers(previousBlock!, Teams.Key(curr.teamCode, currentPosition));
        }
        PlayerDirection(obj, start, end);
        if (!isTankRunMusicPlayed)
        {
            isTankRunMusicPlayed = true;
            gv.LoopSound();
        }
        TweenMove(curr, start, end, StepTime);
    }

    /// <summary>Arrival: the engine sound, smoke and glow end, the yard rolls out its next tank, and the token rests on its square.</summary>
    private void SettleOnArrival(Player curr, GameVariables gv)
    {
        var obj = curr.playerGameObject;
        isTankRunMusicPlayed = false;
        gv.StopSound();
        finalPoint = obj.XY();
        gv.Smoke?.SetActive(false);
        var next = SquareOf(Teams.Key(curr.teamCode, currentPosition + 1));
        if (next != null)
        {
            finalPoint1 = next.XY();
        }
        foreach (var g in GlowArr)
        {
            Engine.Runtime.Destroy(g);
        }
        SFXController.StopSound();
        GlowArr.Clear();
        GlowPosArr.Clear();

        // The next tank of the yard the mover left rolls out (at most one colour left its yard this move).
        if (Array.Find(Teams.All, t => gv.LeftYard(t.Name) && gv.YardOf(t.Name).Count > 0) is { } left)
        {
            gv.PlaySpawn(left.Name);
        }

        PlayerDirection(obj, finalPoint, finalPoint1);
        obj.FirstChildAnimator()?.SetTrigger("Idle");
        obj.SetSortingOrder(curr.defaultSortingOrder);
        SetBlock();
        if (finalPosition != GameController.TOTAL_MOVES && curr.playerBlock != null)
        {
            PlayerScaleController.ManagePlayers(curr.playerBlock, Teams.Key(curr.teamCode, currentPosition + 1));
        }
    }

    /// <summary>After the move: home goes to the win rules; otherwise the turn passes, or the colour rolls again after a capture.</summary>
    private void EndMove(Player curr, GameVariables gv)
    {
        var next = Turns.AfterMove(SceneMatch.Capture(), SceneMatch.IndexOf(curr), isScondChancePlayer);
        if (next.Has(EventKind.ReachedHome))
        {
            SFXController.PlaySound("TankHomeReach");
            GameController.CheckWin(curr);
        }
        else if (!next.Has(EventKind.RollsAgain))
        {
            GameController.SwitchPlayer(false, false);
        }
        else if (GameController.IsComputerColor(GameController.currentTeam))
        {
            AddDelay.Delay("aiTurn");
        }
        else
        {
            if (JoinOrCreateRoom.IsOnline)
            {
                // The roll earned by the capture is a decision of its own: its time-out starts afresh.
                gv.isBotTurn = false;
                DiceController.Instance?.OnTurnSwitch();
                gv.RestartTurnTimer();
            }
            DiceController.SetEnabled(true);
        }
    }

    /// <summary>Records the token's square from <see cref="currentPosition"/>; unchanged when there is none.</summary>
    public void SetBlock()
    {
        var square = SquareOf(Teams.Key(currentPlayerObj!.teamCode, currentPosition));
        if (square != null)
        {
            currentPlayerObj.playerBlock = square;
        }
    }

    /// <summary>Turns a token to face its direction of travel; a corner step faces diagonally.</summary>
    public static void PlayerDirection(SceneObject obj, Vector2 startPoint, Vector2 endPoint)
    {
        var angle = FacingAngle(startPoint, endPoint);
        if (angle is float a)
        {
            obj.Rotation = a;
        }
    }

    /// <summary>The facing for a step from one point to another (coordinates rounded half to even); none when they coincide.</summary>
    public static float? FacingAngle(Vector2 startPoint, Vector2 endPoint)
    {
        var sx = Math.Round(startPoint.X);
        var sy = Math.Round(startPoint.Y);
        var ex = Math.Round(endPoint.X);
        var ey = Math.Round(endPoint.Y);
        var dx = ex.CompareTo(sx);
        var dy = ey.CompareTo(sy);
        return (dx, dy) switch
        {
            (1, 0) => 0f,
            (0, 1) => 90f,
            (-1, 0) => 180f,
            (0, -1) => 270f,
            (1, 1) => 45f,
            (1, -1) => -45f,
            (-1, 1) => 135f,
            (-1, -1) => -135f,
            _ => null,
        };
    }

    /// <summary>The rotation that points from one object to another, in degrees.</summary>
    public static float angle(SceneObject shootingObj, SceneObject Target)
    {
        var d = Target.XY() - shootingObj.XY();
        return MathF.Atan2(d.Y, d.X) * 57.29578f;
    }

    /// <summary>Animation-event hook of the token object.</summary>
    public void AfterKill() => PlayerKillController.AfterKill();

    /// <summary>Animates one step, then takes the next.</summary>
    public void TweenMove(Player walkPlayer, Vector2 start, Vector2 end, float time)
    {
        var obj = walkPlayer.playerGameObject;
        Engine.Runtime.Tweens.Value(obj, start, end, time, "MovePlayer")
            .OnUpdate(v =>
            {
                if (obj.IsAlive)
                {
                    obj.Position = new Vector3(v, 0);
                }
            })
            .OnComplete(() =>
            {
                if (obj.IsAlive)
                {
                    obj.Position = new Vector3(end, 0);
                    MovePlayer(walkPlayer, 1);
                }
            });
    }

    /// <summary>The first square of the board whose name contains the key.</summary>
    public static SceneObject? SquareOf(string key) => SquareKeys.First(key);

    /// <summary>The last square of the board whose name contains the key.</summary>
    public static SceneObject? LastSquareOf(string key) => SquareKeys.Last(key);
}
