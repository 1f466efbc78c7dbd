using System.Globalization;

namespace Ludo.OnlineSoak;

/// <summary>
/// A whole soak: Redis when the fault is a restart, the room server on a free loopback port, and the rooms,
/// a limited number at a time. Every program it starts goes into the caller's <see cref="ProcessGroup"/>
/// and is killed when the soak ends, however it ends.
/// </summary>
public sealed class SoakRun(SoakOptions options, ProcessGroup processes, TextWriter progress)
{
    /// <summary>Plays every room and returns their results, in room order.</summary>
    public async Task<IReadOnlyList<RoomResult>> Run(CancellationToken cancel)
    {
        options.CheckBuilt();
        var work = options.Keep ?? Path.Combine(Path.GetTempPath(), "ludo-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        RoomServer? server = null;
        try
        {
            var redis = options.Fault == SoakFault.Restart ? await RedisServer.Start(processes, cancel) : null;
            server = await RoomServer.Start(processes, options, redis?.Address, work, cancel);
            progress.WriteLine($"room server at {server.Url} (pid {server.Process.Id}){(redis != null ? $", cluster in Redis on port {redis.Port}" : "")}");
            using var restarts = new ServerRestarts(server, progress);
            using var slots = new SemaphoreSlim(options.Parallel);
            var rooms = Enumerable.Range(1, options.Rooms).Select(async number =>
            {
                await slots.WaitAsync(cancel);
                try
                {
                    var seats = options.Seats[(number - 1) % options.Seats.Count];
                    var folder = Path.Combine(work, "room-" + number.ToString("000", CultureInfo.InvariantCulture));
                    var result = await new RoomRun(number, seats, options, processes, server, restarts, folder).Run(cancel);
                    progress.WriteLine(SoakReport.Line(result));
                    return result;
                }
                finally
                {
                    slots.Release();
                }
            }).ToList();
            return await Task.WhenAll(rooms);
        }
        finally
        {
            if (server != null && options.Keep != null)
            {
                foreach (var (run, i) in server.Runs.Select((r, i) => (r, i + 1)))
                {
                    File.WriteAllLines(Path.Combine(work, $"server-{i}.out"), run.Lines());
                }
            }
            processes.KillAll();
            // A kept folder keeps the logs, not the key that sealed the run's dice seeds.
            File.Delete(Path.Combine(work, RoomServer.KeyFileName));
            if (options.Keep == null)
            {
                DeleteQuietly(work);
            }
        }
    }

    private static void DeleteQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file a dying phone still held; the system cleans its temporary folder.
        }
        catch (UnauthorizedAccessException)
        {
            // The same, on a stricter file system.
        }
    }
}
