using Ludo.Desktop.Online;
using Ludo.Game;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>The name a window's room client gives the room: the command line's, else the one kept in the settings drawer.</summary>
public sealed class OnlineNameTests
{
    [Theory]
    [InlineData("", null, "")]
    [InlineData("", "Ann", "Ann")]
    [InlineData("Cli", "Ann", "Cli")]        // --name wins over the settings
    [InlineData("", " Ann", "")]             // a stored name the service would refuse is none
    [InlineData("", "ABCDEFGHIJKLMNOPQ", "")]
    public void The_connection_carries_the_command_line_s_name_else_the_settings_one(string commandLine, string? stored, string sent)
    {
        var runtime = new GameRuntime(new RuntimeOptions());
        if (stored != null)
        {
            runtime.Settings.SetString(SettingsKeys.PlayerName, stored);
        }
        var rooms = (SignalRRoomService)OnlinePlay.Rooms("http://127.0.0.1:9", "app", "eu", commandLine)(runtime);

        Assert.Equal(sent, rooms.NameToSend);
    }
}
