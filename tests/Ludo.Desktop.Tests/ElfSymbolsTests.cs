/*
 * Runs ElfSymbols.Find on the libraylib.so in the test output folder, then on small temporary
 * files it must answer with an empty result rather than an exception.
 */
using Ludo.Desktop.Input;

namespace Ludo.Desktop.Tests;

/// <summary>The symbol table the window's button hook is found through.</summary>
public sealed class ElfSymbolsTests
{
    [Fact]
    public void The_shipped_Raylib_names_the_button_setter_and_the_exported_anchor_and_nothing_it_lacks()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), library);
        var found = ElfSymbols.Find(library, ["glfwSetMouseButtonCallback", "GetWindowHandle", "NoSuchFunction"]);
        // A missing name must have no key at all; ordinal sorting puts 'G' (71) before 'g' (103),
        // so the result's own order does not matter.
        Assert.Equal(["GetWindowHandle", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.NotEqual(found["GetWindowHandle"], found["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a library at all")]
    [InlineData("\u007fELF\u0001\u0001")] // 32-bit
    public void A_file_that_is_no_64_bit_library_names_nothing(string content)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "lib.so");
        // WriteAllText writes UTF-8 without a byte order mark, so the third case is exactly the
        // six bytes 7F 45 4C 46 01 01.
        File.WriteAllText(file, content);
        Assert.Empty(ElfSymbols.Find(file, ["GetWindowHandle"]));
    }
}
