using Ludo.RoomServer.Limits;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>A server of its own whose event rate lets one sender outrun a receiver that stopped reading.</summary>
public sealed class SlowReaderServerFixture : ServerFixture
{
    protected override void Limits(RoomServerLimits limits)
    {
        base.Limits(limits);
        limits.EventsPerSecond = 1_000_000;
    }
}
