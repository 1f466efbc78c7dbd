namespace Ludo.RoomServer.Tests.Support;

/// <summary>The real server run with <c>--referee</c>.</summary>
public sealed class RefereeServerFixture : ServerFixture
{
    protected override bool Referee => true;
}
