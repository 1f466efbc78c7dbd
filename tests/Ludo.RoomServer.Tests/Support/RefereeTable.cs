using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Referee;
using Ludo.Rules;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>A referee of a room's seats over a fixed seed, with its own time that the test moves.</summary>
public sealed class RefereeTable
{
    public RefereeTable(int[] seats, byte seedByte = 5)
    {
        Seed = [.. Enumerable.Repeat(seedByte, SeededDice.SeedLength)];
        Referee = MatchReferee.Start([.. seats], [.. Seed], Now, Start);
    }

    public byte[] Seed { get; }

    public MatchReferee Referee { get; }

    public DateTimeOffset Now { get; private set; } = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>What the start announced.</summary>
    public List<RefereeMessage> Start { get; } = [];

    public MatchState State => Referee.State;

    /// <summary>The actor whose decision it is.</summary>
    public int Owner => State.Seats[State.CurrentPosition];

    /// <summary>An actor of the match who is not on turn.</summary>
    public int Other => State.Seats.First(a => a != Owner);

    public (RefereeRefusal? Refusal, List<RefereeMessage> Sent) Send(int actor, byte code, params EventValue[] payload)
    {
        var sent = new List<RefereeMessage>();
        return (Referee.Handle(actor, code, payload, Now, sent), sent);
    }

    public List<RefereeMessage> Pass(TimeSpan time)
    {
        Now += time;
        var sent = new List<RefereeMessage>();
        Referee.Tick(Now, sent);
        return sent;
    }

    /// <summary>Rolls for whoever is on turn until a roll leaves a choice to make.</summary>
    public void ToChoice()
    {
        for (var i = 0; State.Phase == TurnPhase.AwaitingRoll; i++)
        {
            Assert.True(i < 100, "no roll left a choice");
            Assert.Null(Send(Owner, MatchEventCode.Roll, 6).Refusal);
        }
    }

    /// <summary>The first token the roll can move, by name.</summary>
    public string AMovableToken() => State.Tokens[Moves.Movable(State)[0]].Name;

    /// <summary>A token of the colour on turn that the roll cannot move.</summary>
    public string AnUnmovableToken()
    {
        var movable = Moves.Movable(State);
        return State.Tokens[State.TokensOf(State.Current!.Value).First(t => !movable.Contains(t))].Name;
    }

    /// <summary>A token of another colour.</summary>
    public string ATokenOfAnotherColour() => State.Tokens.First(t => t.Colour != State.Current).Name;

    public static int[] Values(RefereeMessage m) => [.. m.Payload.Select(v => v.AsInt32())];
}
