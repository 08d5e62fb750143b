namespace Ringtrail.Engine.Routines;

/// <summary>
/// What a timed routine waits for: seconds of game time, or the next frame. A routine is an
/// <c>IEnumerator&lt;Wait&gt;</c>, so the compiler refuses anything else yielded (null included: this is a value).
/// </summary>
public readonly struct Wait : IEquatable<Wait>
{
    private Wait(float seconds, bool nextFrame)
    {
        Seconds = seconds;
        IsNextFrame = nextFrame;
    }

    public float Seconds { get; }

    public bool IsNextFrame { get; }

    /// <summary>Resume in the next frame's routine phase.</summary>
    public static readonly Wait NextFrame = new(0f, true);

    /// <summary>A wait of game time (0 or less: the next frame's routine phase, as a next-frame wait).</summary>
    public static Wait ForSeconds(float seconds) => new(seconds, false);

    public bool Equals(Wait other) => IsNextFrame == other.IsNextFrame && Seconds.Equals(other.Seconds);

    public override bool Equals(object? obj) => obj is Wait w && Equals(w);

    public override int GetHashCode() => HashCode.Combine(Seconds, IsNextFrame);

    public static bool operator ==(Wait a, Wait b) => a.Equals(b);

    public static bool operator !=(Wait a, Wait b) => !a.Equals(b);
}
