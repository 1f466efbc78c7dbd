namespace Ludo.Desktop.Tests;

/// <summary>Two headless phones at the result of their match, each answering the rematch as its --rematch says.</summary>
public sealed class PhoneRematchTests
{
    private static readonly TimeSpan MatchLimit = TimeSpan.FromSeconds(180);

    // Generous: each step is seconds of game time at this scale, but a full test run loads the machine.
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(120);

    private static ChildProcess Phone(string name, string server, params string[] args) =>
        ChildProcess.Start(name, "dotnet", [DesktopProgram.DllPath, "phone", "--server", server, "--time-scale", "20", "--seats", "2", "--autoplay", "--name", name, .. args]);

    [Theory]
    [InlineData("yes", "yes", "rematch started", "rematch started")]
    [InlineData("yes", "no", "no rematch: Bob declined the rematch", "no rematch")]
    public async Task At_the_result_the_phones_answer_the_rematch_as_asked(string ann, string bob, string annSays, string bobSays)
    {
        using var server = await RoomServerProcess.Start();
        using var creator = Phone("Ann", server.Url, "--create", "--seed", "21", "--rematch", ann);
        var code = (await creator.WaitForLine(l => l.Length == 5 && l.All(char.IsAsciiDigit), "the room code", StepLimit)).Trim();
        using var joiner = Phone("Bob", server.Url, "--join", code, "--seed", "22", "--rematch", bob);

        await Task.WhenAll(
            creator.WaitForLine(l => l.StartsWith("winner ", StringComparison.Ordinal), "Ann's result", MatchLimit),
            joiner.WaitForLine(l => l.StartsWith("winner ", StringComparison.Ordinal), "Bob's result", MatchLimit));
        try
        {
            await Task.WhenAll(
                creator.WaitForLine(l => l == annSays, "Ann's answer", StepLimit),
                joiner.WaitForLine(l => l == bobSays, "Bob's answer", StepLimit));
        }
        catch (TimeoutException e)
        {
            // The vote lives on both phones: what the other one did says which side lost it.
            throw new TimeoutException($"{e.Message}\n--- Ann:\n{creator.Output()}\n--- Bob:\n{joiner.Output()}", e);
        }
        if (annSays == "rematch started")
        {
            // The rematch is a match like the first: both phones report it again.
            static int Matches(ChildProcess p) => p.Output().Split('\n').Count(l => l.StartsWith("match Quick2 ", StringComparison.Ordinal));
            await Task.WhenAll(
                creator.WaitForLine(_ => Matches(creator) == 2, "Ann's rematch", StepLimit),
                joiner.WaitForLine(_ => Matches(joiner) == 2, "Bob's rematch", StepLimit));
            return;
        }
        Assert.True(creator.WaitForExit(TimeSpan.FromSeconds(30)) && joiner.WaitForExit(TimeSpan.FromSeconds(30)), "the phones did not stop once home");
        Assert.Equal((0, 0), (creator.ExitCode, joiner.ExitCode));
    }
}
