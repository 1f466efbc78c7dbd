using System.CommandLine;

namespace Ludo.Desktop;

/// <summary>
/// A subcommand of the program ("simulate", "frame-stats", ...). <see cref="CommandLine"/> finds every
/// class deriving from this one, so a new subcommand is one file: its options, its checks and its action.
/// It needs a constructor without parameters.
/// </summary>
internal abstract class ProgramCommand(string name, string description) : Command(name, description);
