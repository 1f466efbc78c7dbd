using System.CommandLine;
using System.CommandLine.Parsing;

namespace Ludo.Desktop;

/// <summary>
/// Makes the options every command shares the rules of: "--name value" or "--name=value", one value a
/// time; an option given twice keeps its last value; a missing value is named as missing, not read as the
/// next option.
/// </summary>
internal static class CommandOptions
{
    /// <summary>
    /// An option with one value, read by <paramref name="read"/> (which throws a <see cref="UsageException"/>
    /// for a bad one); without <paramref name="byDefault"/>, an absent option reads as the type's default (null).
    /// </summary>
    public static Option<T> Value<T>(string name, string valueName, string description, Func<string, string, T> read, Func<T>? byDefault = null)
    {
        var option = new Option<T>(name)
        {
            HelpName = valueName,
            Description = description,
            // Any number of occurrences, each with its own single value: the last one counts, so a script can
            // append an option that overrides an earlier one.
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = result => ReadLast(result, name, read),
        };
        if (byDefault != null)
        {
            option.DefaultValueFactory = _ => byDefault();
        }
        option.Validators.Add(result => NeedsValues(result, name, valueName));
        return option;
    }

    /// <summary>An option that may be given several times, each time with one value, collected in order.</summary>
    public static Option<string[]> Values(string name, string valueName, string description)
    {
        var option = new Option<string[]>(name)
        {
            HelpName = valueName,
            Description = description,
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
            DefaultValueFactory = _ => [],
        };
        option.Validators.Add(result => NeedsValues(result, name, valueName));
        return option;
    }

    /// <summary>An option without a value: present or not.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// Whether an argument is an option's name rather than a value. A negative number is a value, so that
    /// "--after -1" reports a bad value rather than a missing one.
    /// </summary>
    public static bool LooksLikeOption(string arg) =>
        arg.StartsWith("--", StringComparison.Ordinal) || (arg.StartsWith('-') && arg.Length > 1 && !char.IsAsciiDigit(arg[1]) && arg[1] != '.');

    private static T? ReadLast<T>(ArgumentResult result, string name, Func<string, string, T> read)
    {
        if (result.Tokens.Count == 0 || LooksLikeOption(result.Tokens[^1].Value))
        {
            return default; // said by NeedsValues
        }
        try
        {
            return read(name, result.Tokens[^1].Value);
        }
        catch (UsageException e)
        {
            result.AddError(e.Message);
            return default;
        }
    }

    // System.CommandLine takes an unknown "--x" after an option as its value; like a known option, it is no value.
    private static void NeedsValues(OptionResult result, string name, string valueName)
    {
        if (!result.Implicit && (result.Tokens.Count < result.IdentifierTokenCount || result.Tokens.Any(t => LooksLikeOption(t.Value))))
        {
            result.AddError($"{name} needs a value ({valueName})");
        }
    }
}
