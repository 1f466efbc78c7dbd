using Ludo.Desktop.Online;
using Ludo.Platform;
using Ludo.Platform.Online;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// One game: a headless runtime with a home and a match scene, and the room service client on it. Every
/// callback is recorded with whether it ran inside a frame.
/// </summary>
public sealed class GameClient : IAsyncDisposable
{
    private readonly TaskCompletionSourceBox posted = new();
    private bool inFrame;

    /// <summary>A game on the relay contract's servers (<c>--referee false</c>): it announces the relayed protocol.</summary>
    public GameClient(IReadOnlyList<string> servers, string appId)
    {
        Runtime = new GameRuntime();
        Runtime.AddScene("Scene1_HomeScreen", _ => { });
        Runtime.AddScene("Scene3_GamePlay_Quick", _ => { });
        Runtime.LoadSceneNow(0);
        Host = new HeadlessHost(Runtime);
        Runtime.Inbox.Posted += posted.Signal;
        Service = new SignalRRoomService(Runtime, servers, appId, "eu") { GameVersion = "0.1", AutomaticallySyncScene = true, ProtocolVersion = Protocol.Match.MatchProtocol.Relayed };
        Service.Connected += () => Record("connected");
        Service.Disconnected += c => Record("disconnected " + c);
        Service.JoinRandomFailed += f => Record("random join failed: " + f.Message);
        Service.JoinRoomFailed += f => Record("join failed: " + f.Message);
        Service.CreateRoomFailed += f => Record("create failed: " + f.Message);
        Service.CreatedRoom += () => Record("created");
        Service.JoinedRoom += () => Record("joined");
        Service.LeftRoom += () => Record("left");
        Service.PlayerEnteredRoom += p => Record("entered " + p.ActorNumber);
        Service.PlayerLeftRoom += p => Record($"player left {p.ActorNumber}{(p.IsInactive ? " inactive" : "")}");
        Service.MasterClientSwitched += p => Record("master " + p.ActorNumber);
        Service.RoomPropertiesUpdated += () => Record("room updated");
        Service.EventReceived += e =>
        {
            Events.Add(e);
            Record($"event {e.Code} from {e.SenderActorNumber}");
        };
        Service.SceneLoadRequested += s => Record("scene " + s);
        Service.EventRefused += f => Record("refused: " + f.Message);
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public SignalRRoomService Service { get; }

    /// <summary>Callbacks in the order they ran.</summary>
    public List<string> Log { get; } = [];

    public List<RoomEventData> Events { get; } = [];

    /// <summary>Callbacks that ran outside a frame (must stay empty).</summary>
    public List<string> OutsideFrame { get; } = [];

    /// <summary>Steps frames until the line has been logged, waiting for network input between frames.</summary>
    public Task Until(string line) => Until(() => Log.Contains(line), $"\"{line}\" did not come");

    /// <summary>Steps frames until the condition holds after a frame, waiting for network input between frames.</summary>
    public async Task Until(Func<bool> condition, string whenNot)
    {
        using var timeout = new CancellationTokenSource(RoomTestClient.Deadline);
        while (!condition())
        {
            var arrival = posted.Next();
            if (Runtime.Inbox.Pending == 0)
            {
                try
                {
                    await arrival.WaitAsync(timeout.Token);
                }
                catch (OperationCanceledException)
                {
                    throw new TimeoutException($"{whenNot}; got: {string.Join(" | ", Log)}");
                }
            }
            Step();
        }
    }

    /// <summary>Waits until something is posted, without running a frame.</summary>
    public Task Arrival() => Runtime.Inbox.Pending > 0 ? Task.CompletedTask : posted.Next().WaitAsync(RoomTestClient.Deadline);

    public void Step()
    {
        inFrame = true;
        try
        {
            Host.Step();
        }
        finally
        {
            inFrame = false;
        }
    }

    public async ValueTask DisposeAsync() => await Service.DisposeAsync();

    private void Record(string line)
    {
        Log.Add(line);
        if (!inFrame)
        {
            OutsideFrame.Add(line);
        }
    }
}
