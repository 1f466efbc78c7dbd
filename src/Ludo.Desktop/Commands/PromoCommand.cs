/*
 * Checks that an output folder was given, then has PromoFrames paint its pictures into it and
 * returns what Render returns.
 */
using System.CommandLine;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop;

/// <summary>"promo-frames": paints the catalogue's thumbnails and video frames (tools/promo/render.sh encodes them).</summary>
internal sealed class PromoCommand : ProgramCommand
{
    private readonly Option<string?> output = CommandOptions.Value<string?>("--out", "DIR", "folder for the pictures (required)", OptionValues.FullPath);

    public PromoCommand()
        : base("promo-frames", "paint the cross-promotion catalogue's thumbnails and video frames with the game's tank artwork, as PNG files")
    {
        Options.Add(output);
        Validators.Add(result =>
        {
            if (result.GetResult(output) == null)
            {
                result.AddError("--out is required");
            }
        });
        SetAction(result =>
        {
            // Disposed when the action returns, after Render, so the console logger can write out
            // lines still queued.
            using var logging = LoggerFactory.Create(b => b.AddConsole());
            // The "!" rests on the validator: without --out this action does not run.
            return new PromoFrames(logging.CreateLogger("Promo")).Render(result.GetValue(output)!);
        });
    }
}
