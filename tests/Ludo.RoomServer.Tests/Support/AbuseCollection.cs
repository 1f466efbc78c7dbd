/*
 * Shares one AbuseServerFixture among the test classes that name this collection.
 */
namespace Ludo.RoomServer.Tests.Support;

[CollectionDefinition(Name)]
public sealed class AbuseCollection : ICollectionFixture<AbuseServerFixture>
{
    public const string Name = "abuse server";
}
