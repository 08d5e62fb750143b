using System.Runtime.InteropServices;
using System.Text;

namespace Ringtrail.Engine.Content;

/// <summary>
/// Reads a whole file that comes from outside the program (content, a script, a recording) without trusting it:
/// only a regular file is opened (a named pipe would block, a device never ends), and the size limit is enforced
/// while reading, because what a file says about its size is not what it gives.
/// </summary>
public static class BoundedFile
{
    private const int Chunk = 64 * 1024;

    /// <summary>
    /// The file's bytes; an <see cref="IOException"/> (the message says why, in a few words) when it is not a
    /// regular file, a <see cref="FileTooLargeException"/> when it holds more than <paramref name="maxBytes"/>. A missing or forbidden file throws as opening
    /// it would (<see cref="FileNotFoundException"/>, <see cref="UnauthorizedAccessException"/>, ...).
    /// </summary>
    public static byte[] Read(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        // Asked before opening: opening a pipe waits for a writer.
        RefuseSpecial(path);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        if (fs.CanSeek && fs.Length > maxBytes)
            throw TooLarge(maxBytes);
        var buffer = new MemoryStream(fs.CanSeek ? (int)Math.Min(fs.Length, maxBytes) : 0);
        var chunk = new byte[(int)Math.Min(Chunk, maxBytes + 1)];
        while (true)
        {
            var n = fs.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
            if (n == 0)
                break;
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes)
                throw TooLarge(maxBytes);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    /// <summary>The file as UTF-8 text (a leading byte-order mark dropped), under the same rules as <see cref="Read"/>.</summary>
    public static string ReadText(string path, long maxBytes)
    {
        var bytes = Read(path, maxBytes);
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>What the path is when it is there but not a regular file ("a named pipe", "a folder", ...), else null.</summary>
    public static string? SpecialKind(string path)
    {
        var mode = FileType(path);
        return mode switch
        {
            null or TypeRegular => null,
            TypeFolder => "a folder",
            TypePipe => "a named pipe",
            TypeCharDevice or TypeBlockDevice => "a device",
            TypeSocket => "a socket",
            _ => "something of another kind",
        };
    }

    private static void RefuseSpecial(string path)
    {
        if (SpecialKind(path) is { } kind)
            throw new IOException($"not a regular file: {kind}");
    }

    private static FileTooLargeException TooLarge(long maxBytes) => new(maxBytes, $"too large (more than {Describe(maxBytes)})");

    private static string Describe(long bytes)
        => bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB"
            : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";

    private const int TypeMask = 0xF000;
    private const int TypePipe = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeFolder = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeSocket = 0xC000;

    // statx's record has one layout on every Linux architecture: the mode is the 16-bit field at byte 28.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const uint StatxType = 0x1;
    private static bool _noStatx;

    /// <summary>The file type bits of what the path leads to (links followed); null when unknown or absent.</summary>
    private static int? FileType(string path)
    {
        if (!OperatingSystem.IsLinux() || _noStatx)
            return Directory.Exists(path) ? TypeFolder : null;
        var name = Encoding.UTF8.GetBytes(Path.GetFullPath(path) + "\0");
        var record = new byte[StatxSize];
        try
        {
            // The directory handle is ignored for an absolute path.
            if (Statx(-100, name, 0, StatxType, record) != 0)
                return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _noStatx = true;
            return FileType(path);
        }
        return BitConverter.ToUInt16(record, StatxModeOffset) & TypeMask;
    }

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int directory, byte[] path, int flags, uint mask, byte[] record);
}
