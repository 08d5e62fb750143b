using System.Text;

namespace Ringtrail.Engine.Settings;

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public bool FileExists(string path) => File.Exists(path);

    public string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    // Only a regular file, and never past the limit: a pipe or a device in its place must not hang or fill memory.
    public string ReadText(string path, int maxBytes) => Content.BoundedFile.ReadText(path, maxBytes);

    /// <summary>
    /// Throws when the file is missing, so callers check FileExists first.
    /// </summary>
    public long? LengthOf(string path) => new FileInfo(path).Length;

    public void WriteAllTextDurable(string path, string text)
    {
        // Create truncates an existing file at once, so StoredSettings writes to a temporary path
        // and renames it afterwards.
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        var bytes = Encoding.UTF8.GetBytes(text);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public void Copy(string from, string to) => File.Copy(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
