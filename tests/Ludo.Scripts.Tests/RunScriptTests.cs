/*
 * Runs a copy of run.sh against a temporary tree and judges it by its exit code, its two output
 * streams and the call log a fake dotnet leaves behind. xUnit builds a new instance for each test
 * case, so each starts from the constructor's state: a program newer than its sources and no
 * dotnet yet. A test then installs the fake, shifts file times with Age to make the program stale,
 * and calls Run. Modification times are what make a program stale here; the sources are empty.
 */
namespace Ludo.Scripts.Tests;

/// <summary>
/// When run.sh builds, and where the build's lines go, on a small copy of the tree with a stand-in for
/// dotnet that records its calls: a real build here would rebuild what the other test projects run.
/// </summary>
public sealed class RunScriptTests : IDisposable
{
    /// <summary>
    /// Relative to the tree's root. It is also the exact text expected after "ran", and the
    /// constructor and the fake build repeat it as literals, so change them together.
    /// </summary>
    private const string Dll = "src/Ludo.Desktop/bin/Release/net10.0/Ludo.Desktop.dll";

    private readonly TempFolder tree = new();
    private readonly TempFolder tools = new();

    public RunScriptTests()
    {
        File.Copy(Path.Combine(Repository.Root, "run.sh"), tree["run.sh"]);
        File.SetUnixFileMode(tree["run.sh"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.CreateDirectory(tree["src/Ludo.Desktop/bin/Release/net10.0"]);
        foreach (var source in new[] { "src/Ludo.Desktop/Program.cs", "Directory.Build.props", "Directory.Packages.props", "BannedSymbols.txt" })
        {
            File.WriteAllText(tree[source], "");
            Age(source, hours: 3);
        }
        // Written now, against sources three hours old: up to date until a test ages it.
        File.WriteAllText(tree[Dll], "");
        // Only what run.sh uses, so that the real dotnet (and dpkg) are out of reach.
        foreach (var tool in new[] { "bash", "dirname", "find", "grep", "cut", "paste", "sed", "mkdir", "touch", "cat", "id" })
        {
            // A link is created even if its target is missing, so an absent tool shows only when
            // something calls it.
            File.CreateSymbolicLink(tools[tool], "/usr/bin/" + tool);
        }
    }

    [Fact]
    public async Task A_program_newer_than_every_source_starts_without_a_build()
    {
        InstallDotnet("10.0.100");

        var (exit, stdout, stderr) = await Run("simulate --mode Quick2");

        Assert.Equal(0, exit);
        Assert.Equal($"ran {Dll} simulate --mode Quick2", stdout);
        Assert.Equal("", stderr);
    }

    [Theory]
    [InlineData("", "a source newer than the program")]
    [InlineData("--build ", "--build")]
    public async Task A_build_runs_when_needed_or_asked_and_says_everything_on_standard_error(string flag, string why)
    {
        InstallDotnet("10.0.100");
        // At 4 hours the program is older than the 3-hour sources; at 0 it stays newer, so only
        // the flag can cause the build.
        Age(Dll, hours: flag.Length == 0 ? 4 : 0);

        var (exit, stdout, stderr) = await Run(flag + "--help");

        Assert.True(exit == 0, why);
        Assert.Contains("build src/Ludo.Desktop", File.ReadAllText(tools["calls"]), StringComparison.Ordinal);
        Assert.EndsWith($"ran {Dll} --help", stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("Build succeeded", stdout, StringComparison.Ordinal);
        Assert.Contains("run.sh: building src/Ludo.Desktop", stderr, StringComparison.Ordinal);

        // Built once, it is not built again at the next start.
        File.Delete(tools["calls"]);
        (exit, _, _) = await Run("--help");
        Assert.Equal(0, exit);
        // The log was deleted above, so this read also fails unless the second start called dotnet
        // again.
        Assert.DoesNotContain("build", File.ReadAllText(tools["calls"]), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_failed_build_shows_its_lines_and_starts_nothing()
    {
        InstallDotnet("10.0.100", buildFails: true);
        Age(Dll, hours: 4);

        var (exit, stdout, stderr) = await Run("simulate --mode Quick2");

        Assert.Equal(1, exit);
        Assert.Equal("", stdout);
        // The fake prints this error on its standard output, so finding it here proves run.sh
        // redirected it.
        Assert.Contains("error CS1002", stderr, StringComparison.Ordinal);
        Assert.Contains("run.sh: the build of src/Ludo.Desktop failed", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "run.sh: the .NET 10 SDK is needed and dotnet is not on the PATH")]
    [InlineData("8.0.404", "run.sh: building needs the .NET 10 SDK; dotnet has 8.0.404")]
    public async Task Without_the_SDK_it_says_so_in_one_line(string? sdk, string message)
    {
        if (sdk != null)
        {
            InstallDotnet(sdk);
        }
        Age(Dll, hours: 4);

        var (exit, stdout, stderr) = await Run("simulate --mode Quick2");

        Assert.Equal(1, exit);
        Assert.Equal("", stdout);
        Assert.StartsWith(message, stderr, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', stderr.Trim());
    }

    public void Dispose()
    {
        tree.Dispose();
        tools.Dispose();
    }

    /// <summary>
    /// PATH is replaced, not extended. env looks up bash there too, so the bash link is needed
    /// before the script even starts.
    /// </summary>
    private Task<(int ExitCode, string Stdout, string Stderr)> Run(string arguments) =>
        ShellProcess.Run("./run.sh " + arguments, tree.Path, new Dictionary<string, string?> { ["PATH"] = tools.Path });

    // A dotnet that lists one SDK, "builds" by printing MSBuild's lines and touching the program, and "runs"
    // a program by naming it; every call is recorded.
    private void InstallDotnet(string sdk, bool buildFails = false)
    {
        // Success touches the program, which ends its staleness; failure exits first and leaves it
        // old. The relative path needs dotnet to be called from the tree's root.
        var build = buildFails
            ? "echo 'Program.cs(1,1): error CS1002: ; expected'; exit 1"
            : "echo 'Build succeeded.'; /usr/bin/touch src/Ludo.Desktop/bin/Release/net10.0/Ludo.Desktop.dll";
        File.WriteAllText(tools["dotnet"], $"""
            #!/usr/bin/bash
            echo "$*" >> "{tools["calls"]}"
            case "$1" in
              --list-sdks) echo "{sdk} [/usr/share/dotnet/sdk]" ;;
              build) {build} ;;
              *) echo "ran $*" ;;
            esac
            """);
        // A newly written file has no execute permission, and without it the PATH lookup would not
        // run the fake.
        File.SetUnixFileMode(tools["dotnet"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private void Age(string path, int hours) => File.SetLastWriteTimeUtc(tree[path], DateTime.UtcNow.AddHours(-hours));
}
