using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Ludo.Desktop;

/// <summary>
/// The program's command line, read by System.CommandLine. Without a subcommand it opens the game window
/// (<see cref="GameCommand"/>); each tool is a subcommand, a class deriving from <see cref="ProgramCommand"/>.
/// Options take "--name value" or "--name=value". A wrong command line prints "ludo-tanks: " and what is
/// wrong, then the usage, on stderr and exits with <see cref="UsageExitCode"/>; -h, --help or -? print the
/// usage on stdout and exit 0.
/// </summary>
internal static class CommandLine
{
    /// <summary>Exit code of a wrong command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Default window width (portrait, like a phone).</summary>
    public const int DefaultWidth = 540;

    /// <summary>Default window height.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Game seconds before a screenshot when --after is not given.</summary>
    public const double DefaultScreenshotAfter = 1.0;

    /// <summary>The root command with every subcommand.</summary>
    public static RootCommand Build(ProgramEnvironment environment)
    {
        var root = new GameCommand(environment);
        foreach (var command in Subcommands())
        {
            root.Subcommands.Add(command);
        }
        foreach (var command in root.Subcommands.Prepend(root))
        {
            command.Validators.Insert(0, ReadValues);
        }
        return root;
    }

    /// <summary>Reads the arguments and runs what they ask for; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, ProgramEnvironment? environment = null)
    {
        var root = Build(environment ?? ProgramEnvironment.Process);
        var command = root.Subcommands.FirstOrDefault(c => args.Count > 0 && (c.Name == args[0] || c.Aliases.Contains(args[0]))) ?? root;
        var (prepared, problem) = InlineValues(root, command, args);
        if (problem != null)
        {
            return Refuse(command, problem, stderr);
        }
        // No response files: an argument that starts with "@" is an argument, not the name of a file to read.
        var result = root.Parse(prepared, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (FirstError(result) is var (error, usage))
        {
            return Refuse(usage, error, stderr);
        }
        return result.Invoke(new InvocationConfiguration
        {
            Output = stdout,
            Error = stderr,
            // A failure inside a command is the command's to report (the window logs it); a crash stays a crash.
            EnableDefaultExceptionHandler = false,
            ProcessTerminationTimeout = null,
        });
    }

    /// <summary>The usage text of <paramref name="command"/>, as --help prints it.</summary>
    public static string Usage(Command command)
    {
        var path = new List<string> { "--help" };
        var root = command;
        while (root.Parents.OfType<Command>().FirstOrDefault() is { } parent)
        {
            path.Insert(0, root.Name);
            root = parent;
        }
        var text = new StringWriter();
        root.Parse(path).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString();
    }

    /// <summary>
    /// $XDG_DATA_HOME/ludo-tanks when that is an absolute path, else ~/.local/share/ludo-tanks; always an
    /// absolute path.
    /// </summary>
    public static string DefaultDataDir(Func<string, string?> getEnv, string home)
    {
        var xdg = getEnv("XDG_DATA_HOME");
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg) ? xdg : Path.Combine(home, ".local", "share");
        // Without a usable home (none, or a relative one) the folder is taken from the working folder and made
        // absolute, so the log names where it is and a later change of folder does not move it.
        return Path.GetFullPath(Path.Combine(root, "ludo-tanks"));
    }

    // Every ProgramCommand of this assembly, so that a new subcommand is one new file.
    private static IEnumerable<Command> Subcommands() =>
        typeof(ProgramCommand).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(ProgramCommand)) && !t.IsAbstract)
            .Select(t => (Command)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal);

    /// <summary>
    /// System.CommandLine reads "--flag=x" as the flag and a stray "x", and "--name=" as the option without
    /// a value: the first is refused here as what it is, the second passed on as an empty value, which the
    /// option's reader then judges.
    /// </summary>
    private static (IReadOnlyList<string> Args, string? Problem) InlineValues(Command root, Command command, IReadOnlyList<string> args)
    {
        var options = command.Options.Concat(root.Options.Where(o => o.Recursive)).ToList();
        var prepared = new List<string>(args.Count);
        foreach (var arg in args)
        {
            var split = arg.StartsWith('-') ? arg.IndexOfAny(['=', ':']) : -1;
            var name = split > 0 ? arg[..split] : arg;
            var option = split > 0 ? options.Find(o => o.Name == name || o.Aliases.Contains(name)) : null;
            if (option == null)
            {
                prepared.Add(arg);
            }
            else if (option.Arity.MaximumNumberOfValues == 0)
            {
                return (args, $"{name} takes no value");
            }
            else if (split == arg.Length - 1)
            {
                prepared.Add(name);
                prepared.Add("");
            }
            else
            {
                prepared.Add(arg);
            }
        }
        return (prepared, null);
    }

    /// <summary>What is wrong with the command line, and whose usage to show with it; none when it can run.</summary>
    private static (string Problem, Command Usage)? FirstError(ParseResult result)
    {
        var command = result.CommandResult.Command;
        // With no directives defined, System.CommandLine still takes a leading "[name]" for one and drops it.
        if (result.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive) is { } directive)
        {
            return ($"unexpected argument \"{directive.Value}\"", command);
        }
        // An option's own message names it and says what it takes, so it goes first.
        if (result.Errors.FirstOrDefault(e => e.SymbolResult is OptionResult or ArgumentResult) is { } valueError)
        {
            return (valueError.Message, command);
        }
        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            return (token.StartsWith('-') ? $"unknown option {token.Split('=', ':')[0]}" : $"unexpected argument \"{token}\"", command);
        }
        // The window's options before a subcommand would be dropped without a word.
        if (result.CommandResult != result.RootCommandResult
            && result.RootCommandResult.Children.OfType<OptionResult>().Any(o => !o.Implicit && o.Option is not HelpOption))
        {
            return ($"unexpected argument \"{command.Name}\" (a command comes before any option)", result.RootCommandResult.Command);
        }
        // Asked-for help wins over what a command checks of the whole ("--mode is required").
        if (result.Action is HelpAction)
        {
            return null;
        }
        return result.Errors.Count > 0 ? (result.Errors[0].Message, command) : null;
    }

    // System.CommandLine skips reading the options' values once a command's own check fails, so "--seats 5"
    // would be reported as a missing --random; reading them first lets a bad value be named as such.
    private static void ReadValues(CommandResult result)
    {
        foreach (var option in result.Children.OfType<OptionResult>())
        {
            try
            {
                _ = option.GetValueOrDefault<object?>();
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
            {
                // A bad or missing value: its message is in the parse's errors now (a missing one reads as
                // null, which an object cannot be cast from for a value type).
            }
        }
    }

    private static int Refuse(Command command, string problem, TextWriter stderr)
    {
        stderr.WriteLine($"ludo-tanks: {problem}");
        stderr.WriteLine();
        stderr.Write(Usage(command));
        return UsageExitCode;
    }
}
