using System.Net;
using System.Net.WebSockets;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Limits;
using Ludo.RoomServer.Tests.Support;

namespace Ludo.RoomServer.Tests.Contract;

/// <summary>A server behind a load balancer it trusts, with a create budget of two rooms an address.</summary>
public sealed class TrustedProxyServerFixture : ServerFixture
{
    public const int CreatesPerAddress = 2;

    /// <summary>The balancer: a loopback address of its own, named to the server as a network of one.</summary>
    public IPAddress Proxy { get; } = SourceAddress.NewNetwork();

    protected override ServerOptions Options()
    {
        var options = base.Options();
        options.TrustedProxies = [new IPNetwork(Proxy, 32)];
        return options;
    }

    protected override void Limit(RoomServerLimits limits)
    {
        base.Limit(limits);
        limits.CreatesPerAddress = CreatesPerAddress;
    }
}

public sealed class TrustedProxyTests(TrustedProxyServerFixture server) : IClassFixture<TrustedProxyServerFixture>
{
    private readonly string app = "proxy-" + Guid.NewGuid().ToString("N");

    [Fact]
    public async Task A_trusted_proxys_forwarded_address_is_budgeted_as_itself_and_anyone_elses_header_is_ignored()
    {
        // Two players behind the balancer: each has the whole budget of an address, not a share of the balancer's.
        foreach (var player in (string[])["203.0.113.7", "198.51.100.9"])
        {
            await CreatesUntilSpent(server.Proxy, player);
        }

        // What a player wrote in front of the balancer's own entry is not followed: the first player is still spent.
        Assert.Equal(RoomError.CreateFailed, await CreateFrom(server.Proxy, "192.0.2.80, 203.0.113.7"));

        // A peer the server does not trust writes the first player's address: it is budgeted as itself.
        var stranger = SourceAddress.NewNetwork();
        await CreatesUntilSpent(stranger, "203.0.113.7");
        // ...which its own connections without the header share, whatever address it claims next.
        Assert.Equal(RoomError.CreateFailed, await CreateFrom(stranger, null));
        Assert.Equal(RoomError.CreateFailed, await CreateFrom(stranger, "192.0.2.44"));
    }

    /// <summary>Rooms from that peer with that header until the address's budget says "create failed".</summary>
    private async Task CreatesUntilSpent(IPAddress peer, string forwardedFor)
    {
        for (var i = 0; i < TrustedProxyServerFixture.CreatesPerAddress; i++)
        {
            Assert.Equal(RoomError.None, await CreateFrom(peer, forwardedFor));
        }
        Assert.Equal(RoomError.CreateFailed, await CreateFrom(peer, forwardedFor));
    }

    /// <summary>A new connection (so its own budget is whole) from the peer, with the header when given; the create's answer.</summary>
    private async Task<RoomError> CreateFrom(IPAddress peer, string? forwardedFor)
    {
        await using var client = await RoomTestClient.Start(server.Url, app, transport: o => o.WebSocketFactory = async (context, cancel) =>
        {
            var socket = new ClientWebSocket();
            socket.Options.AddSubProtocol("messagepack");
            socket.Options.KeepAliveInterval = TimeSpan.Zero;
            if (forwardedFor != null)
            {
                socket.Options.SetRequestHeader("X-Forwarded-For", forwardedFor);
            }
            using var invoker = new HttpMessageInvoker(SourceAddress.Handler(peer));
            await socket.ConnectAsync(context.Uri, invoker, cancel);
            return socket;
        });
        return (await client.Create(null, new RoomOptions(4, IsListed: false))).Error;
    }
}
