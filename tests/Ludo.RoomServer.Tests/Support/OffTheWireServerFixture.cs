using Ludo.RoomServer.Limits;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// A server of its own with a client time-out of 2 s (pings to clients every 0.5 s), so that a test can raise
/// events for longer than it, and an event rate one sender cannot reach.
/// </summary>
public sealed class OffTheWireServerFixture : ServerFixture
{
    public static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(2);

    protected override ServerOptions Options()
    {
        var options = base.Options();
        options.Timeouts.ClientTimeout = ClientTimeout;
        options.Timeouts.KeepAliveInterval = ClientTimeout / 4;
        return options;
    }

    protected override void Limit(RoomServerLimits limits)
    {
        base.Limit(limits);
        limits.EventsPerSecond = 1_000_000;
    }
}
