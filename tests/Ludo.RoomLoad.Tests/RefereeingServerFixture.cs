namespace Ludo.RoomLoad.Tests;

/// <summary>
/// The real room server as it runs by default, refereeing every match; its event rate per connection is raised
/// so that a short test plays whole matches (the seat on turn sends every decision of its turn).
/// </summary>
public sealed class RefereeingServerFixture : RoomServerFixture
{
    public RefereeingServerFixture()
        : base(referee: true, eventsPerSecond: 1_000)
    {
    }
}
