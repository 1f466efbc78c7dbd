/*
 * Exercises the room server's rate limits, address grouping, closed-room memory and scaled clock
 * without waiting on real time. The limiters take the current moment as an argument, so each test
 * states time as an offset from T0, while the scaled clock runs on a fake provider that the test
 * advances by hand. The objects under test keep state between calls, so the order of the calls
 * within a test is part of what it checks.
 */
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

        // All 60 attempts fall on one instant, so nothing refills between them: the full allowance
        // of 50 passes and the last 10 are refused.
        Assert.Equal(50, Enumerable.Range(0, 60).Count(_ => limiter.TryTake(T0)));
        // At 50 a second one event comes back every 20 ms, so 19 ms is just too early. The refused
        // attempt must not cost the time already gained, or the one at 20 ms would fail too.
        Assert.False(limiter.TryTake(T0.AddMilliseconds(19)));
        Assert.True(limiter.TryTake(T0.AddMilliseconds(20)));
        // Ten seconds would refill 500 events, but the allowance stops at one second's worth.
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

        // The uses at 0, 20 and 30 s fill the budget of three. The first leaves the window at
        // exactly 60 s, not after it, which frees one place.
        Assert.True(budget.IsExhausted(T0.AddSeconds(59)));
        Assert.False(budget.IsExhausted(T0.AddSeconds(60)));
    }

    [Fact]
    public void A_budget_keeps_no_more_than_its_limit_and_take_spends_only_when_there_is_room()
    {
        var budget = new WindowBudget(2, TimeSpan.FromMinutes(1));
        for (var i = 0; i < 1000; i++)
        {
            budget.Record(T0.AddMilliseconds(i));
        }
        // A flood of uses is forgotten as the window passes the last two, not the first thousand.
        Assert.True(budget.IsExhausted(T0.AddSeconds(60)));
        // The last two uses were at 998 and 999 ms, so at 60 s both still count and by 61 s both
        // have left.
        Assert.False(budget.IsExhausted(T0.AddSeconds(61)));
        Assert.True(budget.TryTake(T0.AddSeconds(61)));
        Assert.True(budget.TryTake(T0.AddSeconds(61)));
        Assert.False(budget.TryTake(T0.AddSeconds(61)));
    }

    /// <summary>
    /// The network is the address with its host bits cleared. An IPv4 address mapped into IPv6 is
    /// grouped as IPv4, so a client can't change its group by the form its address arrives in.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.77", "203.0.113.0/24")]
    [InlineData("203.0.113.0", "203.0.113.0/24")]
    [InlineData("::ffff:198.51.100.9", "198.51.100.0/24")]
    [InlineData("2001:db8:1:2:3:4:5:6", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::", "2001:db8:1:2::/64")]
    [InlineData("::1", "::/64")]
    public void The_failed_join_network_is_the_ipv4_24_or_the_ipv6_64(string address, string network) =>
        Assert.Equal(network, AddressNetwork.Of(System.Net.IPAddress.Parse(address)));

    [Fact]
    public void A_burst_other_than_the_rate_bounds_what_is_taken_at_once()
    {
        var limiter = new EventRateLimiter(10, T0, burst: 20);

        Assert.Equal(20, Enumerable.Range(0, 30).Count(_ => limiter.TryTake(T0)));
        // One second returns 10 to an empty allowance, so the rate sets the refill and the burst
        // of 20 only the ceiling.
        Assert.Equal(10, Enumerable.Range(0, 30).Count(_ => limiter.TryTake(T0.AddSeconds(1))));
    }

    [Fact]
    public void Memory_is_collected_once_the_open_rooms_fall_to_half_their_peak_and_by_a_thousand()
    {
        // ShouldCollect is the only member called here, and it needs neither constructor argument.
        var memory = new Memory.ClosedRoomMemory(null!, null!);

        // Rooms climbing, then falling: 10,000 to 6,000 is not half, 4,999 is; from there 1,900 is half again,
        // and 1,000 only 900 fewer; a small server's drop of 900 never counts.
        Assert.Equal(
            [false, false, false, true, false, true, false],
            new[] { 2_000, 10_000, 6_000, 4_999, 4_000, 1_900, 1_000 }.Select(memory.ShouldCollect));
        var small = new Memory.ClosedRoomMemory(null!, null!);
        Assert.False(small.ShouldCollect(900));
        Assert.False(small.ShouldCollect(0));
    }

    [Fact]
    public void Scaled_time_runs_faster_and_so_do_its_timers()
    {
        var inner = new FakeTimeProvider(T0);
        var scaled = new ScaledTimeProvider(10, inner);
        var start = scaled.GetUtcNow();
        var fired = 0;
        using var timer = scaled.CreateTimer(_ => fired++, null, TimeSpan.FromSeconds(10), Timeout.InfiniteTimeSpan);

        // Ten scaled seconds at ten times the speed are one real second, so after 999 ms the timer
        // has 10 scaled milliseconds to go.
        inner.Advance(TimeSpan.FromMilliseconds(999));
        Assert.Equal(0, fired);
        inner.Advance(TimeSpan.FromMilliseconds(1));

        Assert.Equal(1, fired);
        Assert.Equal(TimeSpan.FromSeconds(10), scaled.GetUtcNow() - start);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScaledTimeProvider(0));
    }

    [Fact]
    public void Scaled_clocks_started_at_different_moments_tell_the_same_time()
    {
        // A cluster's process restarted 100 s after the first: a room's stored times must mean the same to both.
        var inner = new FakeTimeProvider(T0);
        var first = new ScaledTimeProvider(20, inner);
        inner.Advance(TimeSpan.FromSeconds(100));
        var restarted = new ScaledTimeProvider(20, inner);
        // Equal readings need a scale counted from a point both clocks share. Counted from each
        // clock's own start, the first would be 1,900 s ahead by now: 100 s at 20 times, less the
        // 100 s themselves.
        Assert.Equal(first.GetUtcNow(), restarted.GetUtcNow());

        inner.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(first.GetUtcNow(), restarted.GetUtcNow());
        Assert.Equal(TimeSpan.FromSeconds(60), restarted.GetUtcNow() - new ScaledTimeProvider(20, new FakeTimeProvider(T0.AddSeconds(100))).GetUtcNow());
        // Too far for the calendar: the clock scales from its own start instead of failing.
        Assert.Equal(inner.GetUtcNow(), new ScaledTimeProvider(1000, inner).GetUtcNow());
    }
}
