using Ludo.RoomServer.Limits;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// A server of its own whose event rate lets one sender outrun a receiver that stopped reading, and whose
/// send queue holds 256 messages or 1 MB, so that small events cross the one and large events the other.
/// </summary>
public sealed class SlowReaderServerFixture : ServerFixture
{
    public const int QueueMessages = 256;

    protected override void Limit(RoomServerLimits limits)
    {
        base.Limit(limits);
        limits.EventsPerSecond = 1_000_000;
        limits.SendQueueMessages = QueueMessages;
    }
}
