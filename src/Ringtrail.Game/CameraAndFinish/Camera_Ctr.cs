using Ringtrail.Engine.Scene;

namespace Ringtrail.Game.CameraAndFinish;

/// <summary>The camera that trails the ring, and the progress bar.</summary>
public class Camera_Ctr : Behaviour
{
    /// <summary>The camera may follow and the bar may move.</summary>
    public static bool isready;

    /// <summary>A level was reloaded: look up the new player and end point.</summary>
    public static bool isretry;
}
