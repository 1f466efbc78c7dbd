/*
 * Checks that IsServerReachable follows ServerReachability where that is set and Reachability
 * otherwise, while IsNetworkReachable follows Reachability alone.
 */
namespace Ludo.Platform.Tests;

/// <summary>Online play's reachability (the room server) and the machine's (everything else) are asked apart.</summary>
public class ReachabilityTests
{
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void A_room_server_out_of_reach_takes_online_play_offline_and_nothing_else(bool machine, bool? server, bool online)
    {
        var web = TestHost.Create().Runtime.Web;
        web.Reachability = () => machine;
        // A null case leaves ServerReachability as it was created, so the machine's answer has to
        // decide both.
        if (server is { } s)
        {
            web.ServerReachability = () => s;
        }

        Assert.Equal(online, web.IsServerReachable);
        Assert.Equal(machine, web.IsNetworkReachable);
    }
}
