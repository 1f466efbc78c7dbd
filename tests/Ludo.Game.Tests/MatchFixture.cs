using System.Numerics;
using Ludo.Game;
using Ludo.Platform;

// Match state is static: the tests of this assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Ludo.Game.Tests;

/// <summary>A headless match: a runtime with the game's scenes, set to a mode and started.</summary>
public sealed class Match
{
    private Match(GameRuntime runtime, HeadlessHost host)
    {
        Runtime = runtime;
        Host = host;
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public RecordingAudioBackend Audio => (RecordingAudioBackend)Runtime.Audio.Backend;
    public GameVariables Vars => GameVariables.Instance!;

    /// <summary>Starts a match of the mode with a seeded random source; the scene has run its start.</summary>
    public static Match Start(string mode, string? color = null, ulong seed = 1, float frameTime = 1f / 60f, Action<GameRuntime>? beforeStart = null)
    {
        GameSelection.InitAllVariables();
        GameSelection.playerCount = 2;
        GameSelection.ApplyMode(mode, color);
        return StartConfigured(seed, frameTime, beforeStart);
    }

    /// <summary>Starts a match with whatever configuration is set.</summary>
    /// <remarks><paramref name="beforeStart"/> runs on the built scene before its start: add objects or settings there.</remarks>
    public static Match StartConfigured(ulong seed = 1, float frameTime = 1f / 60f, Action<GameRuntime>? beforeStart = null)
    {
        var runtime = new GameRuntime(new RuntimeOptions { Seed = seed, CaptureLog = true, Audio = new RecordingAudioBackend() });
        GameSetup.Register(runtime);
        runtime.LoadSceneNow(GameSetup.MatchSceneIndex);
        beforeStart?.Invoke(runtime);
        var host = new HeadlessHost(runtime, frameTime);
        host.Step();
        return new Match(runtime, host);
    }

    public SceneObject Dice => Runtime.FindIncludingHidden("Dice")!;

    public bool DiceTappable => Dice.GetComponent<TapArea>()!.Enabled;

    public SceneObject Square(string name) => GameVariables.allBlocks.First(b => b.Name == name);

    public Player Token(string objectName) => GameVariables.allPlayerObjects.First(p => p.playerGameObject.Name == objectName);

    /// <summary>Puts a token on a square (out of its yard list), as if it had walked there.</summary>
    public void Place(string objectName, string squareName)
    {
        var p = Token(objectName);
        Vars.YardOf(p.teamName).Remove(p);
        p.playerBlock = Square(squareName);
        p.playerGameObject.SetActive(true);
        p.playerGameObject.Position = new Vector3(p.playerBlock.XY(), 0);
    }

    /// <summary>Puts a token on a colour's path position.</summary>
    public void PlaceAt(string objectName, int position)
    {
        var p = Token(objectName);
        Place(objectName, PlayerScript.SquareOf(Teams.Key(p.teamCode, position))!.Name);
    }

    /// <summary>Steps until the dice can be tapped (the turn waits for a roll).</summary>
    public void UntilDiceReady(int cap = 6000) => Host.RunUntil(() => DiceTappable, cap, "the dice becoming tappable");

    /// <summary>The tokens whose tap area is on.</summary>
    public List<Player> Tappable() =>
        GameVariables.allPlayerObjects.Where(p => p.playerGameObject.ActiveInHierarchy && p.playerGameObject.GetComponent<TapArea>()!.Enabled).ToList();

    /// <summary>Rolls the dice of the colour on turn with a forced value, bypassing the draw.</summary>
    public void RollValue(int value)
    {
        DiceController.diceNo = value;
        DiceController.diceAnimator!.SetTrigger("RollDice");
        DiceController.SetEnabled(false);
    }

    /// <summary>Rolls a forced value and steps until the roll animation has handed over to the choice of tokens.</summary>
    public void Roll(int value)
    {
        var dice = DiceController.diceAnimator!;
        var handedOver = dice.HooksCalled.Count(h => h == "SetDice");
        RollValue(value);
        Host.RunUntil(() => dice.HooksCalled.Count(h => h == "SetDice") > handedOver, 600, "the end of the roll");
    }

    /// <summary>
    /// Rolls a forced value and moves the token with it: steps until the roll animation has handed over,
    /// and taps the token when the turn waits for a choice. Returns once the move has begun.
    /// </summary>
    public void Move(string objectName, int roll)
    {
        var dice = DiceController.diceAnimator!;
        var handedOver = dice.HooksCalled.Count(h => h == "SetDice");
        RollValue(roll);
        Host.RunUntil(() => dice.HooksCalled.Count(h => h == "SetDice") > handedOver, 600, "the end of the roll");
        var token = Token(objectName);
        if (Tappable().Contains(token))
        {
            Host.Tap(token.playerGameObject);
            Host.Step();
        }
    }

    /// <summary>Gives a colour the turn, as the end of the previous turn would.</summary>
    public void GiveTurn(string team)
    {
        GameController.currentTeam = team;
        GameController.SetCurrTeam(team);
        DiceController.SwapDice(team);
    }

    /// <summary>Puts a token on its colour's home square as a finished token: there and no longer drawn.</summary>
    public void Finished(string objectName)
    {
        PlaceAt(objectName, GameController.TOTAL_MOVES);
        Token(objectName).playerGameObject.SetActive(false);
    }

    /// <summary>A scene object by name, shown or not.</summary>
    public SceneObject Object(string name) => Runtime.FindIncludingHidden(name)!;

    /// <summary>The clips the effects player started, oldest first.</summary>
    public List<string> Effects => Audio.Started.Where(s => s.Source == "SFXController").Select(s => s.Clip).ToList();

    /// <summary>The debug lines written so far.</summary>
    public IReadOnlyList<string> LogLines => Runtime.Log.Lines;
}
