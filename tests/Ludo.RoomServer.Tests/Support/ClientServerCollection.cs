namespace Ludo.RoomServer.Tests.Support;

/// <summary>The game's client tests have a server of their own, so they run beside the contract tests.</summary>
[CollectionDefinition(Name)]
public sealed class ClientServerCollection : ICollectionFixture<ClientServerFixture>
{
    public const string Name = "client server";
}
