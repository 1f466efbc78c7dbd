namespace Ludo.RoomServer.Time;

/// <summary>A timer of <see cref="ScaledTimeProvider"/>: its changes are scaled like its creation.</summary>
internal sealed class ScaledTimer(ITimer inner, Func<TimeSpan, TimeSpan> shrink) : ITimer
{
    public bool Change(TimeSpan dueTime, TimeSpan period) => inner.Change(shrink(dueTime), shrink(period));

    public void Dispose() => inner.Dispose();

    public ValueTask DisposeAsync() => inner.DisposeAsync();
}
