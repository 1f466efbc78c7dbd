/*
 * Checks that the font check returns null for the packaged fonts and a reason for each broken
 * variant. `Broken` loads a good font, and `Sfnt` locates the field to damage by walking the table
 * directory in the same array. Since `Sfnt` reads the bytes afresh on each call, positions and
 * counts must be worked out before the fault that changes them is written.
 */
using System.Buffers.Binary;
using System.Text;
using Ludo.Desktop.Rendering;

namespace Ludo.Desktop.Tests;

/// <summary>The packaged font, broken in the ways a bad copy or a crafted file breaks it, goes to the font check.</summary>
public sealed class FontFileCheckTests
{
    public enum BadFont
    {
        Empty,
        HeaderOnly,
        PlainText,
        Woff,
        Collection,
        CffOutlines,
        CutInHalf,
        CutInsideTheDirectory,
        CutByOneByte,
        NoTables,
        TooManyTables,
        TableStartsPastTheEnd,
        TableRunsPastTheEnd,
        TableOffsetWrapsAround,
        NoCmap,
        NoGlyf,
        HeadMagicWrong,
        IndexFormatUnknown,
        NoGlyphs,
        MoreMetricsThanGlyphs,
        GlyphsOutOfOrder,
        GlyphPastGlyf,
        CmapSubtablePastTheEnd,
        CmapSearchHeaderWrong,
        GlyphPointsPastItsEnd,
        CompositeUsesItself,
        GlyphBoxHuge,
    }

    private static readonly string Fonts = Path.Combine(Path.GetDirectoryName(DesktopProgram.DllPath)!, "Fonts");

    /// <summary>
    /// Each enum member becomes a test case by itself. A member without a case in `Broken` yields
    /// the intact font, so its test fails.
    /// </summary>
    public static TheoryData<BadFont> BadFonts() => new(Enum.GetValues<BadFont>());

    [Theory]
    [InlineData("Lato-Bold.ttf")]
    [InlineData("Lato-Black.ttf")]
    public void The_packaged_fonts_pass(string file)
    {
        Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(Path.Combine(Fonts, file))));
    }

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void A_broken_font_is_refused_with_a_reason(BadFont fault)
    {
        var problem = FontFileCheck.Problem(Broken(fault));

        Assert.False(string.IsNullOrWhiteSpace(problem), $"{fault} passed the check");
    }

    /// <summary>Lato Bold with one fault.</summary>
    private static byte[] Broken(BadFont fault)
    {
        // Read anew for each case, because the faults are written in place.
        var f = File.ReadAllBytes(Path.Combine(Fonts, "Lato-Bold.ttf"));
        var font = new Sfnt(f);
        switch (fault)
        {
            case BadFont.Empty: return Array.Empty<byte>();
            // Twelve bytes are the whole file header, with no table record after it.
            case BadFont.HeaderOnly: return f[..12];
            case BadFont.PlainText: return Encoding.ASCII.GetBytes("this is not a font, only some text that is long enough");
            case BadFont.Woff: Encoding.ASCII.GetBytes("wOFF").CopyTo(f, 0); break;
            case BadFont.Collection: Encoding.ASCII.GetBytes("ttcf").CopyTo(f, 0); break;
            case BadFont.CffOutlines: Encoding.ASCII.GetBytes("OTTO").CopyTo(f, 0); break;
            case BadFont.CutInHalf: return f[..(f.Length / 2)];
            // The directory starts at 12 with 16-byte records, so 40 falls 12 bytes into the
            // second one.
            case BadFont.CutInsideTheDirectory: return f[..40];
            case BadFont.CutByOneByte: return f[..^1];
            case BadFont.NoTables: Sfnt.U16(f, 4, 0); break;
            case BadFont.TooManyTables: Sfnt.U16(f, 4, 0xFFFF); break;
            // In a record, +8 holds the table's offset and +12 its length. An offset equal to the
            // file length leaves no byte to read.
            case BadFont.TableStartsPastTheEnd: Sfnt.U32(f, font.Record("glyf") + 8, (uint)f.Length); break;
            // One byte too long: in a 1000-byte file with the table at 600, the length becomes 401
            // and the end 1001.
            case BadFont.TableRunsPastTheEnd: Sfnt.U32(f, font.Record("glyf") + 12, (uint)(f.Length - font.Offset("glyf") + 1)); break;
            // In 32 bits 0xFFFFFFF0 + 0x20 wraps to 0x10, which looks in range unless the sum is
            // made in a wider type.
            case BadFont.TableOffsetWrapsAround: Sfnt.U32(f, font.Record("loca") + 8, 0xFFFFFFF0); Sfnt.U32(f, font.Record("loca") + 12, 0x20); break;
            case BadFont.NoCmap: Encoding.ASCII.GetBytes("cmaq").CopyTo(f, font.Record("cmap")); break;
            case BadFont.NoGlyf: Encoding.ASCII.GetBytes("glyF").CopyTo(f, font.Record("glyf")); break;
            case BadFont.HeadMagicWrong: Sfnt.U32(f, font.Offset("head") + 12, 0x12345678); break;
            // The format defines only 0 (short) and 1 (long) here.
            case BadFont.IndexFormatUnknown: Sfnt.U16(f, font.Offset("head") + 50, 7); break;
            case BadFont.NoGlyphs: Sfnt.U16(f, font.Offset("maxp") + 4, 0); break;
            case BadFont.MoreMetricsThanGlyphs: Sfnt.U16(f, font.Offset("hhea") + 34, (ushort)(font.Glyphs + 1)); break;
            // Glyph 1 ends where glyph 2 starts, so it now ends two bytes before its own start.
            case BadFont.GlyphsOutOfOrder: font.SetGlyphStart(2, font.GlyphStart(1) - 2); break;
            // The index has one entry more than there are glyphs; the last marks the end of the
            // final glyph.
            case BadFont.GlyphPastGlyf: font.SetGlyphStart(font.Glyphs, font.Length("glyf") + 4); break;
            // Aims the first encoding record's offset, relative to the table, at the table's very
            // end.
            case BadFont.CmapSubtablePastTheEnd: Sfnt.U32(f, font.Offset("cmap") + 8, (uint)font.Length("cmap")); break;
            // Byte 8 of a format 4 subtable is its searchRange, which should follow from the
            // segment count.
            case BadFont.CmapSearchHeaderWrong: Sfnt.U16(f, font.Format4Subtable() + 8, 0xFFFE); break;
            case BadFont.GlyphPointsPastItsEnd:
            {
                var g = font.Glyph(contours => contours > 0);
                var contours = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(g));
                // After the 10-byte glyph header comes one last-point index per contour, and the
                // final one sets the point count. With 2 contours it is at byte 12; 0xFFF0 claims
                // 65521 points.
                Sfnt.U16(f, g + 10 + 2 * (contours - 1), 0xFFF0);
                break;
            }
            case BadFont.CompositeUsesItself:
            {
                var g = font.Glyph(contours => contours < 0);
                // A composite's first component has its flags at byte 10 and its glyph index at
                // 12. Pointing that back at the composite would make an unguarded walk recurse
                // without end.
                Sfnt.U16(f, g + 12, (ushort)font.IndexOfGlyphAt(g));
                break;
            }
            // Byte 6 of the glyph header is xMax, raised to the largest signed 16-bit value.
            case BadFont.GlyphBoxHuge: Sfnt.U16(f, font.Glyph(contours => contours > 0) + 6, 0x7FFF); break;
        }
        return f;
    }

    /// <summary>Just enough of a TrueType file's layout to aim a fault at one of its fields.</summary>
    private sealed class Sfnt(byte[] f)
    {
        public int Glyphs => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(Offset("maxp") + 4));

        private bool ShortIndex => BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(Offset("head") + 50)) == 0;

        public static void U16(byte[] b, int at, ushort v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), v);

        public static void U32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);

        /// <summary>
        /// Returns where the directory record is, not the table: the second record is at 28. A
        /// missing tag throws, so a fault is never written to a wrong place.
        /// </summary>
        public int Record(string tag)
        {
            int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
            for (var i = 0; i < count; i++)
            {
                if (Encoding.ASCII.GetString(f, 12 + 16 * i, 4) == tag)
                {
                    return 12 + 16 * i;
                }
            }
            throw new InvalidOperationException($"no {tag} table");
        }

        public int Offset(string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(Record(tag) + 8));

        public int Length(string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(Record(tag) + 12));

        /// <summary>
        /// Offsets are relative to the glyf table. The short form stores half the value, so a
        /// stored 150 means 300.
        /// </summary>
        public int GlyphStart(int g) => ShortIndex
            ? BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(Offset("loca") + 2 * g)) * 2
            : (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(Offset("loca") + 4 * g));

        public void SetGlyphStart(int g, int start)
        {
            if (ShortIndex)
            {
                // Halving drops an odd byte: 301 would read back as 300.
                U16(f, Offset("loca") + 2 * g, (ushort)(start / 2));
            }
            else
            {
                U32(f, Offset("loca") + 4 * g, (uint)start);
            }
        }

        /// <summary>The file offset of the first non-empty glyph whose contour count matches.</summary>
        public int Glyph(Func<short, bool> contours)
        {
            for (var g = 0; g < Glyphs; g++)
            {
                var start = GlyphStart(g);
                // An empty glyph starts where the next one does, so its contour count would be
                // read from another glyph's data.
                if (GlyphStart(g + 1) > start && contours(BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(Offset("glyf") + start))))
                {
                    return Offset("glyf") + start;
                }
            }
            throw new InvalidOperationException("no such glyph");
        }

        public int IndexOfGlyphAt(int fileOffset)
        {
            for (var g = 0; g < Glyphs; g++)
            {
                // Compares start offsets only; the lowest matching index wins.
                if (Offset("glyf") + GlyphStart(g) == fileOffset)
                {
                    return g;
                }
            }
            throw new InvalidOperationException("no glyph there");
        }

        /// <summary>The file offset of the Windows Unicode subtable, in format 4.</summary>
        public int Format4Subtable()
        {
            var cmap = Offset("cmap");
            int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
            for (var i = 0; i < count; i++)
            {
                // Records are 8 bytes after a 4-byte header, with the offset in their last four:
                // the second record's is at cmap + 16. Only the subtable's format is tested, not
                // its platform or encoding.
                var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(cmap + 4 + 8 * i + 4));
                if (BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at)) == 4)
                {
                    return at;
                }
            }
            throw new InvalidOperationException("no format 4 subtable");
        }
    }
}
