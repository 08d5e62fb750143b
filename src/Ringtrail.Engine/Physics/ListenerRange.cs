namespace Ringtrail.Engine.Physics;

/// <summary>A stretch of the contact delivery's shared listener list, valid in the step it was stamped with.</summary>
internal struct ListenerRange
{
    public int Stamp;
    public int Start;
    public int Count;

    /// <summary>The contact calls any behaviour in the range has.</summary>
    public int Calls;
}
