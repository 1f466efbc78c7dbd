using Ludo.Platform;
using Ludo.Protocol.Rooms;

namespace Ludo.Desktop.Online;

/// <summary>
/// A desktop's network reachability: the room server answered its health address recently. Every finished
/// request to that address counts (the internet check's, and the probes this object sends itself when its
/// last answer is getting old); the latest one decides, so a cut connection reads as offline as soon as a
/// request to the server fails. Times are the runtime's unscaled clock.
/// </summary>
public sealed class ServerReachability
{
    /// <summary>How long an answer counts as recent.</summary>
    public static readonly TimeSpan Recent = TimeSpan.FromSeconds(30);

    /// <summary>While the server is out of reach it is asked again this often, so its return is seen soon.</summary>
    public static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(1);

    private readonly GameRuntime runtime;
    private double? lastAnswer;
    private bool lastFailed;
    private WebRequest? probe;
    private double lastProbe = double.NegativeInfinity;

    /// <summary>Watches the runtime's requests to the health address of <paramref name="server"/>.</summary>
    public ServerReachability(GameRuntime runtime, string server)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(server);
        this.runtime = runtime;
        HealthAddress = HealthOf(server);
        runtime.Web.RequestCompleted += Observe;
    }

    /// <summary>The address asked.</summary>
    public string HealthAddress { get; }

    /// <summary>The health address of a room server address.</summary>
    public static string HealthOf(string server) => server.TrimEnd('/') + RoomHubMethods.HealthPath;

    /// <summary>Makes this what online play takes for network reachability.</summary>
    public void Install() => runtime.Web.ServerReachability = IsReachable;

    /// <summary>Whether the server's latest answer came recently and was a success; asks again when it is getting old.</summary>
    public bool IsReachable()
    {
        var now = runtime.Clock.UnscaledTime;
        var age = lastAnswer is double t ? now - t : double.PositiveInfinity;
        var due = lastFailed ? now - lastProbe >= RetryEvery.TotalSeconds : age > Recent.TotalSeconds / 2;
        if (due && probe is not { IsDone: false })
        {
            // For the next question (a match asks during play); this one goes by what is known now.
            lastProbe = now;
            probe = runtime.Web.Get(HealthAddress);
        }
        return !lastFailed && age <= Recent.TotalSeconds;
    }

    /// <summary>The room connection broke: the server counts as out of reach until it answers again.</summary>
    public void ConnectionLost() => lastFailed = true;

    private void Observe(WebRequest request)
    {
        if (request.Url != HealthAddress)
        {
            return;
        }
        lastFailed = !request.Succeeded;
        if (request.Succeeded)
        {
            lastAnswer = runtime.Clock.UnscaledTime;
        }
    }
}
