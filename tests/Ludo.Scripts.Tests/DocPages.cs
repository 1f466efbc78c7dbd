using System.Text.RegularExpressions;

namespace Ludo.Scripts.Tests;

/// <summary>
/// Reads the examples of the pages: every line of a fenced block marked "sh" (other blocks show syntax or
/// output), and the command in the first column of a table row, each without its trailing comment.
/// </summary>
internal static partial class DocPages
{
    public static IEnumerable<DocBlock> Blocks(string page, string text)
    {
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line is "```sh" or "```bash")
            {
                var start = i + 1;
                var examples = new List<DocExample>();
                for (i++; i < lines.Length && lines[i].Trim() != "```"; i++)
                {
                    if (Example(page, i + 1, lines[i]) is { } example)
                    {
                        examples.Add(example);
                    }
                }
                yield return new DocBlock(page, start, examples);
            }
            else if (TableCommand().Match(line) is { Success: true } row)
            {
                yield return new DocBlock(page, i + 1, [new DocExample(page, i + 1, row.Groups[1].Value, false)]);
            }
        }
    }

    /// <summary>The local files a page links to, as written (without an anchor).</summary>
    public static IEnumerable<string> Links(string text) =>
        Link().Matches(text).Select(m => m.Groups[1].Value).Where(l => !l.Contains("://", StringComparison.Ordinal) && l.Length > 0);

    private static DocExample? Example(string page, int number, string line)
    {
        var command = Comment().Replace(line, "").Trim();
        if (command.Length == 0 || command.StartsWith('#'))
        {
            return null;
        }
        var background = command.EndsWith('&');
        return new DocExample(page, number, background ? command[..^1].TrimEnd() : command, background);
    }

    // A table row whose first cell is a command: "| `./run.sh simulate ...` | what it does |".
    [GeneratedRegex(@"^\| `((?:\./|dotnet |tools/)[^`]+)` \|")]
    private static partial Regex TableCommand();

    // A comment after a command: blanks, "#", and the rest of the line.
    [GeneratedRegex(@"\s+#\s.*$")]
    private static partial Regex Comment();

    // A Markdown link's target, up to an anchor.
    [GeneratedRegex(@"\]\(([^)#\s]*)(?:#[^)]*)?\)")]
    private static partial Regex Link();
}
