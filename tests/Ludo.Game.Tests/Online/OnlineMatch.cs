using System.Reflection;
using Ludo.Game.Tests.Phones;
using Ludo.Platform;
using Ludo.Protocol.Match;
using Microsoft.Extensions.Time.Testing;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// Phones of one room in their online match: brought there through the real lobby (a private room made by the
/// first, joined by code by the others), each writing its line of the match at every turn that passes.
/// </summary>
public sealed class OnlineMatch
{
    private readonly PhoneHarness harness;
    private readonly FakeTimeProvider serverTime;

    private OnlineMatch(PhoneHarness harness, FakeTimeProvider serverTime, List<OnlinePhone> phones)
    {
        this.harness = harness;
        this.serverTime = serverTime;
        Phones = phones;
        CountRaises();
        foreach (var phone in phones)
        {
            var lines = new List<string>();
            Lines.Add(lines);
            var passed = phone.Phone.Game.GetType("Ludo.Game.GameController", throwOnError: true)!.GetEvent("TurnPassed")!;
            passed.AddEventHandler(null, new Action(() => lines.Add((string)phone.Phone.Call("TurnState", "Line", lines.Count + 1)!)));
        }
    }

    public List<OnlinePhone> Phones { get; }

    /// <summary>Per phone, the lines of the turns that passed there.</summary>
    public List<List<string>> Lines { get; } = new();

    /// <summary>Game seconds per frame of the harness.</summary>
    public float FrameTime => harness.FrameTime;

    /// <summary>Makes the phones (with <paramref name="autoplay"/>, each plays its own colour by taps) and takes them into the match.</summary>
    public static Task<OnlineMatch> Start(PhoneHarness harness, RoomServerFixture server, string app, int seats, bool autoplay, ulong seed = 1) =>
        Start(harness, server, app, Enumerable.Repeat(autoplay, seats).ToArray(), null, seed);

    /// <summary>
    /// As above, phone i playing by itself when <paramref name="autoplay"/>[i] is set (else its turns wait, and
    /// time out), reaching the server through <paramref name="via"/>[i] when given (a relay to cut), and its
    /// player named <paramref name="names"/>[i] when given.
    /// </summary>
    public static async Task<OnlineMatch> Start(PhoneHarness harness, RoomServerFixture server, string app, bool[] autoplay, string?[]? via, ulong seed = 1, string?[]? names = null)
    {
        var phones = Enumerable.Range(0, autoplay.Length)
            .Select(i => OnlinePhone.Add(harness, "p" + (i + 1), via?[i] ?? server.Url, app, seed + (ulong)i, autoplay[i], names?[i] ?? ""))
            .ToList();
        return await Start(harness, server, phones);
    }

    /// <summary>Takes phones already on the home screen into one match: the first makes a private room, the others join it by its code.</summary>
    public static async Task<OnlineMatch> Start(PhoneHarness harness, RoomServerFixture server, List<OnlinePhone> phones)
    {
        var seats = phones.Count;
        foreach (var phone in phones)
        {
            phone.Tap(SceneNames.PlayButton);
            harness.Step(8);
            phone.Tap(SceneNames.OnlineButton(seats));
            await harness.Until(() => phone.Shown(SceneNames.RoomChoicePanel), $"{phone.Name}'s room choice");
        }
        var host = phones[0];
        host.Tap(SceneNames.CreateRoomButton);
        await harness.Until(() => host.Rooms.InRoom, "the host in its room");
        var code = host.Rooms.CurrentRoom!.Name;
        foreach (var guest in phones.Skip(1))
        {
            guest.Tap(SceneNames.RoomCodeField);
            harness.Step();
            guest.Runtime.Input.TypeText(code);
            guest.Tap(SceneNames.JoinRoomButton);
            harness.Step();
            await harness.Until(() => guest.Rooms.InRoom, $"{guest.Name} in the room");
        }
        await harness.Until(() => phones.All(p => p.Scene == SceneNames.MatchScene), "every phone in the match");
        return new OnlineMatch(harness, server.Time, phones);
    }

    /// <summary>
    /// Events raised and not yet handed to the other phones that were in the room when they were raised; a
    /// phone out of the room will never get what was on its way to it.
    /// </summary>
    public int InFlight
    {
        get
        {
            var total = 0;
            foreach (var p in Phones)
            {
                if (!p.Rooms.InRoom)
                {
                    expected[p] = p.Rooms.Received;
                    continue;
                }
                total += Math.Max(0, expected.GetValueOrDefault(p, p.Rooms.Received) - p.Rooms.Received);
            }
            return total;
        }
    }

    private readonly Dictionary<OnlinePhone, int> expected = new();

    private void CountRaises()
    {
        foreach (var sender in Phones)
        {
            expected[sender] = sender.Rooms.Received;
            sender.Rooms.OnRaised = code =>
            {
                foreach (var other in Phones)
                {
                    // The referee answers a roll asked for to every phone, the asker included; a choice goes to the others.
                    if ((other != sender || code == MatchEventCode.Roll) && other.Rooms.InRoom)
                    {
                        expected[other] = expected.GetValueOrDefault(other, other.Rooms.Received) + 1;
                    }
                }
            };
        }
    }

    /// <summary>
    /// Steps every phone frame by frame until the condition holds. Before each frame it waits for what is on
    /// its way (events raised and not yet received, web requests not yet answered), so game time moves on
    /// only once the network has caught up, as it would with phones a few milliseconds apart.
    /// </summary>
    public async Task Play(Func<bool> done, string what, float maxGameSeconds = 3600)
    {
        var frames = (int)(maxGameSeconds / FrameTime);
        for (var f = 0; f < frames; f++)
        {
            await Settle();
            Step();
            if (done())
            {
                return;
            }
        }
        Dump();
        throw new TimeoutException($"{what} did not hold within {maxGameSeconds} game seconds ({Stalls} stalls, last: {LastStall}); the phones' logs:\n" + Tail());
    }

    /// <summary>One frame on every phone, and the same time on the server's room clock (time-to-live, rates).</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            harness.Step();
            serverTime.Advance(TimeSpan.FromSeconds(FrameTime));
        }
    }

    /// <summary>Waits until nothing is on its way (or for a short while, for what a cut connection will never deliver).</summary>
    public async Task Settle(double patienceSeconds = 1)
    {
        var until = DateTime.UtcNow.AddSeconds(patienceSeconds);
        while (DateTime.UtcNow < until)
        {
            var next = harness.NextArrival();
            var busy = InFlight > 0 || Phones.Exists(p => p.Runtime.Web.InFlight > p.Runtime.Web.Ready);
            if (!busy || Phones.Exists(p => p.Runtime.Inbox.Pending > 0 || p.Runtime.Web.Ready > 0))
            {
                return;
            }
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
            {
                break;
            }
            await Task.WhenAny(next, Task.Delay(left));
        }
        Stalls++;
        LastStall = $"events in flight {InFlight}; web " + string.Join(",", Phones.Select(p => $"{p.Runtime.Web.InFlight}/{p.Runtime.Web.Ready}"));
        // What did not come in that long will not come (the service refused it, or its phone went away).
        foreach (var p in Phones)
        {
            expected[p] = p.Rooms.Received;
        }
    }

    /// <summary>Times <see cref="Settle"/> gave up waiting, and what it was waiting for the last time.</summary>
    public int Stalls { get; private set; }

    public string LastStall { get; private set; } = "";

    /// <summary>With LUDO_TEST_DUMP set to a folder, every phone's log and turn lines are written there (for a failure's study).</summary>
    public void Dump()
    {
        if (Environment.GetEnvironmentVariable("LUDO_TEST_DUMP") is not { Length: > 0 } folder)
        {
            return;
        }
        Directory.CreateDirectory(folder);
        for (var i = 0; i < Phones.Count; i++)
        {
            File.WriteAllLines(Path.Combine(folder, Phones[i].Name + ".log"), Phones[i].Log);
            File.WriteAllLines(Path.Combine(folder, Phones[i].Name + ".turns"), Lines[i]);
            File.WriteAllLines(Path.Combine(folder, Phones[i].Name + ".calls"), Phones[i].Rooms.Calls);
            File.WriteAllLines(Path.Combine(folder, Phones[i].Name + ".events"), Phones[i].Rooms.Events.Select(e => $"{e.Code} from {e.SenderActorNumber}"));
        }
    }

    /// <summary>The last lines of every phone's log.</summary>
    public string Tail(int n = 15) =>
        string.Join("\n", Phones.Select(p => $"{p.Name}: {string.Join(" | ", p.Log.TakeLast(n))}"));

    /// <summary>A public static member of this phone's game.</summary>
    public static object? Static(OnlinePhone phone, string type, string member) => phone.Phone.Get(type, member);

    /// <summary>A public member of this phone's dice component.</summary>
    public static object? Dice(OnlinePhone phone, string member) =>
        Phone.Member(phone.Phone.Get("DiceController", "Instance") ?? throw new InvalidOperationException("no dice"), member);

    /// <summary>A public member of this phone's match state object.</summary>
    public static object? Match(OnlinePhone phone, string member) =>
        Phone.Member(phone.Phone.Get("GameVariables", "Instance") ?? throw new InvalidOperationException("no match"), member);

    /// <summary>Calls a public method of this phone's dice component.</summary>
    public static object? CallDice(OnlinePhone phone, string method, params object?[] args)
    {
        var dice = phone.Phone.Get("DiceController", "Instance") ?? throw new InvalidOperationException("no dice");
        return dice.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Single(m => m.Name == method && m.GetParameters().Length == args.Length).Invoke(dice, args);
    }
}
