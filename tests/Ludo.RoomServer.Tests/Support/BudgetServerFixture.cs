namespace Ludo.RoomServer.Tests.Support;

/// <summary>A server of its own with the contract's per-address budget, for the one test that spends it.</summary>
public sealed class BudgetServerFixture : ServerFixture
{
    protected override int FailedJoinsPerAddress => Ludo.Protocol.Rooms.RoomLimits.FailedJoinsPerWindow;
}
