using System.Net;
using StackExchange.Redis;

namespace Ludo.RoomServer.Health;

/// <summary>One connection to the cluster's Redis, kept for readiness pings; it reconnects on its own.</summary>
public sealed class RedisProbe(DnsEndPoint endpoint) : IAsyncDisposable
{
    /// <summary>A ping slower than this counts as Redis gone: a load balancer asks every few seconds.</summary>
    private static readonly TimeSpan PingTimeout = TimeSpan.FromSeconds(2);

    private readonly SemaphoreSlim gate = new(1, 1);
    private ConnectionMultiplexer? connection;

    /// <summary>Null when Redis answered; else what went wrong.</summary>
    public async Task<string?> Ping(CancellationToken cancel)
    {
        try
        {
            var db = (await Connection()).GetDatabase();
            await db.PingAsync().WaitAsync(PingTimeout, cancel);
            return null;
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException or RedisConnectionException)
        {
            return "unreachable: " + ex.Message;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (connection != null)
        {
            await connection.DisposeAsync();
        }
        gate.Dispose();
    }

    private async Task<ConnectionMultiplexer> Connection()
    {
        await gate.WaitAsync();
        try
        {
            if (connection == null)
            {
                var options = new ConfigurationOptions { AbortOnConnectFail = false, ConnectTimeout = 2000, ClientName = "ludo-rooms-readiness" };
                options.EndPoints.Add(endpoint.Host, endpoint.Port);
                connection = await ConnectionMultiplexer.ConnectAsync(options);
            }
            return connection;
        }
        finally
        {
            gate.Release();
        }
    }
}
