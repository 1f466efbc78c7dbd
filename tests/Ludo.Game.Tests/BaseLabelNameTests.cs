using Ludo.Game;
using Ludo.Platform.Online;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The names on the bases of an online match, and how a long one is cut to its plate.</summary>
public sealed class BaseLabelNameTests
{
    private static readonly int[] Seats = [3, 1, 7];

    private static readonly RoomPlayer[] Players =
    [
        new(1, false, false, true, "Bea"),
        new(3, false, true, false, "Me myself"),
        new(7, true, false, false, ""),
    ];

    [Theory]
    [InlineData(0, "You")]        // this phone's own colour, whatever name it gave
    [InlineData(1, "Bea")]
    [InlineData(2, "Player 3")]   // a player who gave no name is known by seat
    [InlineData(3, "Player 4")]   // a seat with no actor
    public void An_online_base_reads_You_the_player_s_name_or_the_seat(int seat, string expected) =>
        Assert.Equal(expected, BaseLabels.OnlineNameOf(seat, Seats, Players));

    [Fact]
    public void A_player_who_left_the_room_keeps_the_name_last_seen()
    {
        var left = Players.Where(p => p.ActorNumber != 1).ToArray();
        Assert.Equal("Bea", BaseLabels.OnlineNameOf(1, Seats, left, new Dictionary<int, string> { [1] = "Bea" }));
        Assert.Equal("Player 2", BaseLabels.OnlineNameOf(1, Seats, left));
    }

    [Theory]
    [InlineData("Ana", "", "Ana")]
    [InlineData("Computer", " · 2nd", "Computer · 2nd")]            // the widest fixed label stays whole
    [InlineData("Bartholomew Long", "", "Bartholomew…")]
    [InlineData("Bartholomew Long", " · 3rd", "Bartholo… · 3rd")]   // the place is never cut
    [InlineData("ABCDEFGHIJKLMNOP", "", "ABCDEFGHI…")]
    [InlineData("iiiiiiiiiiiiiiii", "", "iiiiiiiiiiiiiiii")]
    public void A_long_name_is_cut_with_an_ellipsis_to_fit_its_plate(string name, string suffix, string expected) =>
        Assert.Equal(expected, BaseLabels.Fit(name, suffix));

    [Theory]
    [InlineData(1, "Waiting for 1 player")]
    [InlineData(2, "Waiting for 2 players")]
    [InlineData(3, "Waiting for 3 players")]
    public void The_lobby_counts_the_missing_players_in_good_English(int missing, string expected) =>
        Assert.Equal(expected, JoinOrCreateRoom.WaitingFor(missing));
}
