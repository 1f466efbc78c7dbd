namespace Ludo.Desktop;

/// <summary>
/// What the command line takes from the process: the environment and the home folder (for the data
/// folder's default), and what opens the game window. Tests put in their own.
/// </summary>
internal sealed record ProgramEnvironment(Func<string, string?> GetEnvironmentVariable, string Home, Func<LaunchOptions, TextWriter, int> OpenWindow)
{
    /// <summary>This process's own.</summary>
    public static ProgramEnvironment Process =>
        new(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Program.OpenWindow);
}
