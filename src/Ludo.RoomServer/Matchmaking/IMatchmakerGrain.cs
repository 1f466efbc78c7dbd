namespace Ludo.RoomServer.Matchmaking;

/// <summary>The rooms random joins may land in, for one application id, game version and room size.</summary>
[Alias("ludo.IMatchmakerGrain")]
public interface IMatchmakerGrain : IGrainWithStringKey
{
    /// <summary>Up to <paramref name="count"/> joinable room names, oldest first, so rooms fill one at a time.</summary>
    [Alias("candidates")]
    Task<string[]> Candidates(int count);

    /// <summary>
    /// Where a listed create of this size goes: up to <paramref name="count"/> waiting rooms, oldest first, or,
    /// when none waits, <paramref name="proposedName"/>, which then counts as waiting at once. Players who all
    /// missed a random room at the same moment are so sent to one room instead of a room each.
    /// </summary>
    [Alias("place")]
    Task<string[]> Place(string proposedName, int count);

    /// <summary>A room says whether it is joinable now.</summary>
    [Alias("update")]
    Task Update(string roomName, bool joinable);
}
