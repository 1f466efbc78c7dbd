/*
 * Tries the packaged game as a user would, from an unpacked tarball with no .NET of the machine in
 * its environment. xUnit creates one Unpacked fixture, awaits its InitializeAsync, which makes and
 * unpacks the package, and hands the same one to every test. The tests share that folder in no
 * fixed order, so each keeps what it writes in a temporary folder of its own. A failure while
 * packaging fails the whole class.
 */
namespace Ludo.Scripts.Tests;

/// <summary>
/// The self-contained package, made once for the class by <c>./run.sh package</c> and unpacked elsewhere:
/// the game starts from it without the SDK's runtime and plays a match, its servers start and stop, and its
/// menu entry installs for a user.
/// </summary>
public sealed class PackageTests(PackageTests.Unpacked package) : IClassFixture<PackageTests.Unpacked>
{
    [Fact]
    public async Task The_game_plays_a_simulated_match_from_the_unpacked_folder()
    {
        var (exit, stdout, stderr) = await package.Run("bin/ludo-tanks simulate --mode QuickAI --color Blue --matches 1 --seed 1");

        Assert.True(exit == 0, stderr);
        // The pattern is anchored to the start of the output, so nothing may be printed before the
        // match line. Order, winner and turns are checked by shape only.
        Assert.Matches(@"^mode=QuickAI seed=1 order=\S+ winner=\w+ turns=\d+", stdout);
        Assert.Contains("summary mode=QuickAI color=Blue matches=1 stuck=0 first=", stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("LICENSE", "MIT License")]
    [InlineData("game/Fonts/OFL.txt", "License: OFL-1.1")]
    [InlineData("licences/dotnet-LICENSE.txt", "MIT")]
    public void The_licences_travel_with_what_they_cover(string file, string says)
    {
        // Looks for words of the licence itself, so an empty or wrong file fails as a missing one
        // does.
        Assert.Contains(says, File.ReadAllText(Path.Combine(package.Folder, file)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("bin/ludo-tanks --help", "phone")]
    [InlineData("bin/ludo-tanks-server --help", "--urls")]
    public async Task Both_launchers_answer_help(string line, string mentions)
    {
        var (exit, stdout, stderr) = await package.Run(line);

        Assert.True(exit == 0, stderr);
        Assert.Contains(mentions, stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("bin/ludo-tanks catalogue --urls http://127.0.0.1:0")]
    [InlineData("bin/ludo-tanks-server --urls http://127.0.0.1:0")]
    public async Task Its_servers_start_with_their_files_and_stop_on_SIGTERM(string line)
    {
        // A server does not end by itself, so it is started and kept in hand instead of going
        // through package.Run, with the same folder and environment.
        using var server = ShellProcess.Start(line, package.Folder, package.Environment);
        var ready = await server.Line(ShellProcess.SaysListening, "the line that it listens", TimeSpan.FromSeconds(60));
        // The catalogue's files came along: it counts them.
        Assert.DoesNotContain("(0 files)", ready, StringComparison.Ordinal);

        server.Signal("TERM");

        Assert.Equal(0, await server.Exit(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public async Task The_window_opens_from_the_package()
    {
        // A missing xvfb-run fails the test instead of skipping it, so a run without a screen
        // cannot pass as tested.
        Assert.True(ShellProcess.CanOpenScreens, "xvfb-run is missing (test.sh installs it)");
        using var data = new TempFolder();
        var (exit, _, stderr) = await package.Run(ShellProcess.OnOwnScreen($"bin/ludo-tanks --data-dir {data.Path} --screenshot {data["home.png"]} --after 1"));

        Assert.True(exit == 0, stderr);
        // The size only rules out an empty or cut-off file; the picture's content is not compared.
        Assert.True(new FileInfo(data["home.png"]).Length > 1000);
    }

    [Fact]
    public async Task The_menu_entry_installs_with_the_folder_s_own_path_and_is_removed_again()
    {
        using var home = new TempFolder();
        // HOME points to a temporary folder, so the real user's menu stays untouched. An
        // XDG_DATA_HOME of the machine would send the entry away from the .local/share paths read
        // below, hence the null.
        var environment = new Dictionary<string, string?>(package.Environment) { ["HOME"] = home.Path, ["XDG_DATA_HOME"] = null };

        var (exit, _, stderr) = await ShellProcess.Run("./install.sh", package.Folder, environment);

        Assert.True(exit == 0, stderr);
        var entry = File.ReadAllText(home[".local/share/applications/ludo-tanks.desktop"]);
        // The line break right after the path makes sure that no argument follows it.
        Assert.Contains($"Exec={package.Folder}/bin/ludo-tanks\n", entry, StringComparison.Ordinal);
        Assert.Contains("Icon=ludo-tanks\n", entry, StringComparison.Ordinal);
        Assert.Contains("Type=Application\n", entry, StringComparison.Ordinal);
        // These are the first four bytes of every PNG file, so the icon must be a real picture
        // file and not just a name.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(home[".local/share/icons/hicolor/256x256/apps/ludo-tanks.png"])[..4]);
        // LinkTarget is null for an ordinary file, so a copied launcher fails here: the command
        // must be a link into the package's folder.
        Assert.Equal(Path.Combine(package.Folder, "bin/ludo-tanks"), new FileInfo(home[".local/bin/ludo-tanks"]).LinkTarget);

        (exit, _, stderr) = await ShellProcess.Run("./install.sh --remove", package.Folder, environment);

        Assert.True(exit == 0, stderr);
        Assert.False(File.Exists(home[".local/share/applications/ludo-tanks.desktop"]));
        Assert.False(File.Exists(home[".local/bin/ludo-tanks"]));
    }

    /// <summary>The package made from this tree and unpacked from its tarball into a folder of its own.</summary>
    public sealed class Unpacked : IAsyncLifetime, IDisposable
    {
        /// <summary>
        /// The tarball and the unpacked copy live apart, so the tests cannot lean on files left
        /// beside the tarball.
        /// </summary>
        private readonly TempFolder made = new();
        private readonly TempFolder unpacked = new();

        /// <summary>The unpacked package's folder.</summary>
        public string Folder => Path.Combine(unpacked.Path, "ludo-tanks-linux-x64");

        /// <summary>No .NET of the machine's within reach, so the package must bring its own.</summary>
        public IReadOnlyDictionary<string, string?> Environment { get; } = new Dictionary<string, string?>
        {
            ["PATH"] = "/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin",
            ["DOTNET_ROOT"] = "/nonexistent",
            ["DOTNET_ROOT_X64"] = "/nonexistent",
        };

        public async Task InitializeAsync()
        {
            // Publishing is slow, hence the limit of ten minutes. The variable keeps MSBuild's
            // worker processes from outliving the build.
            var (exit, stdout, stderr) = await ShellProcess.Run($"./run.sh package --output {made.Path}", Repository.Root,
                new Dictionary<string, string?> { ["MSBUILDDISABLENODEREUSE"] = "1" }, limitSeconds: 600);
            Assert.True(exit == 0, $"./run.sh package exited {exit}: {stderr}");
            // The script's output also holds other lines, so the last one ending in .tar.gz is
            // taken as the path; Last throws if there is none. The path goes unquoted into the tar
            // command and must hold no blanks. It must also be absolute, as tar runs in another
            // folder.
            var tarball = stdout.Split('\n').Last(l => l.EndsWith(".tar.gz", StringComparison.Ordinal));
            Assert.True(File.Exists(tarball), $"no tarball at {tarball}");
            (exit, _, stderr) = await ShellProcess.Run($"tar -xzf {tarball} -C {unpacked.Path}", unpacked.Path);
            Assert.True(exit == 0, stderr);
        }

        public Task<(int ExitCode, string Stdout, string Stderr)> Run(string line) => ShellProcess.Run(line, Folder, Environment);

        /// <summary>
        /// xUnit calls both this and Dispose on a fixture that has both, so the folders are
        /// disposed twice and must bear it.
        /// </summary>
        public Task DisposeAsync()
        {
            Dispose();
            return Task.CompletedTask;
        }

        public void Dispose()
        {
            made.Dispose();
            unpacked.Dispose();
        }
    }
}
