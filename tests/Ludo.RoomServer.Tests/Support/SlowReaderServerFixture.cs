using Ludo.RoomServer.Limits;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>A server of its own whose event rate lets one sender outrun a receiver that stopped reading.</summary>
public sealed class SlowReaderServerFixture : ServerFixture
{
    protected override void Limit(RoomServerLimits limits)
    {
        base.Limit(limits);
        limits.EventsPerSecond = 1_000_000;
    }
}
