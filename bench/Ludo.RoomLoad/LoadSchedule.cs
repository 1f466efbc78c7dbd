namespace Ludo.RoomLoad;

/// <summary>
/// The open-loop schedule of a run: room g of N sends its event k at start + k/R + (g/N)/R, so the rooms'
/// sends are spread evenly over each period; the first events are the warm-up, the rest the measured window,
/// which begins at <see cref="WindowStartMicros"/>. Times in microseconds of <see cref="LoadClock"/>.
/// </summary>
internal sealed class LoadSchedule
{
    public LoadSchedule(double eventsPerSecond, double warmupSeconds, double seconds, int totalRooms, long windowStartMicros)
    {
        PeriodMicros = 1_000_000 / eventsPerSecond;
        WarmupEvents = (int)Math.Round(eventsPerSecond * warmupSeconds);
        Events = WarmupEvents + (int)Math.Round(eventsPerSecond * seconds);
        TotalRooms = totalRooms;
        WindowStartMicros = windowStartMicros;
        WindowEndMicros = windowStartMicros + (long)(seconds * 1_000_000);
    }

    public double PeriodMicros { get; }

    /// <summary>Events each room sends before the window; their deliveries are not counted.</summary>
    public int WarmupEvents { get; }

    /// <summary>Events each room sends in all.</summary>
    public int Events { get; }

    public int TotalRooms { get; }

    public long WindowStartMicros { get; }

    public long WindowEndMicros { get; }

    /// <summary>When room <paramref name="room"/> (of the whole run) sends its event <paramref name="k"/>.</summary>
    public long Due(int k, int room) =>
        WindowStartMicros + (long)Math.Round((k - WarmupEvents + (double)room / TotalRooms) * PeriodMicros);

    public bool IsMeasured(int k) => k >= WarmupEvents;

    /// <summary>The seat that sends event k: round-robin.</summary>
    public static int Sender(int k, int seats) => k % seats;

    /// <summary>The event's code: 1 to 8 in turn, as the anchor's client sends them.</summary>
    public static byte Code(int k) => (byte)(k % 8 + 1);
}
