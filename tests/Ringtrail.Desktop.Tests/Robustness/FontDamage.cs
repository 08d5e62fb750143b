/*
 * Makes copies of a good font that are wrong inside one table while every table checksum in the
 * directory still matches. Apply finds the tables through Tables, overwrites part of the one that
 * the damage name picks, and then has Checksum recompute each directory entry. The damage names
 * are plain strings shared with the tests that pass them, and an unknown one throws.
 */
using System.Buffers.Binary;

namespace Ringtrail.Desktop.Tests.Robustness;

/// <summary>Fonts damaged inside their tables with every checksum made right again, as a hostile file would be.</summary>
internal static class FontDamage
{
    public static byte[] Apply(byte[] font, string damage)
    {
        var bytes = (byte[])font.Clone();
        var tables = Tables(bytes);
        switch (damage)
        {
            case "no Unicode map":
                // Every map claims a platform the rasteriser does not read.
                var cmap = tables["cmap"].Offset;
                for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(cmap + 2)); i++)
                    BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(cmap + 4 + (8 * i)), 0x0001_0063);
                break;
            case "glyph offsets outside the outlines":
                var loca = tables["loca"];
                // The offsets still rise from entry to entry, so only their range is wrong: the
                // third becomes 0x7FFF0008.
                for (var at = 0; at + 4 <= loca.Length; at += 4)
                    BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(loca.Offset + at), 0x7FFF_0000u + (uint)at);
                break;
            case "a line height far below its glyphs":
                // One 32-bit write covers two 16-bit fields: the ascent becomes 1 and the descent
                // 0.
                BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(tables["hhea"].Offset + 4), 0x0001_0000);
                break;
            default:
                throw new ArgumentException(damage);
        }
        foreach (var (tag, (offset, length, entry)) in tables)
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(entry + 4), Checksum(bytes.AsSpan(offset, length), tag == "head"));
        return bytes;
    }

    private static Dictionary<string, (int Offset, int Length, int Entry)> Tables(byte[] font)
    {
        var tables = new Dictionary<string, (int, int, int)>();
        for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)); i++)
        {
            // The directory starts at byte 12 with 16 bytes a table: tag, checksum at 4, offset at
            // 8, length at 12.
            var entry = 12 + (16 * i);
            tables[System.Text.Encoding.ASCII.GetString(font, entry, 4)] =
                (BinaryPrimitives.ReadInt32BigEndian(font.AsSpan(entry + 8)), BinaryPrimitives.ReadInt32BigEndian(font.AsSpan(entry + 12)), entry);
        }
        return tables;
    }

    private static uint Checksum(ReadOnlySpan<byte> table, bool head)
    {
        // Zeros fill the last 32-bit word: 5 bytes become 8.
        var padded = new byte[(table.Length + 3) & ~3];
        table.CopyTo(padded);
        var sum = 0u;
        for (var at = 0; at < padded.Length; at += 4)
            sum += BinaryPrimitives.ReadUInt32BigEndian(padded.AsSpan(at));
        // Bytes 8 to 11 of head hold the whole-file adjustment, which the table's own checksum
        // counts as zero.
        return head ? sum - BinaryPrimitives.ReadUInt32BigEndian(padded.AsSpan(8)) : sum;
    }
}
