using System.Security.Cryptography;
using System.Text;

namespace Ringtrail.Engine.Recording;

/// <summary>
/// A short hash of a content root's JSON files (scenes, templates, materials): their paths and bytes. A replay on
/// other content would go another way, so it is refused instead. Fonts and pictures do not change a run and are left out.
/// </summary>
public static class ContentFingerprint
{
    public static string Of(string contentRoot)
    {
        if (!Directory.Exists(contentRoot))
            return "";
        var files = Directory.GetFiles(contentRoot, "*.json", SearchOption.AllDirectories)
            .Select(f => (Relative: Path.GetRelativePath(contentRoot, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Relative, StringComparer.Ordinal)
            .ToList();
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (relative, full) in files)
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The loader reports an unreadable file when it needs it; here it only counts as different.
                bytes = Encoding.UTF8.GetBytes("unreadable");
            }
            sha.AppendData(Encoding.UTF8.GetBytes(relative));
            sha.AppendData(BitConverter.GetBytes(bytes.Length));
            sha.AppendData(bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset().AsSpan(0, 8));
    }
}
