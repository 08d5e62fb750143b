namespace Ringtrail.Engine.Routines;

/// <summary>What a timed routine waits for: seconds of game time, or the next frame (also what yielding null means).</summary>
public sealed class Wait
{
    private Wait(float seconds, bool nextFrame)
    {
        Seconds = seconds;
        IsNextFrame = nextFrame;
    }

    public float Seconds { get; }

    public bool IsNextFrame { get; }

    /// <summary>The shared next-frame wait.</summary>
    public static readonly Wait NextFrame = new(0f, true);

    private static readonly Dictionary<float, Wait> Cache = new();

    /// <summary>A wait of game time; values are cached so steady routines allocate nothing.</summary>
    public static Wait ForSeconds(float seconds)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(seconds, out var w))
            {
                w = new Wait(seconds, false);
                if (Cache.Count < 4096)
                    Cache[seconds] = w;
            }
            return w;
        }
    }
}
