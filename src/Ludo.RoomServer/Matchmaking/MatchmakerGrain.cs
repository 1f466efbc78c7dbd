namespace Ludo.RoomServer.Matchmaking;

/// <summary>Keeps the joinable rooms of one size; the rooms keep it current, and a join re-checks with the room itself.</summary>
public sealed class MatchmakerGrain(
    [PersistentState("matchmaker", RoomServerHost.StorageName)] IPersistentState<MatchmakerState> state) : Grain, IMatchmakerGrain
{
    public Task<string[]> Candidates(int count) =>
        Task.FromResult(state.State.Rooms.Take(Math.Max(0, count)).ToArray());

    public async Task<string[]> Place(string proposedName, int count)
    {
        var rooms = state.State.Rooms;
        if (rooms.Count > 0)
        {
            return rooms.Take(Math.Max(1, count)).ToArray();
        }
        // The room does not exist until its first player's call reaches it; whoever of the placed players
        // gets there first opens it. Held at most one at a time: a name never opened is handed out again.
        rooms.Add(proposedName);
        await state.WriteStateAsync();
        return [proposedName];
    }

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
