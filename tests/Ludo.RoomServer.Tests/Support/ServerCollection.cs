namespace Ludo.RoomServer.Tests.Support;

/// <summary>Tests that share one server and its clock run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "server";
}
