/*
 * Sets up the podium once when the scene starts, then shows the winners step by step through a
 * delayed callback. Start picks the frame for the mode and branches: with two places it shows the
 * single winner at once, while with three or four it fills vicTankArr in finishing order and
 * schedules the first reveal. Awake publishes the hook that leads to showTanksOneByOne, which
 * advances showTankCount and schedules its own next step until the list is used up. Replay and
 * home both leave the scene, logging the same kind and size that Start logged.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The victory panel: puts the winners on the podium frame for the number of places, reveals them one by
/// one, and offers replay (same configuration) and home.
/// </summary>
public sealed class VictoryController : Component
{
    [LivesFor(Lifetime.Scene)]
    public static VictoryController? Instance;

    /// <summary>
    /// Stays null when no frame's name holds the place digit; Start then logs that and arranges no
    /// tanks.
    /// </summary>
    public SceneObject? winFrame;
    public List<SceneObject> effectArr = new();
    /// <summary>
    /// Start appends the winners' tanks here in finishing order for three or four places only; the
    /// two-place branch leaves the list alone.
    /// </summary>
    public List<SceneObject> vicTankArr = new();
    /// <summary>
    /// Index of the next tank to reveal, and so also the number already shown.
    /// </summary>
    public int showTankCount;

    /// <inheritdoc />
    protected override void Awake()
    {
        Runtime.App.SleepTimeout = -1;
        Instances.Point(ref Instance, this);
        // The lambda reads Instance when it is called, not now, so a call after the panel is gone
        // does nothing.
        VictoryHooks.ShowTanksOneByOne = () => Instance?.showTanksOneByOne();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Only the current instance clears the shared state; otherwise a late destroy of an older
        // panel would wipe the hook of its successor.
        if (Instance == this)
        {
            Instance = null;
            VictoryHooks.ShowTanksOneByOne = null;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        showTankCount = 0;
        var gv = GameVariables.Instance;
        gv?.rateUs?.SetActive(true);
        gv?.backBtn?.SetActive(false);

        var places = PlaceCount(GameSelection.game);
        var digit = places.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var gold = Runtime.Find(SceneNames.Cup);
        // Without a cup the layout falls back to the world origin.
        var goldPos = gold?.Position ?? Vector3.Zero;
        foreach (var frame in Runtime.FindObjectsWithTag(SceneNames.PodiumFrameTag))
        {
            // The digit may stand anywhere in the name; if several frames match, the last one
            // found becomes winFrame.
            if (frame.Name.Contains(digit))
            {
                winFrame = frame;
            }
            else
            {
                frame.SetActive(false);
                // Unused frames are also moved 50 units below the cup, besides being hidden.
                frame.Position = goldPos - new Vector3(0, 50, 0);
            }
        }
        if (Runtime.Find(SceneNames.Confetti) is { } confetti)
        {
            confetti.Position = goldPos + new Vector3(0, 3, 0);
        }
        var tanks = Runtime.FindObjectsWithTag(SceneNames.PodiumTankTag);
        var rays = Runtime.FindObjectsWithTag(SceneNames.RaysTag);
        if (winFrame == null)
        {
            Engine.Log("Victory: no podium frame for " + digit);
        }
        else if (places == 2)
        {
            var winner = GameController.winningTeam ?? "";
            var slot = winFrame.GetChild(0).Position;
            // Hiding goes by a partial name match, but the tank placed on the slot further down
            // must match the winner's name exactly.
            foreach (var t in tanks)
            {
                if (!t.Name.Contains(winner))
                {
                    t.SetActive(false);
                }
            }
            for (var i = 0; i < rays.Count; i++)
            {
                if (i == 0)
                {
                    rays[i].Position = slot + new Vector3(0, 1.5f, 0);
                }
                else
                {
                    rays[i].SetActive(false);
                }
            }
            if (tanks.FirstOrDefault(t => t.Name == winner) is { } tank)
            {
                tank.Position = slot - new Vector3(0, 0, 50);
            }
            foreach (var e in effectArr)
            {
                e.SetActive(false);
            }
            if (effectArr.Count > 0)
            {
                effectArr[0].SetActive(true);
                effectArr[0].Position = slot;
            }
        }
        else
        {
            // The order of this list is the finishing order: index 0 gets the frame's first child,
            // index 1 the second, and so on.
            var winners = GameController.quickWinners;
            foreach (var t in tanks)
            {
                if (!winners.Contains(t.Name))
                {
                    t.SetActive(false);
                }
            }
            foreach (var e in effectArr)
            {
                e.SetActive(false);
            }
            // One place fewer than the mode has, as the last one gets no effect: 4 places give 3
            // slots, 3 give 2.
            var slots = places == 4 ? 3 : 2;
            for (var k = 0; k < slots && k < effectArr.Count && k < winFrame.Children.Count; k++)
            {
                effectArr[k].Position = winFrame.GetChild(k).Position;
            }
            for (var j = 0; j < winners.Count && j < winFrame.Children.Count; j++)
            {
                if (tanks.FirstOrDefault(t => t.Name == winners[j]) is { } tank)
                {
                    vicTankArr.Add(tank);
                    tank.Position = winFrame.GetChild(j).Position;
                }
                if (j < rays.Count)
                {
                    if (j == 0)
                    {
                        rays[j].Position = winFrame.GetChild(0).Position + new Vector3(0, 1.5f, 0);
                    }
                    else
                    {
                        rays[j].SetActive(false);
                    }
                }
            }
            // The scene carries a ray per place of the largest podium; the places not won need none.
            for (var j = winners.Count; j < rays.Count; j++)
            {
                rays[j].SetActive(false);
            }
            // Lower places are drawn smaller: the divisor is 1.15 for index 1 and 1.3 for index 2,
            // so a scale of 1 becomes about 0.87 and 0.77. Index 0 keeps its size.
            for (var j = vicTankArr.Count - 1; j >= 1; j--)
            {
                var s = vicTankArr[j].LocalScale;
                var f = 1 + 0.15f * j;
                vicTankArr[j].LocalScale = new Vector3(s.X / f, s.Y / f, 0);
            }
            AddDelay.Delay("showTanksVictory");
        }
        var (kind, size) = CompletionParameter();
        InitFlurry.LogFlurry("Game Completed", kind, size);
    }

    /// <summary>Places on the podium for a mode: 2 for one winner, else 3 or 4.</summary>
    public static int PlaceCount(string? game) =>
        game == null ? 4 : game.Contains('2') ? 2 : game.Contains('3') ? 3 : 4;

    /// <summary>The analytics parameter of the match's end, replay and exit: the play kind and the match size ("4Player").</summary>
    public static (string Key, string Value) CompletionParameter()
    {
        if (JoinOrCreateRoom.IsOnline)
        {
            return ("Online", JoinOrCreateRoom.Instance!.MaxPlayersPerRoom + "Player");
        }
        return (GameSelection.isComputer ? "VsComputer" : "Local", GameSelection.playerCount + "Player");
    }

    /// <summary>Reveals the next place, then asks for the one after 0.3 s later.</summary>
    public void showTanksOneByOne()
    {
        // With three tanks, calls one to three each reveal one; the fourth lands here and
        // schedules nothing more, which ends the chain.
        if (showTankCount >= vicTankArr.Count)
        {
            GameVariables.Instance?.backBtn?.SetActive(false);
            return;
        }
        vicTankArr[showTankCount].SetActive(true);
        if (showTankCount < effectArr.Count)
        {
            effectArr[showTankCount].SetActive(true);
        }
        showTankCount++;
        AddDelay.Delay("showTanksVictory");
    }

    /// <summary>The replay control: the same configuration again.</summary>
    public void ReplayGame()
    {
        // Online the others must want it too: the rematch asks them, and starts the match for the whole room.
        if (JoinOrCreateRoom.IsOnline && Runtime.FindComponents<RematchVote>().FirstOrDefault() is { } rematch)
        {
            rematch.Ask();
            return;
        }
        // Reached offline, and also online when the scene holds no RematchVote.
        VictorySoundController.StopAudio();
        InitFlurry.LogFlurryWithoutParam("Replay Clicked");
        var (kind, size) = CompletionParameter();
        InitFlurry.LogFlurry("Game Replayed", kind, size);
        UISoundController.ButtonSound();
        AdMobAdLoader.ShowInterstitialAd();
        Runtime.LoadScene(MatchScene.Name);
    }

    /// <summary>The home control.</summary>
    public void ReturnHome()
    {
        // Read before the online flag is cleared below, so that change cannot alter the kind
        // logged for the exit.
        var (kind, size) = CompletionParameter();
        if (JoinOrCreateRoom.Instance is { isOnlineMultiplayer: true } lobby)
        {
            // Leaving the room and disconnecting belong to the lobby, which is not built yet.
            lobby.isOnlineMultiplayer = false;
        }
        VictorySoundController.StopAudio();
        InitFlurry.LogFlurryWithoutParam("Home Clicked");
        InitFlurry.LogFlurry("Game Exited", kind, size);
        UISoundController.ButtonSound();
        AdMobAdLoader.ShowInterstitialAd();
        // Goes through the curtain when one is live, unlike replay, which loads its scene
        // directly.
        TransitionManager.LoadNextScene(HomeScene.Index);
    }
}
