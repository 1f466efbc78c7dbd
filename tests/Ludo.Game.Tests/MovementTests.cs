using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The walk: one square per 0.4 s of game time along the colour's path, facing its way, with glows on the home column.</summary>
public class MovementTests
{
    private const float Frame = 0.05f; // divides a step: a step is exactly 8 frames
    private const int FramesPerStep = 8;

    /// <summary>A four-colour match with the colour on turn and its other tokens already home, so the placed one is the only one to move.</summary>
    private static Match OnlyMover(string team, string token, int position, string speed = "1x")
    {
        var m = Match.Start("Quick4", frameTime: Frame);
        if (speed == "2x")
        {
            m.Vars.forwardClicked();
            Assert.Equal("2x", m.Runtime.Settings.GetString("forwardPref"));
        }
        m.GiveTurn(team);
        foreach (var other in GameVariables.TeamList(team).Where(p => p.playerGameObject.Name != token).ToList())
        {
            m.Finished(other.playerGameObject.Name);
        }
        m.PlaceAt(token, position);
        return m;
    }

    private static Vector2 Centre(string code, int position) => PlayerScript.SquareOf(Teams.Key(code, position))!.XY();

    [Theory]
    [InlineData("Red", 6)]
    [InlineData("Red", 3)]
    [InlineData("Blue", 6)]
    [InlineData("Yellow", 1)]
    [InlineData("Green", 6)]
    public void Leaving_the_yard_is_one_step_to_the_start_square_whatever_the_roll(string team, int roll)
    {
        var m = Match.Start("Quick4", frameTime: Frame);
        m.GiveTurn(team);
        var token = m.Vars.YardOf(team)[0];
        var start = m.Square(Teams.ByName(team)!.StartSquare);
        DiceController.diceNo = roll;

        new PlayerScript().InitMove(token);

        Assert.Same(start, token.playerBlock); // the square is taken before the token visibly moves
        Assert.DoesNotContain(token, m.Vars.YardOf(team));
        m.Host.Step(FramesPerStep - 1);
        Assert.NotEqual(start.XY(), token.playerGameObject.XY());
        m.Host.Step();
        Assert.Equal(start.XY(), token.playerGameObject.XY());
        m.Host.RunFor(3f);
        Assert.Same(start, token.playerBlock);
        Assert.Equal(start.XY(), token.playerGameObject.XY());
    }

    // Angles of each step, then the facing at rest (towards the next square of the path).
    [Theory]
    [InlineData("Red", "redCharacter1", 4, new[] { 0f, 45f, 90f }, 90f, "1x")]
    [InlineData("Blue", "blueCharacter2", 4, new[] { 270f, -45f, 0f }, 0f, "1x")]
    [InlineData("Red", "redCharacter3", 10, new[] { 90f, 0f, 0f }, 270f, "1x")]
    [InlineData("Red", "redCharacter3", 10, new[] { 90f, 0f, 0f }, 270f, "2x")]
    [InlineData("Green", "greenCharacter1", 50, new[] { 180f, 90f }, 90f, "1x")]
    public void Each_step_takes_0_4_s_ending_on_the_next_squares_centre(string team, string token, int from, float[] angles, float restAngle, string speed)
    {
        var m = OnlyMover(team, token, from, speed);
        var code = Teams.ByName(team)!.Code;
        var t = m.Token(token);
        var roll = angles.Length;
        // 2x runs the game clock twice as fast: a step of 0.4 s of game time takes half the frames.
        var framesPerStep = speed == "2x" ? FramesPerStep / 2 : FramesPerStep;
        m.Roll(roll);
        Assert.Empty(m.Tappable());

        for (var k = 1; k <= roll; k++)
        {
            // During step k the token already holds square from + k and faces it.
            Assert.Equal(from + k, t.GetPlayerBlockNumber());
            Assert.Equal(angles[k - 1], t.playerGameObject.Rotation);
            m.Host.Step(framesPerStep - 1);
            Assert.NotEqual(Centre(code, from + k), t.playerGameObject.XY());
            m.Host.Step();
            Assert.Equal(Centre(code, from + k), t.playerGameObject.XY());
        }
        Assert.Equal(from + roll, t.GetPlayerBlockNumber());
        Assert.Equal(restAngle, t.playerGameObject.Rotation);
        Assert.Equal(t.defaultSortingOrder, t.playerGameObject.GetSortingOrder());
        m.Host.RunFor(1f);
        Assert.Equal(Centre(code, from + roll), t.playerGameObject.XY());
    }

    [Theory]
    [InlineData("Red", "redCharacter1", 50, 4, new[] { 52, 53, 54 })]
    [InlineData("Red", "redCharacter1", 40, 5, new int[0])]
    [InlineData("Red", "redCharacter1", 51, 6, new[] { 52, 53, 54, 55, 56 })]
    [InlineData("Green", "greenCharacter2", 50, 4, new[] { 52, 53, 54 })]
    [InlineData("Blue", "blueCharacter1", 47, 6, new[] { 52, 53 })]
    public void Glows_mark_the_home_column_squares_a_move_covers_until_it_arrives(string team, string token, int from, int roll, int[] glowAt)
    {
        var m = OnlyMover(team, token, from);
        var code = Teams.ByName(team)!.Code;
        List<SceneObject> Glows() => m.Runtime.AllObjects.Where(o => o.IsAlive && o.Name == team + "_Glow").ToList();

        m.Roll(roll);

        var glows = Glows();
        Assert.Equal(glowAt.Select(p => Centre(code, p)).OrderBy(v => v.X).ThenBy(v => v.Y),
            glows.Select(g => g.XY()).OrderBy(v => v.X).ThenBy(v => v.Y));
        m.Host.Step(roll * FramesPerStep);
        m.Host.Step();
        Assert.Empty(Glows());
    }

    [Fact]
    public void Arriving_home_plays_its_sound_and_leaves_the_tokens_at_home_unarranged()
    {
        var m = Match.Start("Quick2", frameTime: Frame);
        m.Finished("redCharacter2");
        m.Finished("redCharacter3");
        m.PlaceAt("redCharacter4", 10);
        m.PlaceAt("redCharacter1", 51);
        var home = m.Square("r57_b_y_g_");
        var resting = new[] { "redCharacter2", "redCharacter3" }.Select(n => m.Token(n).playerGameObject.Position).ToList();

        m.Move("redCharacter1", 6);
        m.Host.Step(6 * FramesPerStep + 1);

        var t = m.Token("redCharacter1");
        Assert.Same(home, t.playerBlock);
        Assert.Contains("tank home", m.Effects);
        Assert.Equal(home.XY(), t.playerGameObject.XY());
        Assert.Equal(new Vector3(GameVariables.originalPlayerScale, 0), t.playerGameObject.LocalScale);
        Assert.Equal(resting, new[] { "redCharacter2", "redCharacter3" }.Select(n => m.Token(n).playerGameObject.Position));
        // Home without finishing: the same colour rolls again.
        Assert.Equal("Red", GameController.currentTeam);
        Assert.True(m.DiceTappable);
    }

    [Theory]
    [InlineData(0f, 0f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 3f, 90f)]
    [InlineData(0f, 0f, -3f, 0f, 180f)]
    [InlineData(0f, 0f, 0f, -3f, 270f)]
    [InlineData(0f, 0f, 1f, 1f, 45f)]
    [InlineData(0f, 0f, 1f, -1f, -45f)]
    [InlineData(0f, 0f, -1f, 1f, 135f)]
    [InlineData(0f, 0f, -1f, -1f, -135f)]
    [InlineData(0f, 0f, 1.5f, 0f, 0f)] // 1.5 rounds to 2
    [InlineData(0f, 0f, 0.4f, 0.6f, 90f)] // (0, 1) once rounded
    [InlineData(0.5f, 0f, 1.5f, 0f, 0f)] // 0.5 rounds to 0, 1.5 to 2
    [InlineData(2.5f, 0f, 3.5f, 0f, 0f)] // 2.5 rounds to 2, 3.5 to 4
    public void A_step_faces_its_direction_after_rounding(float sx, float sy, float ex, float ey, float expected)
    {
        Assert.Equal(expected, PlayerScript.FacingAngle(new Vector2(sx, sy), new Vector2(ex, ey)));
    }

    // A half goes to the even neighbour: these pairs round onto the same point, so the facing is kept.
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0f)]
    [InlineData(1.5f, 0f, 2.5f, 0f)]
    [InlineData(0f, -0.5f, 0f, 0.5f)]
    [InlineData(3f, 3f, 3f, 3f)]
    public void Points_that_round_together_keep_the_facing(float sx, float sy, float ex, float ey)
    {
        var m = Match.Start("Quick4");
        var obj = m.Token("redCharacter1").playerGameObject;
        obj.Rotation = 33f;
        Assert.Null(PlayerScript.FacingAngle(new Vector2(sx, sy), new Vector2(ex, ey)));
        PlayerScript.PlayerDirection(obj, new Vector2(sx, sy), new Vector2(ex, ey));
        Assert.Equal(33f, obj.Rotation);
    }
}
