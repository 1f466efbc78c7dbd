/*
 * Turns a command line into a FrameStatsOptions and hands it to FrameStats.Run, which does the
 * measuring. Each field is both the description of an option and the key its value is read with,
 * so the same instances serve the constructor's registration, the validator and the action. The
 * validator runs during parsing, and an error it adds keeps the action from running.
 */
using System.CommandLine;
using Ludo.Game;

namespace Ludo.Desktop;

/// <summary>"frame-stats": measures the frame time of an empty window and of the match (see <see cref="FrameStats"/>).</summary>
internal sealed class FrameStatsCommand : ProgramCommand
{
    /// <summary>
    /// One default-constructed FrameStatsOptions supplies the options' defaults, so a default
    /// changed there also changes what an omitted option means here.
    /// </summary>
    private static readonly FrameStatsOptions Defaults = new();

    private readonly Option<int> width = CommandOptions.Value("--width", "W", "window width in pixels", OptionValues.Side, () => Defaults.Width);

    private readonly Option<int> height = CommandOptions.Value("--height", "H", "window height in pixels", OptionValues.Side, () => Defaults.Height);

    private readonly Option<ulong> seed = CommandOptions.Value("--seed", "S", "seed of the match; the same seed reaches the same capture", OptionValues.Seed, () => Defaults.Seed);

    private readonly Option<string> mode = CommandOptions.Value("--mode", "MODE", $"the match mode: {string.Join(", ", GameSelection.Modes)}",
        (n, v) => OptionValues.OneOf(n, v, GameSelection.Modes), () => Defaults.Mode);

    private readonly Option<int> captures = CommandOptions.Value("--captures", "N", "captures to watch before the measuring ends",
        (n, v) => OptionValues.AtLeast(n, v, 1), () => Defaults.Captures);

    private readonly Option<double> maxSeconds = CommandOptions.Value("--max-seconds", "S", "game seconds after which the measuring ends without its captures",
        OptionValues.Seconds, () => Defaults.MaxGameSeconds);

    private readonly Option<bool> msaa = CommandOptions.Flag("--msaa", "open the window with 4x multisampling (the game opens it without)");

    private readonly Option<bool> resultFrames = CommandOptions.Flag("--result", "measure the frames where the result comes up, the match played to its end, instead of its captures");

    /// <summary>
    /// Made without a default, so it reads as null when absent and no pictures are asked for.
    /// </summary>
    private readonly Option<string> screenshots = CommandOptions.Value("--screenshots", "DIR", "with --result, save pictures of the result and of its rating prompt in DIR (result.png, rating-prompt.png)",
        OptionValues.FullPath);

    /// <summary>
    /// Values collects the occurrences in order: "--skip a --skip b" reads as a, then b, and no
    /// --skip reads as an empty array.
    /// </summary>
    private readonly Option<string[]> skip = CommandOptions.Values("--skip", "SPRITE-PREFIX", "leave out the sprites whose names start so (may be given more than once)");

    public FrameStatsCommand()
        : base("frame-stats", "measure the frame time of the match in a real window with vsync off, beside an empty window")
    {
        foreach (var option in new Option[] { width, height, seed, mode, captures, maxSeconds, msaa, resultFrames, screenshots, skip })
        {
            Options.Add(option);
        }
        Validators.Add(result =>
        {
            // The pattern matches only a result that exists and came from the command line, not
            // one made for a default. So "--screenshots out" alone is refused, while "--result
            // --screenshots out" passes.
            if (result.GetResult(screenshots) is { Implicit: false } && result.GetResult(resultFrames) == null)
            {
                result.AddError("--screenshots goes with --result");
            }
        });
        // The null-forgiving mark on the mode relies on the default given to that option; an
        // omitted --mode reads as Defaults.Mode.
        SetAction(result => FrameStats.Run(new FrameStatsOptions
        {
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Seed = result.GetValue(seed),
            Mode = result.GetValue(mode)!,
            Captures = result.GetValue(captures),
            MaxGameSeconds = result.GetValue(maxSeconds),
            Multisample = result.GetValue(msaa),
            Result = result.GetValue(resultFrames),
            Screenshots = result.GetValue(screenshots),
            Skip = result.GetValue(skip) ?? [],
        }, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
    }
}
