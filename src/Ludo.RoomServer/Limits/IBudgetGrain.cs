namespace Ludo.RoomServer.Limits;

/// <summary>
/// One budget shared by every server process of the cluster, keyed by what it counts and whose it is
/// ("join/203.0.113.7", "join-net/203.0.113.0/24", "create/203.0.113.7"). The caller gives the limit and the
/// window, so one grain type serves every budget.
/// </summary>
[Alias("ludo.IBudgetGrain")]
public interface IBudgetGrain : IGrainWithStringKey
{
    [Alias("exhausted")]
    Task<bool> IsExhausted(int limit, TimeSpan window);

    [Alias("record")]
    Task Record(int limit, TimeSpan window);

    /// <summary>Records a use unless the budget is spent; whether it was taken.</summary>
    [Alias("take")]
    Task<bool> TryTake(int limit, TimeSpan window);
}
