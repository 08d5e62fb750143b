using System.Buffers.Binary;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// The inside of the tables the text rasteriser follows: glyph offsets, metrics, the character map and every glyph
/// outline. A checksum only shows that a table is as it was written; one written wrong on purpose still has to be
/// told apart before the rasteriser reads past its end or loops in it.
/// </summary>
internal static class FontTables
{
    // Composite glyphs nest; real fonts go two or three deep.
    private const int MaxNesting = 8;

    /// <summary>What is wrong inside the tables, or null. <paramref name="tables"/>: tag to (offset, length).</summary>
    public static string? Problem(ReadOnlySpan<byte> font, IReadOnlyDictionary<string, (int Offset, int Length)> tables)
    {
        var head = Table(font, tables, "head");
        var maxp = Table(font, tables, "maxp");
        var hhea = Table(font, tables, "hhea");
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36)
            return "its 'head', 'maxp' or 'hhea' table is too short";
        var unitsPerEm = U16(head, 18);
        var locFormat = S16(head, 50);
        if (unitsPerEm < 16 || unitsPerEm > 16384)
            return $"table 'head' gives {unitsPerEm} units per em";
        if (locFormat is not (0 or 1))
            return $"table 'head' gives glyph offset format {locFormat}";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0)
            return "table 'maxp' says it has no glyphs";

        // Text is scaled by its line height: a line far smaller than the glyphs blows them up past any atlas.
        var lineHeight = S16(hhea, 4) - S16(hhea, 6);
        var boxHeight = S16(head, 42) - S16(head, 38);
        var boxWidth = S16(head, 40) - S16(head, 36);
        if (lineHeight <= 0 || boxHeight > 4 * lineHeight || boxWidth > 8 * lineHeight)
            return $"table 'hhea' gives a line height of {lineHeight} units for glyphs up to {boxWidth}x{boxHeight}";

        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs)
            return $"table 'hhea' gives {metrics} metrics for {glyphs} glyphs";
        if (Table(font, tables, "hmtx").Length < (4L * metrics) + (2L * (glyphs - metrics)))
            return "table 'hmtx' is shorter than its metrics";

        var cmapAndKerning = CharacterMap(Table(font, tables, "cmap")) ?? Kerning(Table(font, tables, "kern"));
        // Outlines in a 'CFF ' table are read by another path, not checked here.
        if (!tables.ContainsKey("glyf"))
            return cmapAndKerning;
        var loca = Table(font, tables, "loca");
        var glyf = Table(font, tables, "glyf");
        if (loca.Length < (glyphs + 1L) * (locFormat == 1 ? 4 : 2))
            return $"table 'loca' is too short for {glyphs} glyphs";
        var offsets = new int[glyphs + 1];
        for (var g = 0; g <= glyphs; g++)
        {
            long at = locFormat == 1 ? BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * g)..]) : 2L * U16(loca, 2 * g);
            if (at > glyf.Length || (g > 0 && at < offsets[g - 1]))
                return $"table 'loca' gives glyph {g} an offset outside the outlines";
            offsets[g] = (int)at;
        }
        for (var g = 0; g < glyphs; g++)
        {
            if (Glyph(glyf, offsets, g, glyphs, 0) is { } fault)
                return $"glyph {g} in table 'glyf' {fault}";
        }
        return cmapAndKerning;
    }

    private static string? Glyph(ReadOnlySpan<byte> glyf, int[] offsets, int g, int glyphs, int depth)
    {
        var data = glyf[offsets[g]..offsets[g + 1]];
        if (data.Length == 0)
            return null;
        if (data.Length < 10)
            return "is cut short";
        var contours = S16(data, 0);
        if (contours >= 0)
            return SimpleGlyph(data, contours);
        if (depth >= MaxNesting)
            return "nests its parts too deep (or in a loop)";
        var at = 10;
        while (true)
        {
            if (at + 4 > data.Length)
                return "is cut short";
            var flags = U16(data, at);
            int part = U16(data, at + 2);
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > data.Length)
                return "is cut short";
            if (part >= glyphs)
                return $"is made of glyph {part}, which does not exist";
            if (Glyph(glyf, offsets, part, glyphs, depth + 1) is { } fault)
                return fault;
            if ((flags & 0x20) == 0)
                return null;
        }
    }

    private static string? SimpleGlyph(ReadOnlySpan<byte> data, int contours)
    {
        var at = 10 + (2 * contours);
        if (at + 2 > data.Length)
            return "is cut short";
        var points = contours == 0 ? 0 : U16(data, at - 2) + 1;
        at += 2 + U16(data, at);
        // Flags, each perhaps repeated, then the x and y coordinates whose sizes they give.
        var xBytes = 0;
        var yBytes = 0;
        for (var p = 0; p < points;)
        {
            if (at >= data.Length)
                return "is cut short";
            var flag = data[at++];
            var times = 1;
            if ((flag & 8) != 0)
            {
                if (at >= data.Length)
                    return "is cut short";
                times += data[at++];
            }
            times = Math.Min(times, points - p);
            xBytes += times * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            yBytes += times * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            p += times;
        }
        return at + xBytes + yBytes > data.Length ? "is cut short" : null;
    }

    /// <summary>The rasteriser needs a Unicode map (platform 0, or platform 3 encoding 1 or 10) it can read.</summary>
    private static string? CharacterMap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
            return "table 'cmap' is too short";
        int count = U16(cmap, 2);
        if (4 + (8L * count) > cmap.Length)
            return "table 'cmap' is cut short";
        var unicode = false;
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + (8 * i), 8);
            int platform = U16(record, 0);
            int encoding = U16(record, 2);
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10)))
                continue;
            unicode = true;
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (offset + 8L > cmap.Length)
                return "table 'cmap' points past its end";
            if (MapProblem(cmap[(int)offset..], U16(cmap, (int)offset)) is { } fault)
                return $"table 'cmap': its Unicode map {fault}";
        }
        return unicode ? null : "it has no Unicode character map (table 'cmap')";
    }

    private static string? MapProblem(ReadOnlySpan<byte> map, int format)
    {
        long needed = format switch
        {
            0 => 262,
            4 => 16 + (4L * U16(map, 6)),
            6 => 10 + (2L * (map.Length >= 10 ? U16(map, 8) : 0)),
            12 or 13 => map.Length >= 16 ? 16 + (12L * BinaryPrimitives.ReadUInt32BigEndian(map[12..])) : 16,
            // Others are not read: their characters show as missing glyphs.
            _ => 0,
        };
        if (format == 4 && (U16(map, 6) & 1) != 0)
            return "has an odd segment count";
        return needed > map.Length ? "is cut short" : null;
    }

    /// <summary>The pair table of a 'kern' table, which the rasteriser searches by its own count.</summary>
    private static string? Kerning(ReadOnlySpan<byte> kern)
    {
        if (kern.Length < 4 || U16(kern, 2) < 1)
            return null;
        if (kern.Length < 18)
            return "table 'kern' is cut short";
        if (U16(kern, 8) != 1)
            return null;
        return 18 + (6L * U16(kern, 10)) > kern.Length ? "table 'kern' is cut short" : null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, IReadOnlyDictionary<string, (int Offset, int Length)> tables, string tag)
        => tables.TryGetValue(tag, out var t) ? font.Slice(t.Offset, t.Length) : default;

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);

    private static short S16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s[at..]);
}
