using Jitter2.LinearMath;

namespace Ringtrail.Engine.Physics;

/// <summary>
/// One entry of the <see cref="CandidateCache"/>: the static solid pieces whose boxes meet <see cref="Box"/>, as the
/// engine's tree answered for it. Triggers read <see cref="Parts"/> and never change it.
/// </summary>
internal sealed class CandidateSlot
{
    /// <summary>The cell of the triggers' centres and the reach it was asked with.</summary>
    public int X = int.MinValue, Y, Z, Reach;

    /// <summary>The static solids' version the answer belongs to.</summary>
    public int Version = -1;

    /// <summary>Raised whenever the slot is asked again (perhaps for another cell): a trigger holding it sees it changed.</summary>
    public int Generation;

    public JBoundingBox Box;

    // Room for the pieces of track near a ring from the start: lists growing as rings move on make garbage.
    public readonly List<ColliderPart> Parts = new(32);
}
