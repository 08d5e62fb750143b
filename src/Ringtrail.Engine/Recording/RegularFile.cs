using System.Runtime.InteropServices;

namespace Ringtrail.Engine.Recording;

/// <summary>
/// Reads a file only when it is a plain file on disk, and at most so many bytes of it. A pipe would block the
/// open forever and a device (/dev/zero) never ends, and both say their size is 0, so the limit is kept while
/// reading, not taken from the file's own word.
/// </summary>
internal static class RegularFile
{
    /// <summary>What the path is, when it is not a plain file: "a named pipe", "a device", ...; null when it is one.</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path))
            return "a folder";
        if (!OperatingSystem.IsLinux())
            return null;
        var buffer = new byte[StatxSize];
        // Follows links: a link to a plain file is read as that file.
        if (Statx(AtCurrentFolder, path, 0, StatxType, ref buffer[0]) != 0)
            return null; // Opening it says what is wrong, in the system's words.
        return (BitConverter.ToUInt16(buffer, StatxModeOffset) & FileTypeMask) switch
        {
            RegularType => null,
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a plain file",
        };
    }

    /// <summary>The whole file, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadAtMost(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        using var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            var n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, (long)maxBytes + 1 - bytes.Length));
            if (n == 0)
                return bytes.ToArray();
            bytes.Write(chunk, 0, n);
            if (bytes.Length > maxBytes)
                return null;
        }
    }

    // statx(2): one layout on every Linux architecture, unlike stat(2).
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;

    [DllImport("libc", EntryPoint = "statx", ExactSpelling = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte result);
}
