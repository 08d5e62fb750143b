namespace Ringtrail.Engine.Settings;

/// <summary>The file operations stored settings need; tests replace it to simulate full or failing disks.</summary>
public interface IFileSystem
{
    bool FileExists(string path);

    string ReadAllText(string path);

    /// <summary>The whole file as text, refusing it (<see cref="Content.FileTooLargeException"/>) past <paramref name="maxBytes"/>.</summary>
    string ReadText(string path, int maxBytes)
    {
        var text = ReadAllText(path);
        return text.Length <= maxBytes ? text : throw new Content.FileTooLargeException(maxBytes, "too large");
    }

    /// <summary>The file's size in bytes, when it can be told without reading it (null: unknown).</summary>
    long? LengthOf(string path) => null;

    /// <summary>Writes the whole file and makes it durable (flushed to the disk) before returning.</summary>
    void WriteAllTextDurable(string path, string text);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/>, replacing it.</summary>
    void Move(string from, string to);

    void Copy(string from, string to);

    void Delete(string path);

    void CreateDirectory(string path);
}
