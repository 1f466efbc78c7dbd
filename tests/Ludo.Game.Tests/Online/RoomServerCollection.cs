using Xunit;

namespace Ludo.Game.Tests.Online;

/// <summary>The lobby's tests share one server.</summary>
[CollectionDefinition(Name)]
public sealed class RoomServerCollection : ICollectionFixture<RoomServerFixture>
{
    public const string Name = "room server";
}
