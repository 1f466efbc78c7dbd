using System.Globalization;
using System.Numerics;
using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>The record of one token (tank) of the match.</summary>
public sealed class Player
{
    public SceneObject playerGameObject;
    public SceneObject? playerBlock;
    public Vector2 playerInitialPositions;
    public string playerInitialDirection;
    public string teamName;
    public string teamCode;
    public Vector3 playerInitialRotation;
    public int defaultSortingOrder;

    /// <summary>Makes the record of a token object; its colour comes from its name.</summary>
    public Player(SceneObject obj)
    {
        playerGameObject = obj;
        playerInitialPositions = obj.XY();
        defaultSortingOrder = obj.GetSortingOrder();
        var name = obj.Name;
        var team = name.Contains("blue") ? Teams.All[1]
            : name.Contains("green") ? Teams.All[3]
            : name.Contains("red") ? Teams.All[0]
            : Teams.All[2];
        teamName = team.Name;
        teamCode = team.Code;
        playerInitialDirection = team.Direction;
        playerInitialRotation = new Vector3(0, 0, team.Facing);
        playerBlock = null;
    }

    public void SetPlayerBlock(SceneObject? block) => playerBlock = block;

    public SceneObject? GetPlayerBlock() => playerBlock;

    public SceneObject GetPlayerGameObject() => playerGameObject;

    public void SetPlayerInitialDirection(string direction) => playerInitialDirection = direction;

    public string GetPlayerInitialDirection() => playerInitialDirection;

    public void SetPlayerInitialRotation(Vector3 rotation) => playerInitialRotation = rotation;

    public Vector3 GetPlayerInitialRotation() => playerInitialRotation;

    public void SetPlayerInitialPosition(Vector2 position) => playerInitialPositions = position;

    public Vector2 GetPlayerInitialPosition() => playerInitialPositions;

    public string GetTeamName() => teamName;

    public string GetTeamCode() => teamCode;

    public int GetDefaultSortingOrder() => defaultSortingOrder;

    /// <summary>The token's path position, read from its square's name; 0 when no piece names its colour.</summary>
    public int GetPlayerBlockNumber()
    {
        if (playerBlock == null)
        {
            return 0;
        }
        // PERF: read every step and every roll; a square's name is parsed again only when it or the colour changes.
        var name = playerBlock.Name;
        if (ReferenceEquals(name, parsedName) && ReferenceEquals(teamCode, parsedCode))
        {
            return parsedNumber;
        }
        // A code of no colour (a record changed by hand) names no position.
        var result = Colours.FromCode(teamCode) is { } colour ? Board.PositionIn(colour, name) : 0;
        (parsedName, parsedCode, parsedNumber) = (name, teamCode, result);
        return result;
    }

    private string? parsedName, parsedCode;
    private int parsedNumber;

    /// <summary>Sets the square from a name received online; a name that matches no square leaves the token in its yard.</summary>
    public void SetOlPlayerBlock(string blockName)
    {
        playerBlock = null;
        foreach (var b in GameVariables.allBlocks)
        {
            if (b.Name == blockName)
            {
                playerBlock = b;
                return;
            }
        }
    }
}
