using Ludo.RoomServer.Time;
using Microsoft.Extensions.Options;

namespace Ludo.RoomServer.Limits;

/// <summary>Keeps one address's failed joins in memory; losing them with a node only forgives a few failures.</summary>
public sealed class JoinBudgetGrain(RoomClock clock, IOptions<RoomServerLimits> limits) : Grain, IJoinBudgetGrain
{
    private readonly FailedJoinBudget budget = new(limits.Value.FailedJoinsPerAddress, limits.Value.FailedJoinWindow);

    public Task<bool> IsExhausted() => Task.FromResult(budget.IsExhausted(clock.Now));

    public Task RecordFailure()
    {
        budget.RecordFailure(clock.Now);
        return Task.CompletedTask;
    }
}
