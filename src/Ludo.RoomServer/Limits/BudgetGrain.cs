using Ludo.RoomServer.Time;

namespace Ludo.RoomServer.Limits;

/// <summary>
/// Keeps one budget in memory; losing it with a process only forgives a few uses. Collected soon after its
/// window, so addresses that came once leave nothing behind.
/// </summary>
[CollectionAgeLimit(Minutes = 2)]
public sealed class BudgetGrain(RoomClock clock) : Grain, IBudgetGrain
{
    private WindowBudget? budget;

    public Task<bool> IsExhausted(int limit, TimeSpan window) => Task.FromResult(Budget(limit, window).IsExhausted(clock.Now));

    public Task Record(int limit, TimeSpan window)
    {
        Budget(limit, window).Record(clock.Now);
        return Task.CompletedTask;
    }

    public Task<bool> TryTake(int limit, TimeSpan window) => Task.FromResult(Budget(limit, window).TryTake(clock.Now));

    private WindowBudget Budget(int limit, TimeSpan window) => budget ??= new WindowBudget(limit, window);
}
