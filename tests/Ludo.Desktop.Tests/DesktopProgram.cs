using System.Diagnostics;
using System.Reflection;

namespace Ludo.Desktop.Tests;

/// <summary>Runs the built desktop program as a child process.</summary>
internal static class DesktopProgram
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static string DllPath { get; } = typeof(DesktopProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopProgram").Value!;

    /// <summary>Runs the program to its end; the exit code and everything it wrote.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(params string[] args) => Start(DllPath, null, args);

    /// <summary>Runs a copy of the program (in another folder, with its own packaged files) to its end.</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunCopy(string dll, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(dll, environment, args);

    /// <summary>Runs the program with some environment variables changed (a null value removes one).</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunWith(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(DllPath, environment, args);

    private static (int ExitCode, string Stdout, string Stderr) Start(string dll, IReadOnlyDictionary<string, string?>? environment, string[] args)
    {
        Assert.True(File.Exists(dll), $"The desktop program is not built at {dll}");
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The program did not exit within {Limit.TotalSeconds} s. Output: {stdout.Result} {stderr.Result}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
