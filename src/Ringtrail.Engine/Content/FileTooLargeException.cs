namespace Ringtrail.Engine.Content;

/// <summary>A file read through <see cref="BoundedFile"/> held more than its limit.</summary>
public sealed class FileTooLargeException(long limit, string message) : IOException(message)
{
    /// <summary>The limit in bytes.</summary>
    public long Limit { get; } = limit;
}
