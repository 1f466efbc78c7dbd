/*
 * Checks which clients a relaying server accepts, by calling the hub's Connect method directly
 * with the request each kind of phone would send. The clients start with connect: false, so the
 * test's own Connect call is the first one the server sees.
 */
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.RoomServer.Tests.Contract;

/// <summary>A server that does not referee speaks the relayed protocol: today's phones connect as before, a refereed phone is refused.</summary>
[Collection(ServerCollection.Name)]
public sealed class ProtocolVersionTests(ServerFixture server)
{
    private static string App() => "versions-" + Guid.NewGuid().ToString("N");

    [Fact]
    public async Task A_phone_older_than_versions_connects_as_before_and_reads_the_longer_reply()
    {
        await using var phone = await RoomTestClient.Start(server.Url, App(), connect: false);

        // The legacy request carries no version, and the legacy reply type must still read what
        // the server sends back.
        var reply = await phone.Connection.InvokeAsync<LegacyConnectReply>(RoomHubMethods.Connect, new LegacyConnectRequest(App(), "0.1", "eu", ""));

        Assert.Equal(RoomError.None, reply.Error);
        Assert.NotEmpty(reply.RejoinSecret);
    }

    [Theory]
    [InlineData(MatchProtocol.Relayed, RoomError.None)]
    [InlineData(MatchProtocol.Refereed, RoomError.ProtocolMismatch)]
    public async Task The_relaying_server_takes_its_own_version_only(int version, RoomError error)
    {
        await using var phone = await RoomTestClient.Start(server.Url, App(), connect: false);

        var reply = await phone.Connection.InvokeAsync<ConnectReply>(RoomHubMethods.Connect, new ConnectRequest(App(), "0.1", "eu", "", version));

        // The reply names the server's own version, Relayed, in the refused case too.
        Assert.Equal((error, MatchProtocol.Relayed), (reply.Error, reply.ProtocolVersion));
    }
}
