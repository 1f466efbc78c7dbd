using Ludo.Game.Tests.Phones;
using Xunit;
using static Ludo.Game.Tests.Online.OnlineView;

namespace Ludo.Game.Tests.Online;

/// <summary>A player who asked for a rematch is never stuck waiting on the others: the card has a way home.</summary>
[Collection(RoomServerCollection.Name)]
public sealed class RematchWaitTests(RoomServerFixture server) : IAsyncLifetime, IDisposable
{
    private readonly PhoneHarness harness = new();
    private readonly string app = "rematch-wait-" + Guid.NewGuid().ToString("N");

    public Task InitializeAsync() => Task.CompletedTask;

    public void Dispose() => harness.Dispose();

    public async Task DisposeAsync() => await harness.DisposeAsync();

    [Fact]
    public async Task Home_while_waiting_for_an_answer_takes_the_asker_home_and_tells_the_other_player()
    {
        var match = await OnlineMatch.Start(harness, server, app, [true, true], null, seed: 66, names: ["Ann", "Bob"]);
        var (ann, bob) = (match.Phones[0], match.Phones[1]);
        await match.Play(() => match.Phones.All(p => p.Shown("VictoryPanel")), "the end of the match");
        match.Step((int)(1.5f / match.FrameTime)); // the result has come up

        Assert.False(ann.Shown("LeaveRematchBtn"));
        ann.Tap("ReplayBtn");
        await match.Play(() => bob.Shown("RematchPrompt"), "Bob asked", 30);
        // Bob does not answer; Ann's card offers Home in place of the answers she gave.
        Assert.True(ann.Shown("LeaveRematchBtn"));
        Assert.False(ann.Shown("AcceptRematchBtn"));
        Assert.False(bob.Shown("LeaveRematchBtn"));

        ann.Tap("LeaveRematchBtn");
        await match.Play(() => bob.Runtime.Toasts.Current == RematchVote.DeclinedText("Ann"), "Bob told", 30);
        await match.Play(() => match.Phones.All(p => p.Scene == HomeScene.Name), "both phones home", 60);
    }
}
