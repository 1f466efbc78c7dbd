using Ludo.Catalogue;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>
/// Every screen with the banner up, at the four window sizes, clicked through as a player would: each control
/// the screen offers is reachable (the script log lists only controls a click reaches) and lies above the
/// banner. The pictures go to docs/screenshots when LUDO_BANNER_SHOTS names that folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BannerScreensWindowTests
{
    /// <summary>The four window sizes: three phones upright and a landscape desktop.</summary>
    public static TheoryData<int, int> Sizes => new() { { 360, 640 }, { 540, 960 }, { 1080, 1920 }, { 1280, 720 } };

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_keeps_its_controls_clear_of_the_banner(int width, int height)
    {
        using var dir = new TempDir();
        var (shots, shotsWanted) = Shots(dir);
        var size = $"{width}x{height}";
        // Quick2P_AI with this seed is one of the shorter matches.
        using var game = WindowGame.Start(dir.Path, shots, "--autoplay", "--seed", "3", "--width", width.ToString(), "--height", height.ToString());

        void Screen(string name, string[] controls, int seconds = 20)
        {
            game.WaitForButtons(TimeSpan.FromSeconds(seconds), controls.Append("AdBannerOpen").ToArray());
            game.Shot($"banner-{name}-{size}");
            AboveBanner(game, name, width, height);
        }

        game.WaitForButtons("AgreeBtn");
        game.Click("AgreeBtn");
        Screen("home", ["PlayBtn", "RateBtn", "QuitBtn", "Settings"]);
        game.Click("Settings");
        Screen("settings", ["Music", "SFX", "NameField"]);
        game.Click("Settings");
        game.WaitForButtons("PlayBtn", "QuitBtn");
        game.Click("QuitBtn");
        Screen("quit", ["YesBtn", "NoBtn"]);
        game.Click("NoBtn");
        game.WaitForButtons("PlayBtn");
        game.Click("PlayBtn");
        Screen("modes", ["VsComputer1", "VsComputer3"]);
        game.Click("VsComputer1");

        game.WaitForButtons("InterstitialClose");
        game.Click("InterstitialClose");
        Screen("match", ["backBtn", "SpeedButton"]);
        // The match is played out for the result at one size, or at every size when the pictures are wanted.
        if (width == 540 || shotsWanted)
        {
            Screen("result", ["HomeBtn", "ReplayBtn", "RateUsBtn"], 120);
        }
    }

    /// <summary>Where the pictures go: docs/screenshots when they are wanted, else a folder of the test's own.</summary>
    private static (string Folder, bool Wanted) Shots(TempDir dir)
    {
        var wanted = Environment.GetEnvironmentVariable("LUDO_BANNER_SHOTS");
        var folder = wanted is { Length: > 0 } ? wanted : Path.Combine(dir.Path, "shots");
        Directory.CreateDirectory(folder);
        return (folder, wanted is { Length: > 0 });
    }

    /// <summary>The turns the game has logged as timed out so far.</summary>
    private static int TimeOuts(string dataDir) => Logged(dataDir).Count(l => l.Contains("Turn timed out:", StringComparison.Ordinal));

    /// <summary>Waits for a condition of the running program, up to a deadline.</summary>
    private static void WaitUntil(Func<bool> condition, string what, TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < limit, $"{what}: not within {limit.TotalSeconds} s");
            Thread.Sleep(100);
        }
    }

    /// <summary>Every control on the last buttons line lies above the banner.</summary>
    private static void AboveBanner(WindowGame game, string name, int width, int height)
    {
        var bannerTop = height - AdSize.AnchoredAdaptive(width, height).Height;
        foreach (var control in game.Targets.Where(t => !t.StartsWith("Ad", StringComparison.Ordinal) && !t.EndsWith("Outside", StringComparison.Ordinal)))
        {
            var r = game.Rect(control);
            Assert.True(r.Y + r.Height / 2 <= bannerTop + 1, $"{control} on {name} at {width}x{height} reaches row {r.Y + r.Height / 2}, under the banner from row {bannerTop}");
        }
    }

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public async Task The_card_of_a_player_who_finished_while_the_computers_race_on_takes_its_taps_above_the_banner(int width, int height)
    {
        using var dir = new TempDir();
        var (shots, wanted) = Shots(dir);
        // The match lasts a minute and a half at eight times speed: played at one size unless the pictures are wanted.
        if (width != 540 && !wanted)
        {
            return;
        }
        // The catalogue too, so the result shows its More games thumbnail and video as a player online sees them.
        await using var catalogue = await CatalogueServer.StartAsync("http://127.0.0.1:0");
        // Through the menus, which bring the banner up; with this seed the person finishes first of the four.
        using var game = WindowGame.Start(dir.Path, shots, "--autoplay", "--seed", "1", "--catalogue", catalogue.Url, "--width", width.ToString(), "--height", height.ToString());
        game.WaitForButtons("AgreeBtn");
        game.Click("AgreeBtn");
        game.WaitForButtons("PlayBtn");
        game.Click("PlayBtn");
        game.WaitForButtons("VsComputer3");
        game.Click("VsComputer3");
        game.WaitForButtons("InterstitialClose");
        game.Click("InterstitialClose");
        game.WaitForButtons(TimeSpan.FromSeconds(240), "SeeResultBtn", "WatchBtn", "AdBannerOpen");
        game.Shot($"banner-finished-{width}x{height}");
        AboveBanner(game, "the finished card", width, height);

        game.Click("SeeResultBtn");
        game.WaitForButtons(TimeSpan.FromSeconds(60), "HomeBtn", "ReplayBtn", "RateUsBtn", "MoreAppsThumb", "PromoVideo", "AdBannerOpen");
        game.Shot($"banner-result-promo-{width}x{height}");
        AboveBanner(game, "the result", width, height);
    }

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public async Task Online_a_reaction_and_the_wait_for_a_silent_opponent_show_above_the_banner(int width, int height)
    {
        using var dir = new TempDir();
        var (shots, wanted) = Shots(dir);
        if (width != 540 && !wanted)
        {
            return;
        }
        var size = $"{width}x{height}";
        using var server = await RoomServerProcess.Start();
        // Bob makes the room and never rolls: each of his turns runs its minute out.
        using var bob = ChildProcess.Start("Bob", "dotnet", DesktopProgram.DllPath, "phone", "--server", server.Url, "--time-scale", "8", "--seats", "2", "--create", "--name", "Bob", "--seed", "5");
        var code = (await bob.WaitForLine(l => l.Length == 5 && l.All(char.IsAsciiDigit), "Bob's room code", TimeSpan.FromSeconds(60))).Trim();
        using var game = WindowGame.Start(dir.Path, shots, "--server", server.Url, "--name", "Ann", "--autoplay", "--seed", "6", "--width", width.ToString(), "--height", height.ToString());
        // The phone and the server share the machine with the window: a click is held long enough for a slow frame.
        game.ClickHold = TimeSpan.FromMilliseconds(200);
        JoinByCode(game, code);
        game.WaitForButtons(TimeSpan.FromSeconds(60), "backBtn", "EmoteBtn", "AdBannerOpen");
        AboveBanner(game, "the match", width, height);

        game.Click("EmoteBtn");
        game.WaitForButtons("Emote1", "AdBannerOpen");
        AboveBanner(game, "the reactions", width, height);
        // The bubble stands for 2 s of game time, a quarter of a second here: the picture is taken on its first frame.
        var timedOut = TimeOuts(dir.Path);
        game.AskForShot($"banner-online-reaction-{size}", "Emote");
        game.Click("Emote1");
        game.AwaitShot($"banner-online-reaction-{size}", TimeSpan.FromSeconds(20));

        // Bob's turn under way runs its minute out (7.5 s here), so the wait pictured is that of a later turn, without the bubble.
        WaitUntil(() => TimeOuts(dir.Path) > timedOut, "a turn of Bob's timed out", TimeSpan.FromSeconds(60));
        game.ShotWhenShown($"banner-online-waiting-{size}", "waitingForPlayer", TimeSpan.FromSeconds(60));
        if (!wanted)
        {
            return;
        }

        // Bob's phone is killed: he is waited for, and once his turns have run out he has left.
        bob.Dispose();
        game.ShotWhenShown($"banner-online-left-{size}", "opponentLeft", TimeSpan.FromSeconds(200));
        // Taken again: on the notice's first frame the wait's countdown, hidden from the next one on, still covers it.
        game.ShotWhenShown($"banner-online-left-{size}", "opponentLeft", TimeSpan.FromSeconds(5));
    }

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public async Task Online_the_rematch_question_and_its_endings_show_above_the_banner(int width, int height)
    {
        using var dir = new TempDir();
        var (shots, wanted) = Shots(dir);
        if (width != 540 && !wanted)
        {
            return;
        }
        var size = $"{width}x{height}";
        using var server = await RoomServerProcess.Start();

        // Bob asks for a rematch at the result: Ann is asked. He is gone before she answers: no rematch, and why.
        using (var bob = RematchPhone(server, "yes", "7"))
        using (var game = await JoinAtResult(Path.Combine(dir.Path, "asked"), shots, server, bob, width, height, "AcceptRematchBtn", "DeclineRematchBtn"))
        {
            game.Shot($"banner-rematch-asked-{size}");
            AboveBanner(game, "the rematch question", width, height);
            // The question is answered first: nothing of the result under it takes a tap, Rate us included.
            Assert.Equal(["AcceptRematchBtn", "AdBannerOpen", "DeclineRematchBtn"], game.Targets.Order(StringComparer.Ordinal));
            bob.Dispose();
            ShotAtHome(game, $"banner-rematch-left-{size}");
            Assert.Contains(Logged(Path.Combine(dir.Path, "asked")), l => l.Contains("Rematch: " + Ludo.Game.RematchVote.GoneText("Bob"), StringComparison.Ordinal));
        }
        if (!wanted)
        {
            return;
        }

        // Ann asks and waits for Bob, who declines: home, saying so.
        using (var bob = RematchPhone(server, "no", "8"))
        using (var game = await JoinAtResult(Path.Combine(dir.Path, "declined"), shots, server, bob, width, height, "ReplayBtn", "HomeBtn"))
        {
            // Bob answers at once: the wait is pictured on its first frame.
            game.AskForShot($"banner-rematch-waiting-{size}", "RematchPrompt");
            game.Click("ReplayBtn");
            game.AwaitShot($"banner-rematch-waiting-{size}", TimeSpan.FromSeconds(30));
            ShotAtHome(game, $"banner-rematch-declined-{size}");
            Assert.Contains(Logged(Path.Combine(dir.Path, "declined")), l => l.Contains("Rematch: " + Ludo.Game.RematchVote.DeclinedText("Bob"), StringComparison.Ordinal));
        }
    }

    /// <summary>Bob: a headless phone that makes a room of two, plays it out and answers the rematch as told.</summary>
    private static ChildProcess RematchPhone(RoomServerProcess server, string rematch, string seed) =>
        ChildProcess.Start("Bob", "dotnet", DesktopProgram.DllPath, "phone", "--server", server.Url, "--time-scale", "20", "--seats", "2", "--create",
            "--name", "Bob", "--autoplay", "--seed", seed, "--rematch", rematch);

    /// <summary>Ann's window joins Bob's room through its code, plays the match out and waits for the result's <paramref name="controls"/>.</summary>
    private static async Task<WindowGame> JoinAtResult(string dataDir, string shots, RoomServerProcess server, ChildProcess bob, int width, int height, params string[] controls)
    {
        var code = (await bob.WaitForLine(l => l.Length == 5 && l.All(char.IsAsciiDigit), "Bob's room code", TimeSpan.FromSeconds(60))).Trim();
        // Twenty times, as fast as the phone: only the result is looked at.
        var game = WindowGame.Start(dataDir, shots, "--server", server.Url, "--name", "Ann", "--autoplay", "--seed", "9", "--time-scale", "20",
            "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.ClickHold = TimeSpan.FromMilliseconds(200);
        JoinByCode(game, code);
        game.WaitForButtons(TimeSpan.FromSeconds(240), [.. controls, "AdBannerOpen"]);
        return game;
    }

    /// <summary>Through the menus into the private room of that code, until its match is up.</summary>
    private static void JoinByCode(WindowGame game, string code)
    {
        LobbyWindowTests.ToRoomChoice(game);
        game.Click("PrivateRoomId");
        game.WaitForFocus("PrivateRoomId");
        game.Type(code);
        game.Click("JoinRoomBtn");
        game.WaitForScene("Scene3_GamePlay_Quick");
    }

    /// <summary>Back home from the result: pictured while the line that says why still stands.</summary>
    private static void ShotAtHome(WindowGame game, string name)
    {
        game.WaitForScene("Scene1_HomeScreen");
        game.WaitForAnyButton(TimeSpan.FromSeconds(20), "InterstitialClose", "PlayBtn");
        game.Shot(name);
    }

    /// <summary>The game's log lines so far.</summary>
    private static List<string> Logged(string dataDir)
    {
        var log = Path.Combine(dataDir, LogSetup.LogFileName);
        if (!File.Exists(log))
        {
            return [];
        }
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        var lines = new List<string>();
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            lines.Add(line);
        }
        return lines;
    }
}
