namespace Ludo.RoomServer.Tests.Support;

/// <summary>Tests of the refereeing server share it and its clock, one after another.</summary>
[CollectionDefinition(Name)]
public sealed class RefereeCollection : ICollectionFixture<RefereeServerFixture>
{
    public const string Name = "referee server";
}
