using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Ludo.Platform.Online;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Desktop;

/// <summary>
/// A QA tool for the room server's referee (<c>phone --cheat</c>): the real game on this phone, plus the
/// forgeries a modified phone would send, each once per match at the first moment it could do harm. It
/// says on the output what it sent ("cheat: sent KIND: event CODE ...") and every refusal the room sends
/// back ("cheat: refused ERROR: TEXT"), so that a test can tell that each forgery was refused.
/// </summary>
internal sealed class Cheater : Component
{
    private CheatingRoomService rooms = null!;
    private CheatMode mode;
    private bool autoplay;
    private TextWriter output = TextWriter.Null;
    private readonly HashSet<CheatMode> done = new();
    private bool askedSix;

    /// <summary>Starts the cheats for the whole run (it belongs to no scene); <paramref name="rooms"/> is the phone's room service.</summary>
    public static Cheater Attach(GameRuntime runtime, CheatingRoomService rooms, CheatMode mode, bool autoplay, TextWriter output)
    {
        var cheater = runtime.CreateObject("Cheater").AddComponent(new Cheater { rooms = rooms, mode = mode, autoplay = autoplay, output = output });
        rooms.EventRefused += cheater.OnRefused;
        rooms.EventReceived += cheater.OnEvent;
        return cheater;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        rooms.EventRefused -= OnRefused;
        rooms.EventReceived -= OnEvent;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Runtime.ActiveScene?.Name != SceneNames.MatchScene || DiceController.Instance is not { IsRemoved: false } dice
            || DiceController.phase == MatchPhase.Setup || GameController.winningTeam != null || dice.OwnTeam is not { } own
            || GameController.currentTeam is not { } current || !rooms.InRoom)
        {
            return;
        }
        var ownTurn = current == own;
        var phase = DiceController.phase;
        if (ownTurn)
        {
            OwnTurn(dice, own, phase);
        }
        else
        {
            OtherTurn(own, current, phase);
        }
    }

    private void OwnTurn(DiceController dice, string own, MatchPhase phase)
    {
        if (phase == MatchPhase.AwaitRoll && mode.HasFlag(CheatMode.Dice) && !autoplay && dice.MayDecide(false))
        {
            // The game's own roll, as a tap on the dice: the room service puts the chosen value in it.
            askedSix = true;
            dice.OnPointerClick(new TapEvent(Vector2.Zero, Vector2.Zero, dice.GameObject));
            return;
        }
        if (phase != MatchPhase.AwaitChoice)
        {
            return;
        }
        Once(CheatMode.Dice, "dice result", MatchEventCode.Roll, new RollEvent(CheatingRoomService.ChosenValue).ToPayload());
        if (mode.HasFlag(CheatMode.Illegal) && !done.Contains(CheatMode.Illegal))
        {
            var state = SceneMatch.Capture();
            // A tank of its own the roll cannot move (one in the yard on a 1), or, when every one can, another colour's.
            var illegal = Enumerable.Range(0, state.Tokens.Length).Where(t => state.Tokens[t].Colour.Name() == own && Moves.Refusal(state, t) != null)
                .Concat(Enumerable.Range(0, state.Tokens.Length).Where(t => state.Tokens[t].Colour.Name() != own))
                .First();
            Once(CheatMode.Illegal, "illegal move", MatchEventCode.TokenMoved, new TokenEvent(state.Tokens[illegal].Name).ToPayload());
        }
        Once(CheatMode.Forge, "forged state", MatchEventCode.Snapshot, Forged(own));
    }

    private void OtherTurn(string own, string current, MatchPhase phase)
    {
        if (phase == MatchPhase.AwaitRoll)
        {
            Once(CheatMode.TimeOut, "time-out", MatchEventCode.TurnTimedOut, new TimeOutEvent(0).ToPayload());
            Once(CheatMode.Forge, "forged state", MatchEventCode.Snapshot, Forged(own));
        }
        else if (phase == MatchPhase.Rolling && mode.HasFlag(CheatMode.Stray) && !done.Contains(CheatMode.Stray))
        {
            // The moment the other colour's roll is heard: its choice is awaited, and a tank it may move does the most harm.
            var state = SceneMatch.Capture();
            var movable = Moves.Movable(state, DiceController.diceNo);
            if (movable.Length > 0)
            {
                Once(CheatMode.Stray, "stray move of " + current, MatchEventCode.TokenMoved, new TokenEvent(state.Tokens[movable[0]].Name).ToPayload());
            }
        }
    }

    /// <summary>The match as it stands here with every tank of <paramref name="own"/> home.</summary>
    private static EventValue[] Forged(string own)
    {
        var state = SceneMatch.Capture();
        var tokens = state.Tokens.Select(t => t.Colour.Name() == own ? t with { Place = Board.TotalMoves } : t).ToImmutableArray();
        return MatchStateEvent.ToEvent(MatchSnapshot.Of(state with { Tokens = tokens }), Vector3.Zero, true, 0).ToPayload();
    }

    private void Once(CheatMode kind, string what, byte code, EventValue[] payload)
    {
        if (!mode.HasFlag(kind) || !done.Add(kind))
        {
            return;
        }
        var shown = code == MatchEventCode.Snapshot ? "(a match state)" : string.Join(" ", payload.Select(p => p.ToString()));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cheat: sent {what}: event {code} {shown}"));
        rooms.RaiseEvent(code, payload);
    }

    private void OnRefused(RoomFailure failure) => output.WriteLine($"cheat: refused {failure.Error}: {failure.Message}");

    private void OnEvent(RoomEventData e)
    {
        if (askedSix && e.Code == MatchEventCode.Roll && e.SenderActorNumber == DiceController.RefereeSender && RollEvent.TryRead(e.Payload, out var roll))
        {
            askedSix = false;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cheat: asked for a {CheatingRoomService.ChosenValue}, the referee rolled {roll.DiceValue}"));
        }
    }
}
