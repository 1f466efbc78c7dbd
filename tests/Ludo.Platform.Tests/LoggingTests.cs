/*
 * Checks that LogSetup writes log lines to a file in the given folder and that a failing file
 * never disturbs the caller. Each test passes a StringWriter in place of standard error and
 * disposes the factory before it looks at the results. The failure cases are named by strings,
 * which the theory turns into a real obstacle on disk before the factory is created.
 */
using System.Runtime.Versioning;
using Microsoft.Extensions.Logging;

namespace Ludo.Platform.Tests;

// Pipes, /dev/full and file modes make these Linux cases.
[SupportedOSPlatform("linux")]
public class LoggingTests
{
    /// <summary>
    /// Each string selects a branch of the switch below. The default branch makes the folder
    /// read-only, so a new case needs a branch of its own.
    /// </summary>
    public static TheoryData<string> UnwritableLogs()
    {
        var cases = new TheoryData<string> { "a folder named like the log", "disk full" };
        // Root writes through a read-only folder, so that case only means something for an ordinary user.
        if (!Environment.IsPrivilegedProcess)
        {
            cases.Add("read-only folder");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnwritableLogs))]
    public void A_log_that_cannot_be_written_ends_logging_with_one_line_on_standard_error(string failure)
    {
        using var dir = new TempFolder();
        var log = dir.File(LogSetup.LogFileName);
        switch (failure)
        {
            case "a folder named like the log":
                Directory.CreateDirectory(log);
                break;
            case "disk full":
                // /dev/full answers every write with "no space left on device".
                File.CreateSymbolicLink(log, "/dev/full");
                break;
            default:
                // Without write permission on the folder, the log file cannot be created in it.
                File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }
        var errors = new StringWriter();

        var factory = LogSetup.Create(dir.Path, verbose: false, errors);
        var logger = factory.CreateLogger("Game");
        // Thousands of lines go to the broken log, yet only one complaint is allowed, so reporting
        // per failed write would fail the test.
        for (var i = 0; i < 5000; i++)
        {
            logger.LogInformation("Line {Number} of a long match", i);
        }
        factory.Dispose();
        // A logger may outlive its factory: this call must neither throw nor add a second error
        // line.
        logger.LogInformation("A line after the end");

        // Write permission has to come back before the temporary folder is cleaned up on leaving
        // the method.
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ludo-tanks: ", line, StringComparison.Ordinal);
        Assert.Contains(log, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_writable_log_gets_every_line_and_nothing_on_standard_error()
    {
        using var dir = new TempFolder();
        var errors = new StringWriter();

        using (var factory = LogSetup.Create(dir.Path, verbose: false, errors))
        {
            factory.CreateLogger("Game").LogInformation("Dice rolled {Value}", 6);
        }

        Assert.Empty(errors.ToString());
        Assert.Contains("info Game: Dice rolled 6", File.ReadAllText(dir.File(LogSetup.LogFileName)), StringComparison.Ordinal);
    }
}
