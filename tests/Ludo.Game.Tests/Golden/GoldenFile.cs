using System.Reflection;
using System.Text;
using Xunit.Sdk;

namespace Ludo.Tests.Golden;

/// <summary>
/// Compares an output with its recorded golden file byte for byte. On a difference the actual output is
/// written under the test's output folder (never the source tree) and the failure names the first line that
/// differs. With LUDO_UPDATE_GOLDEN=1 the golden file is written instead, in the source tree.
/// </summary>
public static class GoldenFile
{
    /// <summary>The environment variable that makes the golden tests record instead of compare.</summary>
    public const string UpdateVariable = "LUDO_UPDATE_GOLDEN";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Whether this run records the golden files.</summary>
    public static bool Updating => Environment.GetEnvironmentVariable(UpdateVariable) == "1";

    /// <summary>The golden folder in the source tree, as the build recorded it (this file is compiled into each test assembly).</summary>
    public static string Folder =>
        typeof(GoldenFile).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "GoldenFolder")?.Value
        ?? throw new InvalidOperationException("the test assembly does not say where its golden folder is (GoldenFolder metadata)");

    /// <summary>Where the actual outputs of failed comparisons go.</summary>
    public static string ActualFolder => Path.Combine(AppContext.BaseDirectory, "golden-actual");

    /// <summary>Checks <paramref name="actual"/> (lines ending in "\n") against the golden file <paramref name="name"/>.</summary>
    public static void Check(string name, string actual)
    {
        var golden = Path.Combine(Folder, name);
        var bytes = Utf8.GetBytes(actual);
        if (Updating)
        {
            File.WriteAllBytes(golden, bytes);
            return;
        }
        var written = Path.Combine(ActualFolder, name);
        if (!File.Exists(golden))
        {
            WriteActual(written, bytes);
            throw new XunitException($"no golden file {golden}; the output is in {written}. Record it with {UpdateVariable}=1 (see the README beside it).");
        }
        var expected = File.ReadAllBytes(golden);
        if (expected.AsSpan().SequenceEqual(bytes))
        {
            return;
        }
        WriteActual(written, bytes);
        throw new XunitException($"{name} differs from its golden file at {FirstDifference(Utf8.GetString(expected), actual)}\n" +
            $"compare: diff {golden} {written}");
    }

    /// <summary>"line N" with the two versions of the first line that differs (or where one output ends).</summary>
    public static string FirstDifference(string expected, string actual)
    {
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        for (var i = 0; i < Math.Max(e.Length, a.Length); i++)
        {
            var x = i < e.Length ? e[i] : null;
            var y = i < a.Length ? a[i] : null;
            if (x != y)
            {
                return $"line {i + 1}:\n  golden: {x ?? "(end of file)"}\n  actual: {y ?? "(end of output)"}";
            }
        }
        // Same lines: only a byte no line shows (an ending) differs.
        return "the line endings";
    }

    private static void WriteActual(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
