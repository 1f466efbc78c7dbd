namespace Ludo.Rules;

/// <summary>
/// One token of the match: its object's name (the name events and the state log use), its colour, its path
/// position (0 in the yard, 1 to 57 on its path, 57 its home square) and whether it is shown. A yard token is
/// shown when it stands at the front of its yard; only a shown token can be brought out.
/// </summary>
public readonly record struct Token(string Name, Colour Colour, int Place, bool Shown)
{
    /// <summary>Whether the token waits in its yard.</summary>
    public bool InYard => Place == 0;

    /// <summary>Whether the token stands on its home square.</summary>
    public bool IsHome => Place == Board.TotalMoves;

    /// <summary>The square it stands on; <see cref="Board.NoSquare"/> in the yard.</summary>
    public int Square => Board.SquareOf(Colour, Place);
}
