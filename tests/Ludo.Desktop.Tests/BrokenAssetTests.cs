using System.Buffers.Binary;
using System.Text;

namespace Ludo.Desktop.Tests;

/// <summary>
/// A copy of the built program whose packaged fonts and sounds are broken still opens its window, plays its
/// splash and home screen and exits normally, with one log line for each file it set aside.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BrokenAssetTests
{
    [WindowFact]
    public void A_program_with_broken_fonts_and_sounds_runs_on_and_logs_each_file_once()
    {
        using var dir = new TempDir();
        var app = Path.Combine(dir.Path, "app");
        Copy(Path.GetDirectoryName(DesktopProgram.DllPath)!, app);
        var audio = Path.Combine(app, "Assets", "Audio");
        var bold = Path.Combine(app, "Fonts", "Lato-Bold.ttf");
        var black = Path.Combine(app, "Fonts", "Lato-Black.ttf");
        var music = Path.Combine(audio, "menu music loop.wav");
        var click = Path.Combine(audio, "playbutton.wav");
        // Cut short, the font's tables point past its end; the other is not a font at all.
        File.WriteAllBytes(bold, File.ReadAllBytes(bold)[..60_000]);
        File.WriteAllText(black, "<html>not found</html>");
        // The music keeps only its header, which still promises all its sound; the click's fmt chunk has a
        // size that reads as negative.
        File.WriteAllBytes(music, File.ReadAllBytes(music)[..44]);
        var clickBytes = File.ReadAllBytes(click);
        BinaryPrimitives.WriteUInt32LittleEndian(clickBytes.AsSpan(16), unchecked((uint)-256));
        File.WriteAllBytes(click, clickBytes);
        var data = Path.Combine(dir.Path, "data");
        var shot = Path.Combine(dir.Path, "home.png");
        // A sound device that plays into nothing, so the music really streams (a virtual screen has no sound card).
        var home = Path.Combine(dir.Path, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var environment = new Dictionary<string, string?> { ["HOME"] = home };

        var (exit, stdout, stderr) = DesktopProgram.RunCopy(Path.Combine(app, "Ludo.Desktop.dll"), environment, "--data-dir", data, "--screenshot", shot, "--after", "3.5");

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.True(Png.Decode(File.ReadAllBytes(shot)).Width > 0);
        var log = File.ReadAllLines(Path.Combine(data, "ludo.log"), Encoding.UTF8);
        foreach (var file in new[] { bold, black, music, click })
        {
            var name = Path.GetFileName(file);
            Assert.Single(log, l => l.Contains(name, StringComparison.Ordinal));
        }
        Assert.Contains(log, l => l.Contains("built-in pixel font", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("No audio device", StringComparison.Ordinal));
    }

    private static void Copy(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        }
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        }
    }
}
