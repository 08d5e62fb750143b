using Ringtrail.Engine.Scene;

namespace Ringtrail.Game.RingChain;

/// <summary>A ring of the chain: the head ring records the trail, trailing rings replay it.</summary>
public class Follow : Behaviour
{
    /// <summary>The end sequence has begun: spacing widens from 4 to 9 samples.</summary>
    public static bool isend;

    /// <summary>Pulses when rings are added or removed.</summary>
    public static bool vibration = true;
}
