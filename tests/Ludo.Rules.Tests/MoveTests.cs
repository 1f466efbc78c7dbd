/*
 * Checks how a roll becomes a move: which tokens may go, which move is made without asking a
 * player, what a move changes and reports, and which moves are refused. Each case builds its state
 * with States.Start and Place, so yards, shown flags and phase follow from the token places it
 * lists. Moves.Movable supplies the candidates that AutomaticChoice picks from, and Moves.Apply
 * returns the new state with its events in order. Since a state is never changed in place, token
 * numbers read from the state before a move are used on the one after it.
 */
using Ludo.Rules;
using Xunit;

namespace Ludo.Rules.Tests;

public class MoveTests
{
    /// <summary>
    /// The expected names are joined by commas in the order Movable returns them, and an empty
    /// string means that nothing can move. Places count along the token's own colour path, so one
    /// square has two numbers: Red's 8 is Blue's 47 and Red's 9 is Blue's 48, 39 apart. Home is 57,
    /// which is why 53 + 4 is allowed and 53 + 5 is not.
    /// </summary>
    public static TheoryData<string, MatchState, string> MovableCases()
    {
        // All rows can share this start because Place returns a new state and leaves this one as
        // it was.
        var s = States.Start();
        return new()
        {
            // A six with all in the yard: only the yard's front tank (the shown one) can come out.
            { "six, all in yard", s.Place(Colour.Red, 6), "r1" },
            { "five, all in yard", s.Place(Colour.Red, 5), "" },
            { "six, one out", s.Place(Colour.Red, 6, ("r1", 10)), "r1,r2" },
            { "53 + 5 overshoots", s.Place(Colour.Red, 5, ("r1", 53)), "" },
            { "53 + 4 lands home", s.Place(Colour.Red, 4, ("r1", 53)), "r1" },
            // Red's 8 holds two Blue tanks (Blue 47): a blockade.
            { "onto a blockade", s.Place(Colour.Red, 3, ("r1", 5), ("r2", 20), ("b1", 47), ("b2", 47)), "r2" },
            // Red's 9 is safe (Blue 48): two opponents there are no blockade.
            { "onto a safe square", s.Place(Colour.Red, 4, ("r1", 5), ("b1", 48), ("b2", 48)), "r1" },
            // One opponent is no blockade: it is captured.
            { "onto one opponent", s.Place(Colour.Red, 3, ("r1", 5), ("b1", 47)), "r1" },
            { "home tanks never move", s.Place(Colour.Red, 1, ("r1", 57), ("r2", 30)), "r2" },
        };
    }

    [Theory]
    [MemberData(nameof(MovableCases))]
    public void MovableTokens(string why, MatchState state, string expected) =>
        Assert.True(expected == state.Names(Moves.Movable(state)), why + ": " + state.Names(Moves.Movable(state)));

    [Fact]
    public void AHiddenTokenIsNotMovable()
    {
        // With r2 shown, this same position gives "r1,r2" in the table above, so hiding r2 is the
        // only reason it drops out.
        var s = States.Start().Place(Colour.Red, 6, ("r1", 10));
        s = s.WithToken(s.T("r2"), s.Tokens[s.T("r2")] with { Shown = false });
        Assert.Equal("r1", s.Names(Moves.Movable(s)));
    }

    /// <summary>
    /// An empty expected name stands for a negative choice: either nothing can move or the decision
    /// is left to the person.
    /// </summary>
    public static TheoryData<string, MatchState, string> AutomaticChoices()
    {
        var s = States.Start();
        var ai = States.Start("QuickAI", Colour.Red);
        return new()
        {
            { "nothing movable", s.Place(Colour.Red, 5), "" },
            { "one movable", s.Place(Colour.Red, 6), "r1" },
            { "person chooses", s.Place(Colour.Red, 2, ("r1", 10), ("r2", 20)), "" },
            // The computer plays Blue in QuickAI with Red picked, and leaves the yard first.
            { "computer", ai.Place(Colour.Blue, 6, ("b1", 10)), "b2" },
        };
    }

    [Theory]
    [MemberData(nameof(AutomaticChoices))]
    public void MovesNobodyChooses(string why, MatchState state, string expected)
    {
        // With automaticTurn false, only a sole candidate or a computer colour yields a choice, so
        // the Blue row shows that the computer is recognised from the state itself.
        var choice = Moves.AutomaticChoice(state, Moves.Movable(state), automaticTurn: false);
        Assert.True(expected == (choice < 0 ? "" : state.Names([choice])), why);
    }

    [Fact]
    public void ATimedOutTurnIsChosenByTheComputerRules()
    {
        // Both tanks can move, so without the time-out this would be left to the person. 55 + 2 =
        // 57 brings r2 home, and that is the move picked over r1's 10 to 12.
        var s = States.Start().Place(Colour.Red, 2, ("r1", 10), ("r2", 55));
        Assert.Equal(s.T("r2"), Moves.AutomaticChoice(s, Moves.Movable(s), automaticTurn: true));
    }

    [Fact]
    public void ACaptureSendsTheLoneOpponentToTheBackOfItsYardAndTheCapturerRollsAgain()
    {
        // Blue's yard still holds b2..b4: the victim waits behind them, hidden.
        var s = States.Start().Place(Colour.Red, 3, ("r1", 5), ("b1", 47));
        // Red goes from 5 to 8, which is Blue's 47. The dice shows 3, so the extra roll comes from
        // the capture and not from a six.
        var o = Moves.Apply(s, s.T("r1"));
        Assert.Equal([EventKind.Moved, EventKind.Captured, EventKind.RollsAgain], o.Events.Select(e => e.Kind).ToArray());
        Assert.Equal(8, o.State.Tokens[s.T("r1")].Place);
        // Place 0 is the yard. The victim stays hidden because b2 is still the front tank there.
        Assert.Equal(new Token("blueCharacter1", Colour.Blue, 0, false), o.State.Tokens[s.T("b1")]);
        // The yard is a queue: the victim joins at the end, and its front is the next tank to come
        // out.
        Assert.Equal([s.T("b2"), s.T("b3"), s.T("b4"), s.T("b1")], o.State.Yards[(int)Colour.Blue].ToArray());
        Assert.Equal((Colour.Red, TurnPhase.AwaitingRoll), (o.State.Current!.Value, o.State.Phase));
    }

    [Fact]
    public void AVictimReturningToAnEmptyYardIsShownThere()
    {
        // All four Blue tanks are out, so the captured b1 is alone in its yard and becomes the
        // front one, which must be shown and announced.
        var s = States.Start().Place(Colour.Red, 3, ("r1", 5), ("b1", 47), ("b2", 20), ("b3", 30), ("b4", 40));
        var o = Moves.Apply(s, s.T("r1"));
        Assert.True(o.State.Tokens[s.T("b1")].Shown);
        Assert.Contains(new RuleEvent(EventKind.YardShowsToken, Colour.Blue, s.T("b1")), o.Events);
    }

    /// <summary>
    /// Each row gives the exact event order and the colour on turn afterwards. In "home, not
    /// finished", 51 + 6 = 57 is reached on a six, and the event is RollsAgain rather than
    /// TurnKept: reaching home takes precedence over the six.
    /// </summary>
    public static TheoryData<string, MatchState, string, EventKind[], Colour> Ends()
    {
        var s = States.Start();
        var q3 = States.Start("Quick3");
        return new()
        {
            // A safe square shared with an opponent captures nothing: both stay and the turn passes.
            { "safe square", s.Place(Colour.Red, 4, ("r1", 5), ("b1", 48)), "r1", [EventKind.Moved, EventKind.TurnPassed], Colour.Blue },
            { "a six keeps the turn", s.Place(Colour.Red, 6, ("r1", 5)), "r1", [EventKind.Moved, EventKind.TurnKept], Colour.Red },
            { "out of the yard on a six", s.Place(Colour.Red, 6), "r1", [EventKind.LeftYard, EventKind.YardShowsToken, EventKind.TurnKept], Colour.Red },
            // Home with a roll under six: another roll all the same.
            { "home, not finished", s.Place(Colour.Red, 6, ("r1", 51)), "r1", [EventKind.Moved, EventKind.ReachedHome, EventKind.RollsAgain], Colour.Red },
            { "home on a three", s.Place(Colour.Red, 3, ("r1", 54)), "r1", [EventKind.Moved, EventKind.ReachedHome, EventKind.RollsAgain], Colour.Red },
            // Quick3 plays Green, Red, Blue: after Blue the turn goes back to Green.
            { "last colour to first", q3.Place(Colour.Blue, 2, ("b1", 5)), "b1", [EventKind.Moved, EventKind.TurnPassed], Colour.Green },
        };
    }

    [Theory]
    [MemberData(nameof(Ends))]
    public void WhatFollowsAMove(string why, MatchState state, string token, EventKind[] events, Colour next)
    {
        var o = Moves.Apply(state, state.T(token));
        // The kinds are compared as a sequence, so a missing, extra or reordered event fails the
        // row.
        Assert.True(events.SequenceEqual(o.Events.Select(e => e.Kind)), why + ": " + string.Join(",", o.Events.Select(e => e.Kind)));
        Assert.Equal(next, o.State.Current);
        // Kept or passed, the turn goes on with a new roll; no row leaves a choice open.
        Assert.Equal(TurnPhase.AwaitingRoll, o.State.Phase);
    }

    [Fact]
    public void LeavingTheYardTakesOneStepAndShowsTheNextTank()
    {
        var s = States.Start().Place(Colour.Red, 6);
        var o = Moves.Apply(s, s.T("r1"));
        // The six is spent on coming out: r1 stands on 1, not on 6.
        Assert.Equal(1, o.State.Tokens[s.T("r1")].Place);
        Assert.True(o.State.Tokens[s.T("r2")].Shown);
        Assert.Equal([s.T("r2"), s.T("r3"), s.T("r4")], o.State.Yards[(int)Colour.Red].ToArray());
    }

    /// <summary>
    /// Tokens are given by number: 0 is redCharacter1, 4 belongs to a colour other than Red, and 99
    /// lies beyond the 16 tokens. In the yard row r2 is the tank on the path, so token 0 is still
    /// in the yard and a five cannot bring it out.
    /// </summary>
    public static TheoryData<string, MatchState, int> Illegal()
    {
        var s = States.Start();
        return new()
        {
            { "no roll yet", s.Place(Colour.Red, 0, ("r1", 5)), 0 },
            { "not the colour on turn", s.Place(Colour.Red, 3, ("r1", 5)), 4 },
            { "overshoots home", s.Place(Colour.Red, 5, ("r1", 53)), 0 },
            { "stays in the yard on a five", s.Place(Colour.Red, 5, ("r2", 5)), 0 },
            { "no such token", s.Place(Colour.Red, 3, ("r1", 5)), 99 },
        };
    }

    [Theory]
    [MemberData(nameof(Illegal))]
    public void IllegalMovesAreRefusedWithAReasonAndChangeNothing(string why, MatchState state, int token)
    {
        // IsLegal, Refusal and Apply have to agree on each row, so a rule changed in one must hold
        // in the others.
        Assert.False(Moves.IsLegal(state, token), why);
        Assert.NotNull(Moves.Refusal(state, token));
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail, even for token 99.
        var e = Assert.Throws<ArgumentException>(() => Moves.Apply(state, token));
        Assert.Contains("Illegal move", e.Message, StringComparison.Ordinal);
    }
}
