using System.Buffers.Binary;

namespace Ringtrail.Engine.Content;

/// <summary>Reads a PNG's size from its header, so a broken image is found when content is checked.</summary>
internal static class PngSize
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static (int Width, int Height) Read(string fullPath)
    {
        var header = new byte[24];
        try
        {
            using var fs = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > ContentFile.MaxBytes * 4)
                throw new ContentException($"image too large ({fs.Length} bytes)");
            var n = fs.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            if (n < header.Length)
                throw new ContentException("not a PNG image (too short)");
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
            throw new ContentException($"image cannot be read ({e.Message})");
        }
        if (!header.AsSpan(0, 8).SequenceEqual(Signature) || header[12] != (byte)'I' || header[13] != (byte)'H')
            throw new ContentException("not a PNG image");
        var w = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20, 4));
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384)
            throw new ContentException($"PNG size {w}x{h} is out of range");
        return (w, h);
    }

    private static string ContentPathsLabel(string fullPath) => Path.GetFileName(fullPath);
}
