using Ludo.RoomServer.Limits;
using Ludo.RoomServer.Time;
using Microsoft.Extensions.Time.Testing;

namespace Ludo.RoomServer.Tests.Logic;

public sealed class LimiterTests
{
    private static readonly DateTimeOffset T0 = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

    [Fact]
    public void The_event_rate_allows_a_seconds_worth_at_once_then_refills_at_the_rate()
    {
        var limiter = new EventRateLimiter(50, T0);

        Assert.Equal(50, Enumerable.Range(0, 60).Count(_ => limiter.TryTake(T0)));
        Assert.False(limiter.TryTake(T0.AddMilliseconds(19)));
        Assert.True(limiter.TryTake(T0.AddMilliseconds(20)));
        Assert.Equal(50, Enumerable.Range(0, 60).Count(_ => limiter.TryTake(T0.AddSeconds(10))));
    }

    [Fact]
    public void The_failed_join_budget_is_a_sliding_window()
    {
        var budget = new WindowBudget(3, TimeSpan.FromMinutes(1));
        budget.Record(T0);
        budget.Record(T0.AddSeconds(20));
        Assert.False(budget.IsExhausted(T0.AddSeconds(30)));
        budget.Record(T0.AddSeconds(30));

        Assert.True(budget.IsExhausted(T0.AddSeconds(59)));
        Assert.False(budget.IsExhausted(T0.AddSeconds(60)));
    }

    [Fact]
    public void Scaled_time_runs_faster_and_so_do_its_timers()
    {
        var inner = new FakeTimeProvider(T0);
        var scaled = new ScaledTimeProvider(10, inner);
        var fired = 0;
        using var timer = scaled.CreateTimer(_ => fired++, null, TimeSpan.FromSeconds(10), Timeout.InfiniteTimeSpan);

        inner.Advance(TimeSpan.FromMilliseconds(999));
        Assert.Equal(0, fired);
        inner.Advance(TimeSpan.FromMilliseconds(1));

        Assert.Equal(1, fired);
        Assert.Equal(T0.AddSeconds(10), scaled.GetUtcNow());
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScaledTimeProvider(0));
    }
}
