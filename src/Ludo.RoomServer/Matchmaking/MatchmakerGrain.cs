namespace Ludo.RoomServer.Matchmaking;

/// <summary>Keeps the joinable rooms of one size; the rooms keep it current, and a join re-checks with the room itself.</summary>
public sealed class MatchmakerGrain(
    [PersistentState("matchmaker", RoomServerHost.StorageName)] IPersistentState<MatchmakerState> state) : Grain, IMatchmakerGrain
{
    public Task<string[]> Candidates(int count) =>
        Task.FromResult(state.State.Rooms.Take(Math.Max(0, count)).ToArray());

    public async Task Update(string roomName, bool joinable)
    {
        var rooms = state.State.Rooms;
        var index = rooms.IndexOf(roomName);
        if (joinable == index >= 0)
        {
            return;
        }
        if (joinable)
        {
            rooms.Add(roomName);
        }
        else
        {
            rooms.RemoveAt(index);
        }
        await state.WriteStateAsync();
    }
}
