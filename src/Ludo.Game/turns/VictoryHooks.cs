using System.Collections;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>How the victory screen's reveal is reached from the match's timed sequences.</summary>
public static class VictoryHooks
{
    /// <summary>Reveals the next winner's tank; set by the victory screen.</summary>
    [LivesFor(Lifetime.Scene)]
    public static Action? ShowTanksOneByOne;
}
