namespace Ludo.RoomServer.Matchmaking;

/// <summary>The rooms random joins may land in, for one application id, game version and room size.</summary>
[Alias("ludo.IMatchmakerGrain")]
public interface IMatchmakerGrain : IGrainWithStringKey
{
    /// <summary>Up to <paramref name="count"/> joinable room names, oldest first, so rooms fill one at a time.</summary>
    [Alias("candidates")]
    Task<string[]> Candidates(int count);

    /// <summary>A room says whether it is joinable now.</summary>
    [Alias("update")]
    Task Update(string roomName, bool joinable);
}
