using System.Reflection;

// The scripts, the signals and the package are Linux's.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]

// One test at a time: two ./run.sh calls finding the program stale at once would build it side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Ludo.Scripts.Tests;

/// <summary>Where the repository these tests were built from is, and its built programs.</summary>
internal static class Repository
{
    public static string Root { get; } = Metadata("RepositoryRoot");

    private static string Configuration { get; } = Metadata("Configuration");

    /// <summary>The built dll of a project under <c>bench/</c> or <c>src/</c>, such as "bench/Ludo.Benchmarks".</summary>
    public static string Built(string project) =>
        Path.Combine(Root, project, "bin", Configuration, "net10.0", Path.GetFileName(project) + ".dll");

    /// <summary>The pages whose examples must work: the README, the guide for contributors and docs/.</summary>
    public static IEnumerable<string> Pages() =>
        new[] { "README.md", "CONTRIBUTING.md" }.Concat(Directory.GetFiles(Path.Combine(Root, "docs"), "*.md").Select(f => Path.GetRelativePath(Root, f)).Order(StringComparer.Ordinal));

    private static string Metadata(string key) =>
        typeof(Repository).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
}
