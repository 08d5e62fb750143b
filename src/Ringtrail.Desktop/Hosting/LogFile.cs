namespace Ringtrail.Desktop.Hosting;

/// <summary>The debug log on disk: ringtrail.log in the data folder, the previous run's kept as ringtrail.prev.log.</summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "ringtrail.log";
    public const string PreviousFileName = "ringtrail.prev.log";

    private readonly StreamWriter _writer;

    private LogFile(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>Opens the log, or returns none (and says why on <paramref name="errors"/>) when the folder refuses it: the game runs on.</summary>
    public static LogFile? Open(string folder, TextWriter errors)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path))
                File.Move(path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            return new LogFile(path, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ringtrail: no log file in {folder}: {e.Message}");
            return null;
        }
    }

    public void Write(string line)
    {
        try
        {
            _writer.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the log in memory still has the line.
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // Nothing more can be saved.
        }
    }
}
