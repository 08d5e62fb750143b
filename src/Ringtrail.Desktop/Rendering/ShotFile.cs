namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// A picture written whole or not at all: into a temporary file first, then renamed to its name, so a full disk
/// leaves no cut PNG under the name, and a folder whose files are counted never sees the half-written one.
/// </summary>
internal static class ShotFile
{
    /// <param name="tempFolder">Where the temporary file goes: on the same disk as <paramref name="path"/>, so the rename is one step.</param>
    /// <param name="encode">Writes the picture into the stream it is given.</param>
    public static void Write(string path, string tempFolder, Action<Stream> encode)
    {
        var temp = Path.Combine(tempFolder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".partial");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                encode(file);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The first failure is the one reported.
        }
    }
}
