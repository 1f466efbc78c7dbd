using Ludo.Platform;
using Ludo.Platform.Online;

namespace Ludo.Game.Tests.Phones;

/// <summary>
/// Several phones in one test, stepped together on one test clock: every <see cref="Step"/> advances each
/// phone by the same frame time, so they stay at the same game time as real phones in one room would.
/// </summary>
public sealed class PhoneHarness : IDisposable, IAsyncDisposable
{
    private readonly List<Phone> phones = new();
    private readonly Signal arrival = new();

    public PhoneHarness(float frameTime = 0.05f) => FrameTime = frameTime;

    public float FrameTime { get; }
    public IReadOnlyList<Phone> Phones => phones;

    /// <summary>Adds a phone with its own copy of the game (and, with <paramref name="rooms"/>, its own room service; with <paramref name="app"/>, its own folders).</summary>
    public Phone Add(string name, ulong seed = 1, bool autoplay = false, Func<GameRuntime, IRoomService>? rooms = null, AppEnvironment? app = null)
    {
        var phone = Phone.Create(name, seed, FrameTime, autoplay, rooms, app);
        phone.Runtime.Inbox.Posted += arrival.Raise;
        phone.Runtime.Web.Arrived += arrival.Raise;
        phones.Add(phone);
        return phone;
    }

    /// <summary>
    /// Steps every phone until the condition holds, for what travels over a real network: when no phone has
    /// anything to hand over (network callbacks, web results, a scene load), it waits for the next arrival
    /// instead of running frames, so game time moves on only as the network does. Fails after the deadline.
    /// </summary>
    public async Task Until(Func<bool> condition, string what)
    {
        using var timeout = new CancellationTokenSource(NetworkDeadline);
        while (true)
        {
            // Taken before the frame, so an arrival during it is not missed.
            var next = arrival.Next();
            Step();
            if (condition())
            {
                return;
            }
            if (phones.Exists(HasWork))
            {
                continue;
            }
            try
            {
                await next.WaitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"{what} did not hold within {NetworkDeadline.TotalSeconds} s; the phones' logs:\n"
                    + string.Join("\n", phones.Select(p => $"{p.Name}: {string.Join(" | ", p.Runtime.Log.Lines.TakeLast(12))}")));
            }
        }
    }

    /// <summary>Completes at the next network callback, web result or event handed to any phone (take it before looking).</summary>
    public Task NextArrival() => arrival.Next();

    /// <summary>How long <see cref="Until"/> waits for the network.</summary>
    public static TimeSpan NetworkDeadline { get; } = TimeSpan.FromSeconds(20);

    private static bool HasWork(Phone phone) =>
        phone.Runtime.Inbox.Pending > 0 || phone.Runtime.Web.Ready > 0 || phone.Runtime.IsSceneLoadPending;

    /// <summary>Steps every phone by the same frames, in the order they were added.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var phone in phones)
            {
                phone.Host.Step();
            }
        }
    }

    /// <summary>Steps until the condition holds; fails after the cap instead of hanging.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return;
            }
        }
        throw new TimeoutException($"{what} did not hold within {maxFrames} frames.");
    }

    /// <summary>Closes the phones' room connections first, then lets the phones go.</summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var phone in phones)
        {
            if (phone.Runtime.Rooms is IAsyncDisposable connection)
            {
                await connection.DisposeAsync();
            }
        }
        Dispose();
    }

    public void Dispose()
    {
        foreach (var phone in phones)
        {
            phone.Dispose();
        }
        phones.Clear();
    }
}
