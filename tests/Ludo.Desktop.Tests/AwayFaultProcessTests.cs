using Ludo.OnlineSoak;

namespace Ludo.Desktop.Tests;

/// <summary>
/// The soak's faults of a phone away while the match's seats change, as separate processes: a class of their
/// own, so that they run beside <see cref="OnlineProcessTests"/> rather than after it.
/// </summary>
[Trait("Category", "Online")]
public sealed class AwayFaultProcessTests
{
    public static TheoryData<SoakFault, int> Faults => new()
    {
        // A phone killed; another away while the room lets the killed player go: it comes back to two seats racing.
        { SoakFault.AwayLeave, 3 },
        // A phone cut off while a colour has the roll that may bring its last tank home.
        { SoakFault.AwayFinish, 3 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public Task A_phone_away_while_a_colour_leaves_or_finishes_comes_back_in_step_and_the_room_agrees_on_the_winner(SoakFault fault, int seats) =>
        OnlineProcessTests.AssertFaultPlaysOut(fault, seats);
}
