namespace Ludo.RoomLoad;

/// <summary>The server's CPU over the window (% of one core), its resident memory at the end and at its peak, and its threads.</summary>
internal readonly record struct ServerFigures(double CpuPercent, double MemoryMb, double PeakMemoryMb, int Threads);
