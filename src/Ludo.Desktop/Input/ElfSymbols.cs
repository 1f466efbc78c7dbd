/*
 * Looks up symbol values by name in an ELF file read whole into memory. Find walks the section
 * headers and, for each symbol table, follows its link to the string table that holds the names,
 * then compares entry by entry. Names it does not find are left out of the result, so the caller
 * has to test for each one; errors from reading the file pass through to the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ludo.Desktop.Input;

/// <summary>
/// The full symbol table (.symtab) of a 64-bit little-endian ELF shared object: the offsets of functions the
/// library keeps to itself, which the dynamic linker cannot name.
/// </summary>
internal static class ElfSymbols
{
    private const int SymtabType = 2;
    private const int SymbolSize = 24;

    /// <summary>The values (offsets from the load address) of those of <paramref name="names"/> the file defines.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var elf = File.ReadAllBytes(path);
        // "\x7fELF", 64-bit (2), little-endian (1): anything else is not a library this reads.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }
        var span = elf.AsSpan();
        // The ELF header gives the section table's file offset, the size of one header and the
        // number of headers.
        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var i = 0; i < count; i++)
        {
            var header = Section(span, sections, entrySize, i);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymtabType)
            {
                continue;
            }
            // A symbol table's link field (0x28) is the section index of its string table.
            var strings = Section(span, sections, entrySize, (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]));
            if (strings.IsEmpty)
            {
                continue;
            }
            var (symbols, symbolsSize) = (Offset(header), Length(header));
            var (text, textSize) = (Offset(strings), Length(strings));
            // File offsets of 2^63 and above turn negative in the cast to long, hence the tests
            // below zero.
            if (symbols < 0 || symbols + symbolsSize > elf.Length || text < 0 || text + textSize > elf.Length)
            {
                continue;
            }
            for (var s = symbols; s + SymbolSize <= symbols + symbolsSize; s += SymbolSize)
            {
                var name = (long)BinaryPrimitives.ReadUInt32LittleEndian(span[(int)s..]);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(span[(int)(s + 8)..]);
                // Undefined symbols, such as imports, have value 0 and give no address.
                if (value == 0 || name >= textSize)
                {
                    continue;
                }
                var start = (int)(text + name);
                // Names end at a zero byte; the search stops at the string table's end.
                var end = span[start..(int)(text + textSize)].IndexOf((byte)0);
                if (end < 0)
                {
                    continue;
                }
                var symbol = Encoding.ASCII.GetString(span.Slice(start, end));
                if (names.Contains(symbol))
                {
                    // The first definition of a name wins; TryAdd ignores later duplicates.
                    found.TryAdd(symbol, value);
                }
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, long table, int entrySize, int index)
    {
        var at = table + (long)index * entrySize;
        // Empty tells Find to skip the section. With table 1000 and entry size 64, index 3 starts
        // at 1192.
        return entrySize < 0x40 || at < 0 || at + entrySize > elf.Length ? default : elf.Slice((int)at, entrySize);
    }

    private static long Offset(ReadOnlySpan<byte> header) => (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);

    private static long Length(ReadOnlySpan<byte> header) => (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
}
