using System.Globalization;

namespace Ludo.OnlineSoak;

/// <summary>One headless phone of a room: its process, its state log and what the soak did to it.</summary>
public sealed class PhoneRun : IAsyncDisposable
{
    /// <summary>With <paramref name="relayTo"/>, the phone reaches that server through a relay of its own.</summary>
    public PhoneRun(int number, ulong seed, string stateLog, string? relayTo)
    {
        Number = number;
        Seed = seed;
        StateLog = stateLog;
        Relay = relayTo != null ? new CuttableRelay(relayTo) : null;
    }

    /// <summary>1 for the phone that creates the room, then in the order they join.</summary>
    public int Number { get; }

    public string Name => "phone " + Number.ToString(CultureInfo.InvariantCulture);

    public ulong Seed { get; }

    public string StateLog { get; }

    /// <summary>The phone's own way to the server, when it has one.</summary>
    public CuttableRelay? Relay { get; }

    public SoakProcess? Process { get; set; }

    /// <summary>State log lines written when it was cut off or its server went down; none when that never happened.</summary>
    public int? AwayFrom { get; private set; }

    /// <summary>State log lines written when it could reach a server again.</summary>
    public int? BackAt { get; private set; }

    /// <summary>
    /// Whether it applied a match state from the room after it last came back. A match that ended while the
    /// phone was away or rejoining leaves no turn to pass afterwards, so that state is the only sign it caught up.
    /// </summary>
    public bool AppliedStateSinceBack => BackAt != null && Count(StateApplied) > statesAtBack;

    /// <summary>Killed on purpose, so neither its exit code nor the end of its log counts.</summary>
    public bool KilledOnPurpose { get; private set; }

    // The phone's own line for a referee's match state it verified and took.
    private const string StateApplied = "dbug: Game[0] Match state applied";

    private int statesAtBack;

    public IReadOnlyList<string> Log() => StateLogCheck.Read(StateLog);

    /// <summary>The colour of its "winner COLOUR" line; none before it printed one.</summary>
    public string? Winner() => Process?.Lines().LastOrDefault(l => l.StartsWith("winner ", StringComparison.Ordinal))?["winner ".Length..].Trim();

    /// <summary>The first output line that starts with <paramref name="prefix"/>.</summary>
    public string? FirstLine(string prefix) => Process?.Lines().FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>How many output lines start with <paramref name="prefix"/>.</summary>
    public int Count(string prefix) => Process?.Lines().Count(l => l.StartsWith(prefix, StringComparison.Ordinal)) ?? 0;

    /// <summary>SIGKILL mid-match, by its process id.</summary>
    public void KillOnPurpose()
    {
        MarkAway();
        KilledOnPurpose = true;
        Process?.Kill();
    }

    /// <summary>The first time it went away counts, for the lines it wrote while still in step.</summary>
    public void MarkAway() => AwayFrom ??= Log().Count;

    /// <summary>The last time it came back counts, for the lines it wrote in step again.</summary>
    public void MarkBack()
    {
        BackAt = Log().Count;
        statesAtBack = Count(StateApplied);
    }

    /// <summary>Closes its relay; the process belongs to the soak's <see cref="ProcessGroup"/>.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Relay != null)
        {
            await Relay.DisposeAsync();
        }
    }
}
