using System.Collections;
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The mode selection panel: the colour carousel for the modes against the computer, and one button per
/// mode. A local or computer mode writes the configuration and goes to the match through the curtain.
/// </summary>
public sealed partial class GameSelection
{
    public string[] currentOptionArray = { "Red", "Blue", "Yellow", "Green" };
    public SceneObject[] playerArray = Array.Empty<SceneObject>();
    public SceneObject[] selectionOption = Array.Empty<SceneObject>();
    public int playerArrayIndex;
    public float distance;
    public Button? LeftButton;
    public Button? RightButton;

    private const float ItemMoveSeconds = 0.2f;

    /// <summary>The live menu, or none (a menu of an earlier runtime does not count).</summary>
    public static GameSelection? Live => Engine.IsLive(instance) ? instance : null;

    /// <inheritdoc />
    protected override void Awake()
    {
        Instances.Point(ref instance, this, unlessLive: true);
        Runtime.App.SleepTimeout = -1;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Instances.Release(ref instance, this);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        currentOptionSelected = "Red";
        addListeners();
        playerArrayIndex = 0;
        if (LeftButton != null)
        {
            LeftButton.Interactable = false;
        }
        currentOptionArray = new[] { "Red", "Blue", "Yellow", "Green" };
        StartCoroutine(SetModeProperties());
    }

    /// <summary>Measures the carousel's spacing and dims every colour but the chosen one.</summary>
    public IEnumerator SetModeProperties()
    {
        yield return new WaitForSeconds(0.01f);
        if (playerArray.Length >= 3)
        {
            // Measured in the strip's own space: the panel may still be popping open and scaled.
            distance = playerArray[2].LocalPosition.X - playerArray[1].LocalPosition.X;
        }
        foreach (var item in playerArray)
        {
            if (item.Name != currentOptionSelected)
            {
                if (item.GetComponent<Image>() is { } img)
                {
                    img.Color = img.Color.WithAlpha(0.5f);
                }
                item.LocalScale = new Vector3(0.7f, 0.7f, 1);
            }
        }
    }

    /// <summary>Both carousel arrows: moves the strip one colour towards the pressed side.</summary>
    public void UpdateSelectedPlayer(SceneObject gameObject)
    {
        if (gameObject.Name.Contains("right"))
        {
            if (playerArrayIndex < playerArray.Length - 1)
            {
                playerArrayIndex++;
                MoveItems(-distance);
            }
        }
        else if (playerArrayIndex > 0)
        {
            playerArrayIndex--;
            MoveItems(distance);
        }
        currentOptionSelected = currentOptionArray[playerArrayIndex];
    }

    private void MoveItems(float dx)
    {
        SetArrows(false, false);
        for (var i = 0; i < playerArray.Length; i++)
        {
            var item = playerArray[i];
            var chosen = i == playerArrayIndex;
            if (chosen)
            {
                currentOptionSelected = currentOptionArray[i];
            }
            Runtime.Tweens.Scale(item, chosen ? Vector3.One : new Vector3(0.7f, 0.7f, 1), ItemMoveSeconds);
            var colour = item.GetComponent<Image>()?.Color ?? Color.White;
            Runtime.Tweens.ColorTo(item, colour.WithAlpha(chosen ? 1f : 0.5f), ItemMoveSeconds);
            var start = item.LocalPosition;
            Runtime.Tweens.Value(item, new Vector2(start.X, 0), new Vector2(start.X + dx, 0), ItemMoveSeconds)
                .OnUpdate(v => item.LocalPosition = item.LocalPosition with { X = v.X })
                .OnComplete(ResetButtonListeners);
        }
    }

    /// <summary>After an item move: the arrows that lead somewhere become usable again.</summary>
    public void ResetButtonListeners()
    {
        if (playerArrayIndex == 0)
        {
            SetArrows(false, true);
        }
        else
        {
            SetArrows(true, playerArrayIndex + 1 != playerArray.Length);
        }
    }

    private void SetArrows(bool left, bool right)
    {
        if (LeftButton != null)
        {
            LeftButton.Interactable = left;
        }
        if (RightButton != null)
        {
            RightButton.Interactable = right;
        }
    }

    public void addListeners() => SetModeButtons(true);

    public void RemoveListeners() => SetModeButtons(false);

    private void SetModeButtons(bool on)
    {
        foreach (var o in selectionOption)
        {
            if (o.GetComponent<Button>() is { } b)
            {
                b.Interactable = on;
            }
        }
    }

    public void QuickAIGame() => StartLocal("Computer", "3 With computer", true, 4, "QuickAI");

    public void QuickAI2PGame() => StartLocal("Computer", "With computer", true, 2, "Quick2P_AI");

    public void Quick2PGame() => StartLocal("Local", "2 Player", false, 2, "Quick2");

    public void Quick3PGame() => StartLocal("Local", "3 Player", false, 3, "Quick3");

    public void Quick4PGame() => StartLocal("Local", "4 Player", false, 4, "Quick4");

    private void StartLocal(string key, string value, bool computer, int players, string mode)
    {
        InitFlurry.LogFlurry("Game Mode", new Dictionary<string, string> { [key] = value });
        isComputer = computer;
        playerCount = players;
        game = mode;
        RemoveListeners();
        UISoundController.ButtonSound();
        TransitionManager.LoadNextScene(GameSetup.MatchSceneIndex);
    }

    /// <summary>An online mode button with its number of seats: the lobby connects and offers the rooms.</summary>
    public void QuickOlGame(int MaxPlayersPerRoom)
    {
        var lobby = JoinOrCreateRoom.Live;
        lobby?.ShowConnecting();
        UISoundController.ButtonSound();
        if (lobby != null)
        {
            lobby.MaxPlayersPerRoom = MaxPlayersPerRoom;
        }
        VerifyInternet.Live?.CheckInternet();
        InitFlurry.LogFlurry("Game Mode", new Dictionary<string, string> { ["Online"] = MaxPlayersPerRoom + " Player" });
        RemoveListeners();
        isComputer = false;
        game = "Quick" + MaxPlayersPerRoom;
    }

    /// <summary>Back to a fresh home screen.</summary>
    public void BackFromGameSelection()
    {
        UISoundController.ButtonSound();
        Runtime.LoadScene(HomeScene.Name);
    }
}
