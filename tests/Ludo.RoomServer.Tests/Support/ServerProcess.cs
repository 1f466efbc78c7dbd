namespace Ludo.RoomServer.Tests.Support;

/// <summary>The room server as a program of its own on a free loopback port, and a Redis for it; each ends with the test.</summary>
public static class ServerProcess
{
    public static readonly TimeSpan StartDeadline = TimeSpan.FromSeconds(60);

    private static string ServerDll => Path.Combine(AppContext.BaseDirectory, "Ludo.RoomServer.dll");

    /// <summary>
    /// Starts the server with the arguments (and a free port) and waits for its address. Without
    /// <c>--referee</c> among them it relays (<c>--referee false</c>), as the relay contract's tests and clients expect.
    /// </summary>
    public static async Task<(ChildProcess Process, string Url)> Start(params string[] args)
    {
        string[] relay = args.Contains("--referee") ? [] : ["--referee", "false"];
        var server = ChildProcess.Start("dotnet", [ServerDll, "--urls", "http://127.0.0.1:0", .. relay, .. args]);
        try
        {
            var line = await server.WaitForLine("listening on ", StartDeadline);
            return (server, line[line.IndexOf("http", StringComparison.Ordinal)..].Trim());
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>A Redis of the test's own, keeping nothing on disk; its port.</summary>
    public static async Task<(ChildProcess Process, int Port)> StartRedis()
    {
        Assert.True(File.Exists("/usr/bin/redis-server") || File.Exists("/usr/local/bin/redis-server"), "redis-server is missing: ./test.sh installs it");
        var port = ChildProcess.FreePort();
        var redis = ChildProcess.Start("redis-server", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no");
        try
        {
            await redis.WaitForLine("Ready to accept connections", StartDeadline);
            return (redis, port);
        }
        catch
        {
            redis.Dispose();
            throw;
        }
    }
}
