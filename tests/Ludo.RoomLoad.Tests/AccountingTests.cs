/*
 * Checks the pure arithmetic behind the load figures, with no server or real time involved. A
 * schedule turns an event number and a room into a due time; the tally takes due, send and receipt
 * times against that schedule and fills histograms; the summary adds up the reports of several
 * workers. Times are whole microseconds going in and milliseconds coming out, so expected values
 * are worked out by hand from the inputs in each test.
 */
namespace Ludo.RoomLoad.Tests;

/// <summary>The clock, the schedule, the histogram and the tallies: what every printed figure is made of.</summary>
public sealed class AccountingTests
{
    /// <summary>
    /// A 32-bit stamp repeats every 4,294,967,296 µs, about 71.6 minutes, so the receipt time has
    /// to supply the missing high part. That works only while the latency is shorter than one such
    /// period. The second case crosses 2,147,483,648, the third lies three full periods in, and the
    /// last is the largest stamp with no latency at all.
    /// </summary>
    [Theory]
    [InlineData(5_000_000L, 1_000L)]
    [InlineData(2_147_483_000L, 2_000L)] // the stamp's 32 bits wrap between send and receipt
    [InlineData(4_294_967_296L * 3 + 17, 250_000L)] // hours into a run
    [InlineData(4_294_967_295L, 0L)]
    public void A_32_bit_stamp_gives_back_the_64_bit_send_time(long sentMicros, long latencyMicros) =>
        Assert.Equal(sentMicros, LoadClock.Unwrap(LoadClock.WireStamp(sentMicros), sentMicros + latencyMicros));

    /// <summary>
    /// Ten events a second for 2 s of warm-up and 3 s of window give 20 + 30 = 50 events. Event 0
    /// is due 20 × 100 ms before the window, at 8,000,000. Four rooms share each 100 ms period, so
    /// they are 25 ms apart, and event 21 in room 0 follows one period after event 20.
    /// </summary>
    [Fact]
    public void Rooms_are_spread_over_each_period_and_the_window_follows_the_warm_up()
    {
        var s = new LoadSchedule(eventsPerSecond: 10, warmupSeconds: 2, seconds: 3, totalRooms: 4, windowStartMicros: 10_000_000);

        Assert.Equal((20, 50, 13_000_000L), (s.WarmupEvents, s.Events, s.WindowEndMicros));
        Assert.Equal(8_000_000, s.Due(0, 0));
        Assert.Equal([10_000_000L, 10_025_000, 10_050_000, 10_075_000, 10_100_000], [s.Due(20, 0), s.Due(20, 1), s.Due(20, 2), s.Due(20, 3), s.Due(21, 0)]);
        Assert.False(s.IsMeasured(19));
        Assert.True(s.IsMeasured(20));
        Assert.Equal([0, 1, 2, 3, 0, 1], Enumerable.Range(0, 6).Select(k => LoadSchedule.Sender(k, 4)));
        // Codes run from 1 to 8 and start again, so event 8 has the code of event 0.
        Assert.Equal([1, 2, 8, 1], new[] { 0, 1, 7, 8 }.Select(k => (int)LoadSchedule.Code(k)));
    }

    /// <summary>
    /// The width of a bucket grows with the value: 1 µs below 10 ms, 0.1 ms up to a second, 10 ms
    /// above that.
    /// </summary>
    [Theory]
    [InlineData(0L, 0.001)]
    [InlineData(9_999L, 10.0)]
    [InlineData(10_000L, 10.1)]
    [InlineData(999_999L, 1000.0)]
    [InlineData(1_500_000L, 1510.0)]
    [InlineData(59_000_000L, 59010.0)]
    public void A_sample_reads_as_the_top_of_its_bucket(long micros, double upperMs)
    {
        var h = new LatencyHistogram();
        h.Record(micros);
        // Of two samples the median by nearest rank is the smaller, so the first one is read while
        // the maximum lies far from it.
        h.Record(100_000_000);

        Assert.Equal(upperMs, h.Percentile(0.5), 3);
    }

    [Fact]
    public void Percentiles_are_by_nearest_rank_and_survive_a_report()
    {
        var h = new LatencyHistogram();
        for (var i = 1; i <= 1000; i++)
        {
            h.Record(i * 10); // 10 µs to 10 ms
        }
        h.Record(120_000_000); // two minutes: lands in the last bucket, the maximum stays exact

        var merged = new LatencyHistogram();
        merged.Merge(h.Export());
        merged.Merge(new LatencyHistogram().Export());

        Assert.Equal((1001L, 120_000_000L), (merged.Count, merged.MaxMicros));
        // Rank 501 of 1,001 is the 5,010 µs sample, whose 1 µs bucket ends at 5.011 ms.
        Assert.Equal(5.011, merged.Percentile(0.5), 3);
        Assert.Equal(9.9, merged.Percentile(0.99), 1);
        Assert.Equal(61_000.0, merged.Percentile(1.0), 1);
    }

    /// <summary>
    /// The entry names bucket 26,000, which lies outside the histogram, and must end in an error
    /// instead of a wrong count.
    /// </summary>
    [Fact]
    public void A_histogram_from_elsewhere_that_does_not_fit_is_refused() =>
        Assert.Throws<FormatException>(() => new LatencyHistogram().Merge(new HistogramData([26_000], [1], 1, 0, 0)));

    [Fact]
    public void Deliveries_count_by_the_window_they_were_sent_in()
    {
        var s = new LoadSchedule(eventsPerSecond: 10, warmupSeconds: 1, seconds: 2, totalRooms: 1, windowStartMicros: 1_000_000);
        var t = new LoadTally(s, seats: 4);

        t.Sending(9, s.Due(9, 0), s.Due(9, 0)); // warm-up: owes nothing
        t.Delivered(9, s.Due(9, 0), s.Due(9, 0) + 1_000);
        t.Sending(10, s.Due(10, 0), s.Due(10, 0) + 300); // 300 µs late
        t.Delivered(10, s.Due(10, 0), s.Due(10, 0) + 2_000);
        t.Sending(29, s.Due(29, 0), s.Due(29, 0));
        t.Delivered(29, s.Due(29, 0), s.WindowEndMicros + 4_000_000); // drained after the window: still counted
        t.Sending(11, s.Due(11, 0), s.Due(11, 0));
        t.SendFailed(11); // its three deliveries never come
        t.SendFailed(3); // a warm-up send: owed nothing

        // Three measured sends at three receivers each are owed nine deliveries, including the
        // failed send's. Two arrived, one of them after the window.
        var r = t.Report(rooms: 1, cpuSeconds: 0, sendSpanSeconds: 1);
        var summary = LoadSummary.Of([r, r]);

        Assert.Equal((3L, 9L, 2L, 1L, 1L), (r.Sent, r.Expected, r.Received, r.AfterWindow, r.SendFailures));
        Assert.Equal((6L, 18L, 4L, 14L), (summary.Sent, summary.Expected, summary.Received, summary.Failed));
        // Only deliveries inside the window count here: one from each of the two reports, over 2
        // seconds.
        Assert.Equal(1.0, summary.DeliveredPerSecond(2));
        Assert.Equal(0.3, summary.Lateness.Percentile(1.0), 3);
        // Event 29 was due at 2.9 s and arrived at 7.0 s.
        Assert.Equal(4_100.0, summary.Latency.Percentile(1.0), 0);
        Assert.Equal(2, summary.SlowPerSecond[1]); // the drained one, sent in the window's second second
    }

    /// <summary>
    /// 150 % is 1.5 core-seconds each second; over 60,000 deliveries that is 25 µs each.
    /// </summary>
    [Fact]
    public void Cpu_per_delivery_is_a_core_share_over_the_rate() =>
        Assert.Equal(25.0, LoadSummary.CpuPerDelivery(150, 60_000), 6);
}
