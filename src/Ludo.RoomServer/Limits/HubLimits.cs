using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Hub;
using Ludo.RoomServer.Logging;
using Ludo.RoomServer.Metrics;
using Ludo.RoomServer.Time;
using Microsoft.Extensions.Options;

namespace Ludo.RoomServer.Limits;

/// <summary>
/// The limits the hub checks before it forwards a call: the call rate, the failed-join budgets of the
/// connection, its address, its network and the whole process, the create budgets and the room cap. Budgets
/// of an address or a network are grains, shared by the cluster; while one is out of reach (its process is
/// being replaced) the others still hold.
/// </summary>
public sealed class HubLimits(IGrainFactory grains, RoomClock clock, IOptions<RoomServerLimits> options, RoomServerMetrics metrics, ILogger<HubLimits> log)
{
    private readonly RoomServerLimits limits = options.Value;
    private readonly Lock gate = new();
    private readonly WindowBudget processJoins = new(options.Value.FailedJoinsPerProcess, options.Value.FailedJoinWindow);
    private DateTimeOffset ceilingLoggedAt = DateTimeOffset.MinValue;

    /// <summary>Takes one call of the connection's rate; false (and counted) when the rate is spent.</summary>
    public bool TakeCall(ConnectionSession session)
    {
        if (session.CallRate.TryTake(clock.Now))
        {
            return true;
        }
        Hit("Limits:CallsPerSecond");
        return false;
    }

    /// <summary>
    /// The failed-join budget that is spent for this connection, or null when none is. The process's ceiling
    /// counts only where <paramref name="everyone"/>: a rejoin needs a 256-bit secret, so no flood of guesses
    /// may keep a player out of the match they lost their connection to.
    /// </summary>
    public async Task<string?> SpentJoinBudget(ConnectionSession session, bool everyone = true)
    {
        var now = clock.Now;
        var spent = session.JoinBudget.IsExhausted(now) ? "Limits:FailedJoinsPerConnection" : null;
        if (spent == null && everyone && ProcessJoinsExhausted(now))
        {
            spent = "Limits:FailedJoinsPerProcess";
        }
        if (spent == null)
        {
            var address = Shared(() => Budget("join/", session.RemoteAddress).IsExhausted(limits.FailedJoinsPerAddress, limits.FailedJoinWindow), false);
            var network = Shared(() => Budget("join-net/", session.Network).IsExhausted(limits.FailedJoinsPerNetwork, limits.FailedJoinWindow), false);
            spent = await address ? "Limits:FailedJoinsPerAddress" : await network ? "Limits:FailedJoinsPerNetwork" : null;
        }
        if (spent != null)
        {
            metrics.LimitHit(spent);
            // Once a connection: a flood of guesses on one connection is counted, not written line by line.
            if (!session.JoinRefusalLogged)
            {
                session.JoinRefusalLogged = true;
                ServerLog.JoinRefused(log, session.RemoteAddress, spent);
            }
        }
        return spent;
    }

    /// <summary>A join by name, a create of a taken name or a rejoin failed: it draws on the failed-join budgets (the process's where <paramref name="everyone"/>).</summary>
    public async Task RecordFailedJoin(ConnectionSession session, bool everyone = true)
    {
        var now = clock.Now;
        metrics.JoinFailed();
        session.JoinBudget.Record(now);
        if (everyone)
        {
            lock (gate)
            {
                processJoins.Record(now);
            }
        }
        await Task.WhenAll(
            Shared(() => Record(Budget("join/", session.RemoteAddress), limits.FailedJoinsPerAddress, limits.FailedJoinWindow), true),
            Shared(() => Record(Budget("join-net/", session.Network), limits.FailedJoinsPerNetwork, limits.FailedJoinWindow), true));
    }

    /// <summary>
    /// Whether the connection may open a room now: the process below its room cap ("room unavailable": try
    /// another process later), the connection's and the address's create budgets not spent ("create failed").
    /// Takes from the budgets when it answers yes.
    /// </summary>
    public async Task<RoomError> TakeCreate(ConnectionSession session)
    {
        if (metrics.Rooms >= limits.MaxRooms)
        {
            Hit("Limits:MaxRooms");
            return RoomError.Unavailable;
        }
        if (!session.CreateBudget.TryTake(clock.Now))
        {
            Hit("Limits:CreatesPerConnection");
            return RoomError.CreateFailed;
        }
        if (!await Shared(() => Budget("create/", session.RemoteAddress).TryTake(limits.CreatesPerAddress, limits.CreateWindow), true))
        {
            Hit("Limits:CreatesPerAddress");
            return RoomError.CreateFailed;
        }
        return RoomError.None;
    }

    private bool ProcessJoinsExhausted(DateTimeOffset now)
    {
        lock (gate)
        {
            if (!processJoins.IsExhausted(now))
            {
                return false;
            }
            // Said once a window: under a flood the metric counts, the log does not repeat it.
            if (now >= ceilingLoggedAt + limits.FailedJoinWindow)
            {
                ceilingLoggedAt = now;
                ServerLog.JoinCeilingReached(log, limits.FailedJoinsPerProcess, limits.FailedJoinWindow);
            }
            return true;
        }
    }

    private void Hit(string limit)
    {
        metrics.LimitHit(limit);
        ServerLog.LimitHit(log, limit);
    }

    private IBudgetGrain Budget(string kind, string owner) => grains.GetGrain<IBudgetGrain>(kind + owner);

    private static async Task<bool> Record(IBudgetGrain budget, int limit, TimeSpan window)
    {
        await budget.Record(limit, window);
        return true;
    }

    private async Task<bool> Shared(Func<Task<bool>> call, bool whenUnreachable)
    {
        try
        {
            return await call();
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            ServerLog.GrainCallFailed(log, ex.Message);
            return whenUnreachable;
        }
    }
}
