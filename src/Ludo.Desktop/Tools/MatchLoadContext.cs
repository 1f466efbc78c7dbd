using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using Ludo.Game;

namespace Ludo.Desktop;

/// <summary>
/// A worker's own copy of the game, so that matches can run side by side: match state is static, and each
/// copy of <c>Ludo.Game</c> has statics of its own. The runtime and the framework stay shared.
/// </summary>
internal sealed class MatchLoadContext : AssemblyLoadContext
{
    private readonly string gamePath;
    private readonly MethodInfo run;

    public MatchLoadContext(string name) : base(name, isCollectible: true)
    {
        gamePath = typeof(MatchSimulator).Assembly.Location;
        var game = LoadFromAssemblyPath(gamePath);
        run = game.GetType(typeof(MatchSimulator).FullName!, throwOnError: true)!.GetMethod(nameof(MatchSimulator.Run))!;
    }

    /// <summary>Plays one match in this copy and hands back its outcome as the default copy's record.</summary>
    public SimulatedMatch Run(string mode, string? color, ulong seed, bool everyFrame)
    {
        var r = run.Invoke(null, [mode, color, seed, false, everyFrame])!;
        T Read<T>(string name) => (T)r.GetType().GetProperty(name)!.GetValue(r)!;
        return new SimulatedMatch(Read<string>(nameof(SimulatedMatch.Mode)), Read<ulong>(nameof(SimulatedMatch.Seed)),
            Read<IReadOnlyList<string>>(nameof(SimulatedMatch.FinishingOrder)).ToList(), (string?)r.GetType().GetProperty(nameof(SimulatedMatch.Winner))!.GetValue(r),
            Read<int>(nameof(SimulatedMatch.Turns)), Read<int>(nameof(SimulatedMatch.Captures)), Read<double>(nameof(SimulatedMatch.GameTime)),
            Read<bool>(nameof(SimulatedMatch.Stuck)), (string?)r.GetType().GetProperty(nameof(SimulatedMatch.StuckReason))!.GetValue(r))
        {
            SteppedFrames = Read<long>(nameof(SimulatedMatch.SteppedFrames)),
        };
    }

    /// <inheritdoc />
    protected override Assembly? Load(AssemblyName assemblyName) =>
        // Null defers to the default context: only the game itself is loaded once per worker.
        assemblyName.Name == typeof(MatchSimulator).Assembly.GetName().Name ? LoadFromAssemblyPath(gamePath) : null;

    /// <summary>The name of the worker with the given number.</summary>
    public static string WorkerName(int index) => "match worker " + index.ToString(CultureInfo.InvariantCulture);
}
