/*
 * Lets the test classes in this collection share one BudgetServerFixture.
 */
namespace Ludo.RoomServer.Tests.Support;

[CollectionDefinition(Name)]
public sealed class BudgetCollection : ICollectionFixture<BudgetServerFixture>
{
    public const string Name = "budget server";
}
