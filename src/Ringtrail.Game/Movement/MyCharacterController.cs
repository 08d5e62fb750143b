using Ringtrail.Engine.Scene;

namespace Ringtrail.Game.Movement;

/// <summary>Drives the player's ring along +X once the run is on.</summary>
public class MyCharacterController : Behaviour
{
    /// <summary>The run is on: drive the ring forward.</summary>
    public static bool ismove;
}
