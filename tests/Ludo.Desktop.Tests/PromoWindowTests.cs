using System.Diagnostics;
using Ludo.Catalogue;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>
/// The cross-promotion panels in the real window, with the catalogue server of the test on a free loopback
/// port: the thumbnail shows, the promotional video plays, a tap on the thumbnail opens its store address
/// through the system's opener (a stand-in that writes down what it was given); without the server the
/// screens are as they were.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PromoWindowTests
{
    // Quick2P_AI with this seed is one of the shorter matches.
    private const string Seed = "3";

    /// <summary>A data folder that has seen the consent page, so the home screen opens at once.</summary>
    private static TempDir Consented()
    {
        var dir = new TempDir();
        SettingsStore.Open(dir.Path).SetInt("FirstOpen", 1);
        return dir;
    }

    /// <summary>An xdg-open first on the PATH that appends each address it is given to <paramref name="record"/>.</summary>
    private static Dictionary<string, string> StandInOpener(string folder, string record)
    {
        var bin = Path.Combine(folder, "bin");
        Directory.CreateDirectory(bin);
        var script = Path.Combine(bin, "xdg-open");
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{record}'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return new Dictionary<string, string> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") };
    }

    /// <summary>How many pixels of a rectangle differ between two screenshots.</summary>
    private static int Changed(string a, string b, (int X, int Y, int W, int H) area)
    {
        var first = Png.Decode(File.ReadAllBytes(a));
        var second = Png.Decode(File.ReadAllBytes(b));
        var changed = 0;
        for (var y = area.Y; y < area.Y + area.H; y++)
        {
            for (var x = area.X; x < area.X + area.W; x++)
            {
                if (!Pixels.Near(first.Pixel(x, y), second.Pixel(x, y), 8))
                {
                    changed++;
                }
            }
        }
        return changed;
    }

    /// <summary>Two pictures of the window half a second apart, and how much of the video's area changed between them.</summary>
    private static int VideoChange(WindowGame game, string shots, string name, (int X, int Y, int W, int H) video)
    {
        game.Shot(name + "-a");
        // The video plays on real time, whatever the game clock does.
        Thread.Sleep(500);
        game.Shot(name + "-b");
        return Changed(Path.Combine(shots, name + "-a.png"), Path.Combine(shots, name + "-b.png"), video);
    }

    private static string WaitForLine(string file, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } text)
            {
                return text;
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"nothing was opened within {limit.TotalSeconds} s");
        return "";
    }

    [WindowFact]
    public async Task On_the_home_screen_the_thumbnail_shows_the_video_plays_and_a_tap_opens_the_store()
    {
        await using var server = await CatalogueServer.StartAsync("http://127.0.0.1:0");
        using var dir = Consented();
        var shots = Path.Combine(dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var opened = Path.Combine(dir.Path, "opened.txt");
        // No ads: an app-open ad brought up by the window's focus would take the click meant for the thumbnail.
        using var game = WindowGame.Start(dir.Path, shots, StandInOpener(dir.Path, opened), "--catalogue", server.Url, "--ads", "fail");

        game.WaitForScene("Scene1_HomeScreen");
        game.WaitForButtons(TimeSpan.FromSeconds(30), "PlayBtn", "MoreAppsThumb", "GetBtn");

        // The video's picture: 320 × 180 canvas units, 170 left of and 82 under the middle, at half scale.
        Assert.True(VideoChange(game, shots, "home", (110, 480, 150, 80)) > 500, "the video's picture did not change");
        game.Click("MoreAppsThumb");
        Assert.StartsWith("https://play.google.com/store/apps/details?id=com.ludotanks.", WaitForLine(opened, TimeSpan.FromSeconds(30)), StringComparison.Ordinal);
        Assert.True(server.RequestsFor("/videos/treadclash.mp4") == 1, "the cached video was downloaded once");
    }

    [WindowFact]
    public void Without_the_catalogue_server_nothing_breaks_and_nothing_shows()
    {
        using var dir = Consented();
        var shots = Path.Combine(dir.Path, "shots");
        Directory.CreateDirectory(shots);
        // A loopback port nothing listens on.
        using var game = WindowGame.Start(dir.Path, shots, "--catalogue", "http://127.0.0.1:9", "--ads", "fail");

        game.WaitForScene("Scene1_HomeScreen");
        game.WaitForButtons(TimeSpan.FromSeconds(30), "PlayBtn", "QuitBtn");
        game.Shot("home-offline");

        Assert.False(game.Shows("MoreAppsThumb"));
        Assert.False(game.Shows("GetBtn"));
        Assert.Equal(0, VideoChange(game, shots, "offline", (110, 480, 150, 80)));
    }

    [WindowFact]
    public async Task On_the_victory_screen_the_thumbnail_shows_and_the_streamed_video_plays()
    {
        await using var server = await CatalogueServer.StartAsync("http://127.0.0.1:0");
        using var dir = Consented();
        var shots = Environment.GetEnvironmentVariable("LUDO_PROMO_SHOTS") is { Length: > 0 } s ? s : Path.Combine(dir.Path, "shots");
        Directory.CreateDirectory(shots);
        using var game = WindowGame.Start(dir.Path, shots, "--catalogue", server.Url, "--mode", "Quick2P_AI", "--color", "Red", "--autoplay", "--seed", Seed);

        game.WaitForScene("Scene3_GamePlay_Quick");
        game.WaitForButtons(TimeSpan.FromSeconds(150), "HomeBtn", "ReplayBtn", "MoreAppsThumb", "PromoVideo");

        // The streamed video: 336 × 189 units, 215 right of and 757 under the middle, at half scale.
        Assert.True(VideoChange(game, shots, "victory", (300, 820, 150, 80)) > 500, "the streamed video's picture did not change");
        Assert.Equal(1, server.RequestsFor("/VideoMoreapps/xmlForVideos/PawnstormlAndroid.xml"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.mp4"));
    }
}
