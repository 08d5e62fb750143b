using System.Buffers.Binary;
using Ringtrail.Engine.Content;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Checks a TrueType font file before the text rasteriser reads it. That reader follows the file's offsets without
/// checking them, so a cut-off or scribbled-over font would take the whole process down instead of failing.
/// </summary>
internal static class FontFile
{
    /// <summary>Largest font file read; the shipped ones are under a megabyte.</summary>
    public const long MaxBytes = 32L * 1024 * 1024;

    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>
    /// The fonts a drawn run needs, under <paramref name="contentRoot"/>; throws a <see cref="ContentException"/>
    /// naming the file and its fault when one is missing or damaged.
    /// </summary>
    public static void RequireGameFonts(string contentRoot)
    {
        foreach (var font in new[] { UiRenderer.RegularFont, UiRenderer.BoldFont })
        {
            if (Problem(Path.Combine(contentRoot, font)) is { } problem)
                throw new ContentException($"content/{font}: {problem}; a drawn run needs its fonts (a --headless run does not)");
        }
    }

    /// <summary>What is wrong with the font file, or null when the rasteriser may read it.</summary>
    public static string? Problem(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return "missing";
            if (info.Length > MaxBytes)
                return $"too large for a font ({info.Length} bytes)";
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read (" + e.Message + ")";
        }
        return Problem(bytes);
    }

    /// <summary>
    /// The table directory and every table's checksum; the tables the rasteriser reads must be there, and hold
    /// together (<see cref="FontTables"/>).
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
            return "not a TrueType font (too short)";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
            return "not a TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12 + (16L * tables) > font.Length)
            return "not a TrueType font (its table directory is cut short)";
        var seen = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var entry = font.Slice(12 + (16 * i), 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((long)offset + length > font.Length)
                return $"table '{tag}' runs past the end of the file (truncated)";
            if (Checksum(font.Slice((int)offset, (int)length), tag == "head") != checksum)
                return $"table '{tag}' is damaged (bad checksum)";
            seen[tag] = ((int)offset, (int)length);
        }
        foreach (var tag in Required)
        {
            if (!seen.ContainsKey(tag))
                return $"table '{tag}' is missing";
        }
        if (!(seen.ContainsKey("glyf") && seen.ContainsKey("loca")) && !seen.ContainsKey("CFF "))
            return "it has no glyph outlines";
        return FontTables.Problem(font, seen);
    }

    // A word at a time: the check runs before the window opens, over some 1.5 MB of fonts.
    private static uint Checksum(ReadOnlySpan<byte> table, bool head)
    {
        var sum = 0u;
        var whole = table.Length & ~3;
        for (var at = 0; at < whole; at += 4)
            sum += BinaryPrimitives.ReadUInt32BigEndian(table.Slice(at, 4));
        var tail = 0u;
        if (whole < table.Length)
        {
            // The last word, padded with zeros.
            for (var k = 0; k < 4; k++)
                tail = (tail << 8) | (whole + k < table.Length ? table[whole + k] : 0u);
            sum += tail;
        }
        // The head table's own checksum adjustment (bytes 8..11) counts as zero.
        if (head && table.Length > 8)
            sum -= table.Length >= 12 ? BinaryPrimitives.ReadUInt32BigEndian(table.Slice(8, 4)) : tail;
        return sum;
    }
}
