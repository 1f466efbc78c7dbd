using Ludo.Game;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>How the headless phone's run ends once it is in a match: on the victory panel, or when the match removes it.</summary>
[Collection(MatchStateCollection.Name)]
public sealed class PhoneDriverTests
{
    private sealed record Rig(GameRuntime Runtime, HeadlessHost Host, PhoneDriver Driver, StringWriter Output, StringWriter Error);

    private static Rig InMatch()
    {
        GameSelection.InitAllVariables();
        GameSelection.ApplyMode("Quick2");
        var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        GameSetup.Register(runtime, autoplay: true);
        var output = new StringWriter();
        var error = new StringWriter();
        var options = new PhoneOptions { Server = "http://127.0.0.1:9", Seats = 2, Route = PhoneRoute.Create };
        var driver = PhoneDriver.Attach(runtime, options, output, error);
        runtime.LoadSceneNow(GameSetup.MatchSceneIndex);
        var host = new HeadlessHost(runtime, HeadlessPhone.FrameTime);
        host.Step();
        return new Rig(runtime, host, driver, output, error);
    }

    [Fact]
    public void A_won_match_ends_the_run_with_0_and_the_winner_only_when_the_victory_panel_shows()
    {
        var rig = InMatch();

        // The winning move is made; the panel comes a few seconds later, and the phone plays on until it does.
        GameController.winningTeam = "Blue";
        rig.Host.Step(2);
        Assert.Null(rig.Driver.ExitCode);
        GameController.ShowVictory();
        rig.Host.Step();

        Assert.Equal(0, rig.Driver.ExitCode);
        Assert.Contains("winner Blue", rig.Output.ToString().Split(Environment.NewLine));
        Assert.Equal("", rig.Error.ToString());
    }

    [Fact]
    public void A_phone_the_match_removes_ends_the_run_with_its_own_code_and_says_why()
    {
        var rig = InMatch();

        GameVariables.Instance!.inactivePopUp!.SetActive(true);
        rig.Host.Step();

        Assert.Equal(PhoneDriver.RemovedExitCode, rig.Driver.ExitCode);
        Assert.Contains("removed from the match", rig.Error.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("winner", rig.Output.ToString(), StringComparison.Ordinal);
    }
}
