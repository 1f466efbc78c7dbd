/*
 * Pins the exact text that reports the first differing line, using plain strings and no files.
 */
using Ludo.Tests.Golden;
using Xunit;

namespace Ludo.Game.Tests.Golden;

public class GoldenFileTests
{
    [Theory]
    [InlineData("a\nb\nc\n", "a\nx\nc\n", "line 2:\n  golden: b\n  actual: x")]
    [InlineData("a\nb\n", "a\nb\nc\n", "line 3:\n  golden: \n  actual: c")]
    [InlineData("a\nb\nc\n", "a\n", "line 2:\n  golden: b\n  actual: ")]
    [InlineData("a\nb", "a\nb\n", "line 3:\n  golden: (end of file)\n  actual: ")]
    [InlineData("a\r\nb\n", "a\nb\n", "line 1:\n  golden: a\r\n  actual: a")]
    public void The_first_difference_names_its_line_and_both_versions(string golden, string actual, string expected) =>
        Assert.Equal(expected, GoldenFile.FirstDifference(golden, actual));
}
