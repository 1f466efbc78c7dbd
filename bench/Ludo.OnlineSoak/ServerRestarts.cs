namespace Ludo.OnlineSoak;

/// <summary>
/// Restarts of the one room server that every room of a soak shares: one at a time, never while a room is in
/// its lobby (a lobby that loses the server ends its phones' runs, which says nothing about the match), and
/// each marks every room then playing as away for its duration, since all of them lose the server. A room
/// is struck once: a new room waits until the rooms already struck have ended, since a second restart would
/// take more of their players' 120 s offline allowance, which lasts the whole match, and remove them.
/// </summary>
public sealed class ServerRestarts(RoomServer server, TextWriter progress) : IDisposable
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(100);

    // Longer than any lobby takes; a room still in its lobby after this has failed on its own.
    private static readonly TimeSpan LobbyLimit = TimeSpan.FromSeconds(60);

    private readonly SemaphoreSlim one = new(1, 1);
    private readonly Lock gate = new();
    private readonly HashSet<RoomRun> playing = new();
    private TaskCompletionSource? restarting;

    /// <summary>A restart is going on: no room counts a quiet log against itself meanwhile.</summary>
    public bool InProgress
    {
        get
        {
            lock (gate)
            {
                return restarting != null;
            }
        }
    }

    public void Dispose() => one.Dispose();

    /// <summary>
    /// Counts the room in from now on; while a restart is going on, or rooms already struck still play, waits
    /// for them first: the rooms go in waves, each struck by one restart.
    /// </summary>
    public async Task Enter(RoomRun room, CancellationToken cancel)
    {
        while (true)
        {
            Task? wait;
            lock (gate)
            {
                if (restarting == null && !playing.Any(r => r.ServerRestarted))
                {
                    playing.Add(room);
                    return;
                }
                wait = restarting?.Task;
            }
            await (wait?.WaitAsync(cancel) ?? Task.Delay(Poll, cancel));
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
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            if (room.ServerRestarted)
            {
                return;
            }
            lock (gate)
            {
                restarting = done;
            }
            var struck = await WhenNoLobby(cancel);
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
            lock (gate)
            {
                restarting = null;
            }
            done.TrySetResult();
            one.Release();
        }
    }

    /// <summary>The rooms counted in, once none of them is still in its lobby.</summary>
    private async Task<List<RoomRun>> WhenNoLobby(CancellationToken cancel)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            List<RoomRun> rooms;
            lock (gate)
            {
                rooms = playing.ToList();
            }
            if (!rooms.Exists(r => r.InLobby) || clock.Elapsed > LobbyLimit)
            {
                return rooms;
            }
            await Task.Delay(Poll, cancel);
        }
    }
}
