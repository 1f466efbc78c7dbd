/*
 * Changes nothing in ServerFixture; the separate type gives its collection a separate instance.
 */
namespace Ludo.RoomServer.Tests.Support;

public sealed class ClientServerFixture : ServerFixture
{
}
