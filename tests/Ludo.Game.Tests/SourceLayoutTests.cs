/*
 * Checks by regular expression that each C# source file under three projects declares exactly one
 * top-level type and carries its name. The theory runs once per project folder, which it finds by
 * climbing from the test's output directory to the folder holding Ludo.slnx. Mismatches are
 * gathered first and reported in one failure.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>One top-level type a file, and the file named after it: a newcomer finds a class by its name.</summary>
public partial class SourceLayoutTests
{
    // A top-level declaration starts in column 0 (the namespaces are file-scoped; nested types are indented).
    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file|unsafe|ref)\s+)*(?:record\s+(?:class|struct)\s+|class\s+|struct\s+|enum\s+|interface\s+|record\s+|delegate\s+\S+\s+)(?<name>@?\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    public static IEnumerable<object[]> Projects() => new[]
    {
        new object[] { "src/Ludo.Game" },
        new object[] { "src/Ludo.Platform" },
        new object[] { "src/Ludo.Protocol" },
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_top_level_type_lives_in_a_file_named_after_it(string project)
    {
        var root = Path.Combine(RepositoryRoot(), project);
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            // Only obj and bin directly under the project are skipped, since builds write C# files
            // there; a deeper folder of that name is still checked.
            if (relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal) || relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }
            var stem = Path.GetFileNameWithoutExtension(file);
            // The @ of a verbatim identifier is not part of the type's name, so it is cut before
            // the comparison.
            var names = TopLevelType().Matches(File.ReadAllText(file)).Select(m => m.Groups["name"].Value.TrimStart('@')).ToList();
            // Zero counts as wrong too, so a file with only using lines or assembly attributes is
            // reported. With one type Foo, the stems "Foo" and "Foo.Bar" pass; the dot in the
            // prefix keeps "Foobar" out.
            if (names.Count != 1)
            {
                wrong.Add($"{relative}: {names.Count} top-level types ({string.Join(", ", names)})");
            }
            else if (stem != names[0] && !stem.StartsWith(names[0] + ".", StringComparison.Ordinal))
            {
                wrong.Add($"{relative}: holds {names[0]}");
            }
        }
        Assert.True(wrong.Count == 0, "Files not named after their one type:\n" + string.Join("\n", wrong));
    }

    private static string RepositoryRoot()
    {
        // Parent is null at the drive's root, which ends the climb and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ludo.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The test runs outside the repository: no Ludo.slnx above " + AppContext.BaseDirectory);
    }
}
