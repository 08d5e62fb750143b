using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.GameFlow;

/// <summary>The tutorial trigger on the track: the first thing to enter it, while armed, brings up the second help panel.</summary>
public class Help_Manager : Behaviour
{
    /// <summary>Armed by the first help panel of level 1.</summary>
    public static bool isfirst;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isfirst)
            return;
        isfirst = false;
        UIManager.isfirst3 = true;
    }
}
