/*
 * Checks a PNG without decoding its pixels. Read loads the file up to a size limit, tests the
 * signature and the start of the first chunk, takes the size from fixed offsets and then lets
 * CheckChunks verify each chunk up to IEND. Crc works from a table built once when the type is
 * initialised. Bad images and the file errors caught here surface as ContentException, which the
 * sprite reader turns into a fault.
 */
using System.Buffers.Binary;

namespace Ringtrail.Engine.Content;

/// <summary>Reads a PNG's size from its header and walks its chunks, so a broken image is found when content is checked.</summary>
internal static class PngSize
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    private static readonly uint[] CrcTable = MakeCrcTable();

    public static (int Width, int Height) Read(string fullPath)
    {
        byte[] header;
        try
        {
            header = BoundedFile.Read(fullPath, ContentFile.MaxBytes * 4);
            // 24 bytes are the signature (8), the first chunk's length (4) and type (4), then
            // width (4) and height (4), so the fixed offsets below stay inside the array.
            if (header.Length < 24)
                throw new ContentException("not a PNG image (too short)");
        }
        catch (FileTooLargeException e)
        {
            throw new ContentException($"image {e.Message}");
        }
        catch (FileNotFoundException)
        {
            throw new ContentException($"no such image {ContentPathsLabel(fullPath)}");
        }
        catch (DirectoryNotFoundException)
        {
            throw new ContentException($"no such image {ContentPathsLabel(fullPath)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The two not-found exceptions are IOExceptions too, so their clauses must stay above
            // this one to keep their own message.
            throw new ContentException($"image cannot be read ({e.Message})");
        }
        if (!header.AsSpan(0, 8).SequenceEqual(Signature) || header[12] != (byte)'I' || header[13] != (byte)'H')
            throw new ContentException("not a PNG image");
        // PNG numbers are big-endian. Read as signed, a value with its top bit set turns negative
        // and fails the range test below.
        var w = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20, 4));
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384)
            throw new ContentException($"PNG size {w}x{h} is out of range");
        CheckChunks(header);
        return (w, h);
    }

    // The header alone passes a cut-off or scribbled-over file; the drawing side would then fail on it.
    private static void CheckChunks(byte[] file)
    {
        var at = Signature.Length;
        while (true)
        {
            // 12 bytes is the smallest chunk: length, type and checksum of 4 bytes each, with no
            // data.
            if (file.Length - at < 12)
                throw new ContentException("the PNG image is cut short (truncated)");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at, 4));
            // The bytes left are worked out by subtraction, so a huge length cannot overflow a
            // sum. With 100 bytes and a chunk at 33, at most 55 data bytes fit. Passing this test
            // also keeps the int casts below in range.
            if (length > (uint)(file.Length - at - 12))
                throw new ContentException("the PNG image is cut short (truncated)");
            // The checksum covers type and data but not the length field.
            var typeAndData = file.AsSpan(at + 4, 4 + (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + (int)length, 4));
            if (Crc(typeAndData) != crc)
                throw new ContentException($"the PNG image is damaged (bad checksum in chunk at byte {at})");
            // Only IEND ends the walk well; bytes after it are not looked at.
            if (typeAndData[..4].SequenceEqual("IEND"u8))
                return;
            // A first chunk with 13 data bytes moves the position from 8 to 33. Each step is at
            // least 12, so the loop must end.
            at += 12 + (int)length;
        }
    }

    /// <summary>
    /// Standard CRC-32 with one table lookup per byte: it starts from all ones and inverts the
    /// result, and leaving out either step would make good chunks fail.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Each entry is the result of eight shift steps for one byte value, low bit first. Entry 128
    /// shifts down to 1 in seven steps, and the eighth yields the constant itself.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Gives only the file name, which keeps the full directory out of the message.
    /// </summary>
    private static string ContentPathsLabel(string fullPath) => Path.GetFileName(fullPath);
}
