namespace Ludo.OnlineSoak;

/// <summary>
/// Restarts of the one room server that every room of a soak shares: one at a time, and each marks every
/// room then playing as away for its duration, since all of them lose the server.
/// </summary>
public sealed class ServerRestarts(RoomServer server, TextWriter progress) : IDisposable
{
    private readonly SemaphoreSlim one = new(1, 1);
    private readonly Lock gate = new();
    private readonly HashSet<RoomRun> playing = new();
    private int running;

    /// <summary>A restart is going on: no room counts a quiet log against itself meanwhile.</summary>
    public bool InProgress => Volatile.Read(ref running) > 0;

    public void Dispose() => one.Dispose();

    public void Enter(RoomRun room)
    {
        lock (gate)
        {
            playing.Add(room);
        }
    }

    public void Leave(RoomRun room)
    {
        lock (gate)
        {
            playing.Remove(room);
        }
    }

    /// <summary>Restarts the server for <paramref name="room"/>, unless a restart has struck that room meanwhile.</summary>
    public async Task RestartFor(RoomRun room, CancellationToken cancel)
    {
        await one.WaitAsync(cancel);
        Interlocked.Increment(ref running);
        try
        {
            if (room.ServerRestarted)
            {
                return;
            }
            List<RoomRun> struck;
            lock (gate)
            {
                struck = playing.ToList();
            }
            foreach (var r in struck)
            {
                r.ServerGoing();
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            await server.Restart(cancel);
            progress.WriteLine($"room server restarted for room {room.Number} in {clock.Elapsed.TotalSeconds:0.0} s ({struck.Count} rooms playing)");
            foreach (var r in struck)
            {
                r.ServerBack();
            }
        }
        finally
        {
            Interlocked.Decrement(ref running);
            one.Release();
        }
    }
}
