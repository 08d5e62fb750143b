using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.GameFlow;

namespace Ringtrail.Game.CameraAndFinish;

/// <summary>The solid wall past the finish: anything that hits it loses the run.</summary>
public class End : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => UIManager.Fail = true;
}
