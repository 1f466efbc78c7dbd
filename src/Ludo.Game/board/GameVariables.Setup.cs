/*
 * Prepares the match scene in Start: it hides popups and effects, restores the stored toggles,
 * resets the shared match state, registers the scene's tokens and squares, and lets the chosen
 * mode decide who plays. The order matters: the reset replaces the static lists that the token
 * loop fills, and RotateQuickGame settles the teams array that startPlayerVisiblity walks at the
 * end. The mode comes from GameSelection, which outlives scene changes, and is looked up as a row
 * of MatchModes.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Match setup: the two phases of the scene start, the mode setup and the first tokens.</summary>
public sealed partial class GameVariables
{
    /// <inheritdoc />
    protected override void Start()
    {
        if (waitingForConnectionText != null)
        {
            waitingForConnectionText.Value = "";
        }
        waitingForConnection?.SetActive(false);
        inactivePopUp?.SetActive(false);

        var online = JoinOrCreateRoom.IsOnline;
        // adCount swings between 0 and 1, and an offline start shows the ad only at 0. Two offline
        // matches in a row: the first shows it and leaves 1; the second shows none, reaches 2 and
        // wraps to 0. Online starts move the count too.
        if (!online && UISoundController.adCount == 0)
        {
            AdMobAdLoader.ShowInterstitialAd();
        }
        UISoundController.adCount++;
        if (UISoundController.adCount > 1)
        {
            UISoundController.adCount = 0;
        }

        isGameStarted = false;
        RestoreToggles();
        ApplyMusicSetting();

        Bullet?.SetActive(false);
        BlackScreen?.SetActive(false);
        ShootCounter?.SetActive(false);
        if (Explosion_Tank != null)
        {
            Explosion_Tank.Stop();
            Explosion_Tank.GameObject.SetActive(false);
        }
        Smoke?.SetActive(false);
        backBtn?.SetActive(true);
        exitPanel?.SetActive(false);
        foreach (var flag in new[] { Green_Flag, Red_Flag, Yellow_Flag, Blue_Flag })
        {
            flag?.SetActive(false);
        }
        foreach (var spawn in new[] { greenPHomeComing, redPHomeComing, bluePHomeComing, yellowPHomeComing })
        {
            spawn?.SetActive(false);
        }

        var key = online ? "Online" : GameSelection.isComputer ? "VsComputer" : "Local";
        var count = online ? JoinOrCreateRoom.Instance!.MaxPlayersPerRoom : GameSelection.playerCount;
        InitFlurry.LogFlurry("Game Started", key, count + "Player");

        // Must run before the loop below: it swaps in empty lists and the default teams, so tokens
        // registered earlier would be lost.
        InitAllVariables();
        _ = new PlayerKillController();

        foreach (var obj in Runtime.FindObjectsWithTag(SceneNames.PlayerTag))
        {
            var record = new Player(obj);
            var name = obj.Name;
            // A tagged object whose name matches no team still joins the two general lists, but no
            // colour or yard list.
            if (Teams.OfTokenName(name) is { } team)
            {
                TeamList(team.Name).Add(record);
                YardOf(team.Name).Add(record);
                obj.Rotation = team.Facing;
                obj.FirstChildAnimator()?.SetTrigger("Idle");
            }
            allPlayerObjects.Add(record);
            allPlayers.Add(obj);
        }
        foreach (var obj in allPlayers)
        {
            obj.SetActive(false);
        }
        allBlocks.AddRange(Runtime.FindObjectsWithTag(SceneNames.BlocksTag));
        timerGameObject?.SetActive(false);
        RotateQuickGame();
        // Stops before allPlayers[0] is read, which would throw on an empty list.
        if (allPlayers.Count == 0)
        {
            Runtime.Log.Warn("The match scene has no token tagged \"Player\"; the match cannot be set up");
            return;
        }
        var s = allPlayers[0].LocalScale;
        originalPlayerScale = new Vector2(s.X, s.Y);
        GameController.InitGameController();
        GameController.RemoveListeners();
        startPlayerVisiblity();
    }

    /// <summary>Chooses the colours in play, their turn order and the computer colours for the mode.</summary>
    public void RotateQuickGame()
    {
        // Without a matching row, the teams and win count from the reset stay. The row is applied
        // first because the steps below read teams.
        if (MatchModes.RowOf(GameSelection.game, GameSelection.currentOptionSelected) is { } row)
        {
            ApplyModeRow(row);
        }

        // Entry i belongs to teams[i] and may be null. The loop appends, so it counts on the reset
        // having emptied the list.
        foreach (var team in teams)
        {
            indicatorsList.Add(Engine.Find(SceneNames.IndicatorChild(team)));
        }
        // The dice starts at the corner of teams[0], whose own picture is switched off; only X and
        // Y change, the dice keeps its Z.
        var corner = Engine.Find(SceneNames.DiceCorner(teams[0]));
        var dice = Engine.Find(SceneNames.Dice);
        if (corner != null)
        {
            if (corner.GetComponent<SpriteRenderer>() is { } picture)
            {
                picture.Enabled = false;
            }
            if (dice != null)
            {
                dice.Position = corner.Position with { Z = dice.Position.Z };
            }
        }
        if (JoinOrCreateRoom.IsOnline)
        {
            RestartTurnTimer(corner);
        }
    }

    /// <summary>Shows each playing colour's yard spawn object, which brings its first token into the yard.</summary>
    public void startPlayerVisiblity()
    {
        foreach (var team in teams)
        {
            Engine.Log(team + "  str startPlayerVisiblity");
            SpawnObjectOf(team)?.SetActive(true);
        }
    }

    private static void ApplyModeRow(MatchModes.Row row)
    {
        if (row.LogsPick)
        {
            Engine.Log("playerString " + GameSelection.currentOptionSelected);
        }
        quickWinCount = row.WinCount;
        if (row.Teams != null)
        {
            // Cloned, so that writing to an element of teams cannot alter the mode's row.
            teams = (string[])row.Teams.Clone();
        }
        if (row.AiColor != null)
        {
            GameSelection.aiColor = (string[])row.AiColor.Clone();
        }
        HideTokensContaining(row.HiddenTokenWords);
        HideCorners(row.HiddenCorners);
        if (row.KeepsOnlyFirstTwo)
        {
            HideTokensOfNeither(teams[0], teams[1]);
        }
    }

    /// <summary>
    /// Compares in lower case, so "Blue" also keeps a name containing "blue"; a token stays if
    /// either colour matches.
    /// </summary>
    private static void HideTokensOfNeither(string first, string second)
    {
        var a = first.ToLowerInvariant();
        var b = second.ToLowerInvariant();
        foreach (var obj in allPlayers)
        {
            var lower = obj.Name.ToLowerInvariant();
            if (!lower.Contains(a) && !lower.Contains(b))
            {
                obj.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Case matters here, unlike in HideTokensOfNeither; with no words, nothing is hidden.
    /// </summary>
    private static void HideTokensContaining(params string[] words)
    {
        foreach (var obj in allPlayers)
        {
            if (words.Any(w => obj.Name.Contains(w)))
            {
                obj.SetActive(false);
            }
        }
    }

    private static void HideCorners(params string[] teamNames)
    {
        foreach (var t in teamNames)
        {
            Engine.Find(SceneNames.Indicator(t))?.SetActive(false);
            Engine.Find(SceneNames.DiceCorner(t))?.SetActive(false);
        }
    }
}
