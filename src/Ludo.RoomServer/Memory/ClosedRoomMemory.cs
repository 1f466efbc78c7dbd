using System.Runtime;
using Ludo.RoomServer.Metrics;

namespace Ludo.RoomServer.Memory;

/// <summary>
/// Gives the memory of closed rooms back to the machine. The collector runs only when the process allocates,
/// and a server whose rooms have just closed allocates little: 10,000 closed rooms kept their 690 MB resident
/// for minutes. So when the rooms open have fallen to half of their peak (and by at least
/// <see cref="MinimumDrop"/>), one full, compacting collection runs, which returns the freed regions at once.
/// </summary>
public sealed class ClosedRoomMemory(RoomServerMetrics metrics, ILogger<ClosedRoomMemory> log) : BackgroundService
{
    /// <summary>Fewer closed rooms than this hold too little to be worth a full collection.</summary>
    public const int MinimumDrop = 1000;

    private static readonly TimeSpan Period = TimeSpan.FromSeconds(10);

    private int peak;

    /// <summary>Whether the rooms open now are few enough, after the peak, to collect; updates the peak.</summary>
    public bool ShouldCollect(int rooms)
    {
        peak = Math.Max(peak, rooms);
        if (peak - rooms < Math.Max(MinimumDrop, peak / 2))
        {
            return false;
        }
        peak = rooms;
        return true;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period, TimeProvider.System);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                if (ShouldCollect(metrics.Rooms))
                {
                    var before = Environment.WorkingSet;
                    GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    log.LogDebug("Rooms fell to {Rooms}: collected, resident {Before} MB -> {After} MB", metrics.Rooms, before >> 20, Environment.WorkingSet >> 20);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }
}
