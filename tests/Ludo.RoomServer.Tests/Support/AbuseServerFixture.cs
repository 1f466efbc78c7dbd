using Ludo.RoomServer.Limits;
using Microsoft.Extensions.Logging;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// A server with the budgets of an address, a network and the process as a server in production has them,
/// smaller creates, room and connection limits so that a test crosses them quickly, and timeouts of a second.
/// Each test's clients come from loopback addresses of their own (<see cref="SourceAddress"/>).
/// </summary>
public sealed class AbuseServerFixture : ServerFixture
{
    public const int CreatesPerConnection = 3;
    public const int CreatesPerAddress = 8;
    public const int MaxRooms = 30;
    public const int ConnectionsPerAddress = 10;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(1);

    protected override ServerOptions Options()
    {
        var options = new ServerOptions { Urls = ["http://127.0.0.1:0"], LogLevel = LogLevel.Information, Referee = Referee };
        options.Timeouts.KeepAlive = Timeout;
        options.Timeouts.RequestHeaders = Timeout;
        options.Timeouts.Handshake = Timeout;
        return options;
    }

    protected override void Limit(RoomServerLimits limits)
    {
        limits.CreatesPerConnection = CreatesPerConnection;
        limits.CreatesPerAddress = CreatesPerAddress;
        limits.MaxRooms = MaxRooms;
        limits.ConnectionsPerAddress = ConnectionsPerAddress;
    }
}
