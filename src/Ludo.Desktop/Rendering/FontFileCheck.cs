/*
 * Decides whether a font's bytes may go on to Raylib, answering null for yes or a phrase that
 * completes the log line "it ...". Problem wraps Check, which works from the outside in: file
 * header, table directory, head, maxp, hhea, hmtx, loca, glyf and last cmap. The order matters,
 * because each stage relies on counts and offsets the earlier ones have bounded. GlyphProblem
 * tests one outline and hands back the glyphs it is built from, so CompositeLoop can look for
 * cycles once all outlines have been read. CmapProblem and SubtableProblem do the same for the
 * character maps. The methods share no state beyond their arguments.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Checks a TrueType font before Raylib's font loader sees it. That loader trusts every offset and count in
/// the file: a truncated or corrupt font makes it read past the end and crash the process, and a font it
/// cannot parse silently becomes the pixel font. The check walks the table directory and the tables the loader
/// reads (head, maxp, hhea, hmtx, loca, glyf, cmap) and refuses anything that points outside its table.
/// </summary>
internal static class FontFileCheck
{
    /// <summary>Largest font file accepted.</summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    /// <summary>
    /// The first four bytes of the file, read as one big-endian number, are compared with these
    /// three values.
    /// </summary>
    private const uint TrueType = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"
    private const uint HeadMagic = 0x5F0F3CF5;
    private const int MaxTables = 512;
    private const int MaxCompositeDepth = 8;
    // A glyph's box beyond this many ems would make the loader allocate a huge bitmap.
    private const int MaxEms = 8;

    /// <summary>
    /// Check looks tables up by plain dictionary index, so a name that is read there has to be
    /// listed here; otherwise a font without it ends in a KeyNotFoundException, which Problem does
    /// not catch.
    /// </summary>
    private static readonly string[] Required = { "head", "hhea", "hmtx", "maxp", "cmap", "loca", "glyf" };

    /// <summary>Why the bytes are not a font the loader can read safely, as a phrase for a log line; none when they are.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        try
        {
            return Check(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Every read is bounds-checked first; a slice out of range is still a broken font, not a crash.
            return "has an offset outside its table";
        }
    }

    private static string? Check(ReadOnlySpan<byte> f)
    {
        // The header is a 4-byte version, a 2-byte table count and 6 bytes that are not read here.
        if (f.Length < 12)
        {
            return $"is {f.Length} bytes long, shorter than a font header";
        }
        // BackgroundFonts tests the file's length before reading; this tests the bytes actually
        // read. The limit also keeps later positions well inside an int.
        if (f.Length > MaxBytes)
        {
            return $"is {f.Length} bytes long, more than the {MaxBytes} accepted";
        }
        var version = U32(f, 0);
        if (version == OpenTypeCff)
        {
            return "has CFF outlines; only TrueType outlines are read";
        }
        if (version is not (TrueType or AppleTrueType))
        {
            return $"is not a TrueType font (it starts with 0x{version:X8})";
        }
        int count = U16(f, 4);
        if (count is 0 or > MaxTables)
        {
            return $"declares {count} tables";
        }
        // Directory entries take 16 bytes each after the 12-byte header, so 10 tables end at byte
        // 172.
        long directoryEnd = 12 + 16L * count;
        if (directoryEnd > f.Length)
        {
            return $"has a table directory of {count} entries that runs past the end ({f.Length} bytes)";
        }
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var at = 12 + 16 * i;
            var tag = Tag(f.Slice(at, 4));
            long offset = U32(f, at + 8);
            long length = U32(f, at + 12);
            // Both numbers are unsigned 32-bit values held in longs, so their sum cannot wrap
            // round to a small one. A table may not overlap the header or directory either.
            if (offset < directoryEnd || offset + length > f.Length)
            {
                return $"has a \"{tag}\" table at {offset.ToString(CultureInfo.InvariantCulture)} of {length.ToString(CultureInfo.InvariantCulture)} bytes outside the file ({f.Length} bytes)";
            }
            // The first entry of a repeated tag wins; Add would throw on the second. The casts
            // lose nothing, since both values are now known to lie within the file.
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var tag in Required)
        {
            if (!tables.ContainsKey(tag))
            {
                return $"has no \"{tag}\" table";
            }
        }
        // The span is passed in because a local function cannot capture one.
        ReadOnlySpan<byte> Table(string tag, Dictionary<string, (int Offset, int Length)> t, ReadOnlySpan<byte> all) => all.Slice(t[tag].Offset, t[tag].Length);

        var head = Table("head", tables, f);
        if (head.Length < 54 || U32(head, 12) != HeadMagic)
        {
            return "has a broken \"head\" table";
        }
        // Units per em scale the box limit below, and the index format says whether loca holds
        // 2-byte (0) or 4-byte (1) entries.
        int unitsPerEm = U16(head, 18);
        int locFormat = S16(head, 50);
        if (unitsPerEm is < 16 or > 16384 || locFormat is not (0 or 1))
        {
            return $"has a \"head\" table with {unitsPerEm} units per em and index format {locFormat}";
        }
        var maxp = Table("maxp", tables, f);
        // A table too short to hold the count is treated as a count of zero, so both cases share
        // one refusal. hhea is handled the same way below.
        var glyphs = maxp.Length >= 6 ? U16(maxp, 4) : 0;
        if (glyphs == 0)
        {
            return "has no glyphs (\"maxp\")";
        }
        var hhea = Table("hhea", tables, f);
        var metrics = hhea.Length >= 36 ? U16(hhea, 34) : 0;
        if (metrics == 0 || metrics > glyphs)
        {
            return $"has {metrics} horizontal metrics for {glyphs} glyphs (\"hhea\")";
        }
        // The first glyphs have 4-byte entries and the rest 2-byte ones: 10 glyphs with 4 metrics
        // need 16 + 12 = 28 bytes. The subtraction cannot go negative, as metrics were held to the
        // glyph count above.
        if (Table("hmtx", tables, f).Length < 4L * metrics + 2L * (glyphs - metrics))
        {
            return "has a \"hmtx\" table too short for its glyphs";
        }
        var glyf = Table("glyf", tables, f);
        var loca = Table("loca", tables, f);
        // One entry more than there are glyphs: glyph g occupies starts[g] up to starts[g + 1], so
        // the last entry is only an end.
        var starts = new int[glyphs + 1];
        if (loca.Length < (glyphs + 1L) * (locFormat == 0 ? 2 : 4))
        {
            return "has a \"loca\" table too short for its glyphs";
        }
        for (var g = 0; g <= glyphs; g++)
        {
            // The short format stores half the offset, so a stored 50 means byte 100.
            long start = locFormat == 0 ? U16(loca, 2 * g) * 2L : U32(loca, 4 * g);
            // Offsets that never fall and stay within glyf make the slicing of glyphs below valid.
            // Equal neighbours are allowed and mean an empty glyph.
            if (start > glyf.Length || (g > 0 && start < starts[g - 1]))
            {
                return $"has glyph {g} at {start} outside the \"glyf\" table or before the glyph ahead of it";
            }
            starts[g] = (int)start;
        }
        // Stays null for empty glyphs and holds an empty list for simple ones; CompositeLoop
        // treats both as having no components.
        var components = new List<int>[glyphs];
        // With 2048 units per em, box coordinates may reach 16384 either way.
        var limit = MaxEms * unitsPerEm;
        for (var g = 0; g < glyphs; g++)
        {
            var glyph = glyf[starts[g]..starts[g + 1]];
            if (glyph.Length == 0)
            {
                continue;
            }
            if (GlyphProblem(glyph, glyphs, limit, out components[g]) is { } problem)
            {
                return $"has glyph {g} that {problem}";
            }
        }
        // This needs the component lists of all glyphs, since a glyph may refer to one with a
        // higher number.
        if (CompositeLoop(components) is { } looped)
        {
            return $"has composite glyph {looped} that refers to itself or nests too deep";
        }
        return CmapProblem(Table("cmap", tables, f));
    }

    private static string? GlyphProblem(ReadOnlySpan<byte> glyph, int glyphs, int limit, out List<int> parts)
    {
        parts = new List<int>();
        if (glyph.Length < 10)
        {
            return "is shorter than its header";
        }
        for (var k = 0; k < 4; k++)
        {
            if (Math.Abs(S16(glyph, 2 + 2 * k)) > limit)
            {
                return "has a box far beyond its em square";
            }
        }
        // A negative count marks a composite glyph, whose data is a list of other glyphs instead
        // of points.
        int contours = S16(glyph, 0);
        if (contours >= 0)
        {
            return SimpleGlyphProblem(glyph, contours);
        }
        // A composite: component records until one without MORE_COMPONENTS.
        var at = 10;
        // Each pass moves on by at least 6 bytes, so the loop ends even when the flags keep
        // announcing another component.
        while (true)
        {
            if (at + 4 > glyph.Length)
            {
                return "has a component past its end";
            }
            int flags = U16(glyph, at);
            int index = U16(glyph, at + 2);
            // CompositeLoop uses these numbers as array indexes without testing them again.
            if (index >= glyphs)
            {
                return $"uses glyph {index} of {glyphs}";
            }
            parts.Add(index);
            // Flags and index take 4 bytes, the two arguments 4 or 2, and an optional scale 2, 4
            // or 8. Flags 0x23 give 4 + 4 + 0 = 8, so a first record at 10 ends at 18, and bit
            // 0x20 says another follows.
            at += 4 + ((flags & 0x1) != 0 ? 4 : 2) + ((flags & 0x8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0);
            if (at > glyph.Length)
            {
                return "has a component past its end";
            }
            if ((flags & 0x20) == 0)
            {
                return null;
            }
        }
    }

    private static string? SimpleGlyphProblem(ReadOnlySpan<byte> glyph, int contours)
    {
        if (contours == 0)
        {
            return null;
        }
        // The contour ends follow the 10-byte header, 2 bytes each; the 2 bytes after them hold
        // the length of the instructions.
        var at = 10 + 2 * contours;
        if (at + 2 > glyph.Length)
        {
            return "has contours past its end";
        }
        var previous = -1;
        for (var c = 0; c < contours; c++)
        {
            int end = U16(glyph, 10 + 2 * c);
            // Starting from -1, strictly rising ends give every contour at least one point. Ends
            // of 3 and 7 make 8 points.
            if (end <= previous)
            {
                return "has contour ends out of order";
            }
            previous = end;
        }
        var points = previous + 1;
        // This may land past the end of the glyph. There is at least one point, so the first test
        // in the loop below catches it.
        at += 2 + U16(glyph, at);
        // The flags say how many bytes each point's x and y take; repeats pack runs of one flag.
        long xBytes = 0, yBytes = 0;
        for (var p = 0; p < points;)
        {
            // The indexer would throw IndexOutOfRangeException here, which Problem does not catch,
            // so both flag reads are tested beforehand.
            if (at >= glyph.Length)
            {
                return "has point flags past its end";
            }
            int flag = glyph[at++];
            var run = 1;
            if ((flag & 0x8) != 0)
            {
                if (at >= glyph.Length)
                {
                    return "has point flags past its end";
                }
                run += glyph[at++];
            }
            // A repeat count may exceed the points left: with 3 left and a repeat of 5, the run of
            // 6 is cut to 3.
            run = Math.Min(run, points - p);
            // A short coordinate takes 1 byte, one equal to the previous point's takes none, and
            // any other takes 2. A run of 3 with flag 0x2 adds 3 bytes for x and 6 for y.
            xBytes += run * ((flag & 0x2) != 0 ? 1 : (flag & 0x10) != 0 ? 0 : 2);
            yBytes += run * ((flag & 0x4) != 0 ? 1 : (flag & 0x20) != 0 ? 0 : 2);
            p += run;
        }
        return at + xBytes + yBytes > glyph.Length ? "has point coordinates past its end" : null;
    }

    /// <summary>A composite glyph whose components lead back to it or nest deeper than the loader should follow.</summary>
    private static int? CompositeLoop(List<int>?[] components)
    {
        // 0 unvisited, 1 on the current path, 2 done.
        var state = new byte[components.Length];
        // Depth-first walk that gives false on meeting a glyph still on its own path. If 5 uses 7
        // and 7 uses 5, the walk marks both 1, meets 5 again and fails. Finished glyphs return at
        // once, so shared parts are not walked twice.
        bool Walk(int g, int depth)
        {
            if (state[g] == 2 || components[g] is not { Count: > 0 } parts)
            {
                state[g] = 2;
                return true;
            }
            if (state[g] == 1 || depth > MaxCompositeDepth)
            {
                return false;
            }
            state[g] = 1;
            foreach (var p in parts)
            {
                if (!Walk(p, depth + 1))
                {
                    return false;
                }
            }
            state[g] = 2;
            return true;
        }
        for (var g = 0; g < components.Length; g++)
        {
            // The number reported is where the walk began, which may only lead to the loop and not
            // be part of it.
            if (state[g] == 0 && !Walk(g, 0))
            {
                return g;
            }
        }
        return null;
    }

    private static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
        {
            return "has a broken \"cmap\" table";
        }
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length)
        {
            return "has a \"cmap\" table too short for its subtables";
        }
        var unicode = false;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + 8 * i;
            int platform = U16(cmap, record);
            int encoding = U16(cmap, record + 2);
            long offset = U32(cmap, record + 4);
            // The 4 bytes cover a subtable's format and the field after it, which SubtableProblem
            // reads before it knows any length. Records the loader would ignore are tested too.
            if (offset + 4 > cmap.Length)
            {
                return $"has a \"cmap\" subtable at {offset} outside the table";
            }
            // The loader maps characters only through these (Windows Unicode, or any Unicode platform subtable).
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                // The slice runs to the end of the table, because the subtable's own length is
                // read from inside it.
                if (SubtableProblem(cmap[(int)offset..]) is { } problem)
                {
                    return $"has a \"cmap\" subtable that {problem}";
                }
                unicode = true;
            }
        }
        return unicode ? null : "has no Unicode character map";
    }

    private static string? SubtableProblem(ReadOnlySpan<byte> t)
    {
        int format = U16(t, 0);
        switch (format)
        {
            case 0:
                return t.Length < 6 || U16(t, 2) > t.Length ? "is cut short" : null;
            case 4:
            {
                if (t.Length < 14 || U16(t, 2) is var length && (length < 16 || length > t.Length))
                {
                    return "is cut short";
                }
                // Cutting to the declared length makes the tests below measure against the
                // subtable itself, not whatever follows it in the table.
                var sub = t[..U16(t, 2)];
                // The field holds twice the segment count. Four arrays of 2-byte entries follow:
                // ends, a 2-byte gap, starts, deltas and range offsets. Three segments put them at
                // 14, 22, 28 and 34, and need 40 bytes.
                int segments = U16(sub, 6) / 2;
                var ends = 14;
                var startsAt = ends + 2 * segments + 2;
                var rangesAt = startsAt + 4 * segments;
                if (segments == 0 || rangesAt + 2 * segments > sub.Length)
                {
                    return "has segments past its end";
                }
                // The loader's binary search steps by these; only their standard values keep it inside the table.
                var searchRange = 2 << (int)Math.Log2(segments);
                // Three segments need a search range of 4, a selector of 1 and a shift of 6 - 4 =
                // 2. Zero segments were refused above, so the logarithm is defined.
                if (U16(sub, 8) != searchRange || U16(sub, 10) != (int)Math.Log2(segments) || U16(sub, 12) != 2 * segments - searchRange)
                {
                    return "has a binary search header that does not fit its segments";
                }
                for (var s = 0; s < segments; s++)
                {
                    int end = U16(sub, ends + 2 * s);
                    int start = U16(sub, startsAt + 2 * s);
                    // A non-zero range counts from its own entry. With the entry at 36, a range of
                    // 4 and characters 65 to 67, the last glyph number sits at 44, so the subtable
                    // needs 46 bytes.
                    int range = U16(sub, rangesAt + 2 * s);
                    if (start > end)
                    {
                        return "has a segment that ends before it starts";
                    }
                    // Glyph numbers of this segment are read from this far past the range entry.
                    if (range != 0 && rangesAt + 2L * s + range + 2L * (end - start) + 2 > sub.Length)
                    {
                        return "has a segment whose glyph list is past its end";
                    }
                }
                return null;
            }
            case 6:
                // A 10-byte header and 2 bytes per character must fit both the declared length and
                // the bytes present: 20 characters need 50.
                return t.Length < 10 || 10L + 2L * U16(t, 8) > Math.Min(t.Length, U16(t, 2)) ? "is cut short" : null;
            case 12 or 13:
            {
                if (t.Length < 16)
                {
                    return "is cut short";
                }
                long length = U32(t, 4);
                // Groups take 12 bytes each after a 16-byte header, so 5 need 76. The long
                // arithmetic keeps a huge group count from wrapping.
                return length > t.Length || 16 + 12L * U32(t, 12) > length ? "has groups past its end" : null;
            }
            default:
                // The loader maps nothing through other formats: missing glyphs, not a crash.
                return null;
        }
    }

    /// <summary>
    /// Font files are big-endian whatever the machine. In these three readers a bad position makes
    /// Slice throw ArgumentOutOfRangeException, which Problem turns into a refusal.
    /// </summary>
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    private static short S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));

    /// <summary>
    /// Bytes outside printable ASCII become '?', so a corrupt tag cannot put control characters
    /// into a log line.
    /// </summary>
    private static string Tag(ReadOnlySpan<byte> tag)
    {
        var sb = new StringBuilder(4);
        foreach (var c in tag)
        {
            sb.Append(c is >= 0x20 and < 0x7F ? (char)c : '?');
        }
        return sb.ToString();
    }
}
