using Microsoft.Extensions.Diagnostics.HealthChecks;
using StackExchange.Redis;

namespace Ludo.RoomServer.Health;

/// <summary>
/// Whether this process should be given players: its silo is an active member of the cluster, and in
/// cluster mode the Redis that holds the membership and the rooms answers a ping.
/// </summary>
public sealed class ReadinessCheck(IClusterMembershipService membership, ILocalSiloDetails silo, RedisProbe? redis = null) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var status = membership.CurrentSnapshot.GetSiloStatus(silo.SiloAddress);
        if (status != SiloStatus.Active)
        {
            return HealthCheckResult.Unhealthy($"silo {status}");
        }
        if (redis != null && await redis.Ping(cancellationToken) is { } problem)
        {
            return HealthCheckResult.Unhealthy("redis " + problem);
        }
        return HealthCheckResult.Healthy("ready");
    }
}
