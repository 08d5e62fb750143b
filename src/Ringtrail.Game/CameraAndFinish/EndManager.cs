using Ringtrail.Engine.Input;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Movement;

namespace Ringtrail.Game.CameraAndFinish;

/// <summary>
/// The finish trigger: the head ring entering it switches the player's drive off. Key Q held flips the drive
/// every frame (a developer key). It works on the object named "Player"; without one it does nothing.
/// </summary>
public class EndManager : Behaviour
{
    private MyCharacterController? scri;

    protected override void OnFirstFrame() => scri = Scene.Find("Player")?.Get<MyCharacterController>();

    protected override void OnFrameTick()
    {
        if (Input.KeyHeld(Key.Q) && !IsMissing(scri))
            scri!.Enabled = !scri.Enabled;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name == "1" && !IsMissing(scri))
            scri!.Enabled = false;
    }
}
