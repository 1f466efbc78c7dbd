namespace Ludo.RoomServer.Limits;

/// <summary>The failed-join budget of one remote address, shared by every server process of the cluster.</summary>
[Alias("ludo.IJoinBudgetGrain")]
public interface IJoinBudgetGrain : IGrainWithStringKey
{
    [Alias("exhausted")]
    Task<bool> IsExhausted();

    [Alias("fail")]
    Task RecordFailure();
}
