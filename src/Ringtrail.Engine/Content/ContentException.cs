namespace Ringtrail.Engine.Content;

/// <summary>A content file that cannot be used. The message names the file, the place in it and the fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : this(new[] { message })
    {
    }

    public ContentException(IReadOnlyList<string> faults, Exception? inner = null)
        : base(faults.Count > 0 ? faults[0] : "content fault", inner)
    {
        Faults = faults;
    }

    /// <summary>Every fault found (the message is the first one).</summary>
    public IReadOnlyList<string> Faults { get; }
}
