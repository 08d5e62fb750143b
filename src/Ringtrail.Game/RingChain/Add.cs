using Ringtrail.Engine.Scene;

namespace Ringtrail.Game.RingChain;

/// <summary>The player-head run controller: press, release and hold, the stall check, the end sequence.</summary>
public class Add : Behaviour
{
    /// <summary>Look the player object up again (after a reload or a start).</summary>
    public static bool isretry;

    /// <summary>The run is under way: the cruising velocity may be recorded.</summary>
    public static bool beforespeed;

    /// <summary>A Selection pulse on each press.</summary>
    public static bool vibration = true;
}
