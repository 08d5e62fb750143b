using System.Numerics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.CameraAndFinish;

/// <summary>
/// The camera that trails the ring at a fixed X-Y offset, keeping its own Z, and the progress bar: the share of the
/// start-to-"End_Point" X distance the ring has covered. Looks the player and goal up again after each reload.
/// </summary>
public class Camera_Ctr : Behaviour
{
    /// <summary>The followed object: the player's ring container.</summary>
    public SceneObject? MovePoint;

    /// <summary>The progress bar.</summary>
    public Slider? slider;

    /// <summary>The level's goal.</summary>
    public SceneObject? End_Point;

    internal float Distance;

    internal float start_point;

    /// <summary>The camera may follow and the bar may move.</summary>
    public static bool isready;

    /// <summary>A level was reloaded: look up the new player and end point.</summary>
    public static bool isretry;

    internal Camera? Camera;

    /// <summary>Seconds each follow tween takes.</summary>
    public float time = 0.5f;

    internal float cha;

    /// <summary>Camera offset along X from the followed object.</summary>
    public float movex = -6.5f;

    /// <summary>Camera offset along Y from the followed object.</summary>
    public float movey = 3f;

    protected override void OnFirstFrame()
    {
        Camera = Scene.Find("Main Camera")?.Get<Camera>();
        MovePoint = Scene.Find("Player(Clone)/player");
        cameractr();
        slider = Scene.Find("UI/Start_Panel/Slider")?.Get<Slider>();
        isready = true;
    }

    protected override void OnFrameTick()
    {
        if (isretry)
        {
            if (SceneObject.IsMissing(MovePoint))
            {
                MovePoint = Scene.Find("Player(Clone)/player");
                cameractr();
                Log.Write("重来关卡");
            }
            else if (SceneObject.IsMissing(End_Point))
            {
                End_Point = Scene.Find("End_Point");
                cameractr();
            }
            isretry = false;
            isready = true;
        }
        if (!isready || SceneObject.IsMissing(MovePoint))
            return;

        var at = MovePoint!.Transform.Position;
        if (!Component.IsMissing(Camera))
        {
            var eye = Camera!.Transform;
            Scene.Tweens.MoveTo(eye, new Vector3(at.X + movex, at.Y + movey, eye.Position.Z), time);
        }

        cha = at.X - start_point;
        if (!Component.IsMissing(slider))
            slider!.Value = Progress(cha, Distance);
    }

    /// <summary>Measures the start and the distance to the goal from where the followed object is now.</summary>
    private void cameractr()
    {
        End_Point = Scene.Find("End_Point");
        if (SceneObject.IsMissing(MovePoint))
            return;
        var x = MovePoint!.Transform.Position.X;
        Distance = SceneObject.IsMissing(End_Point) ? 0f : End_Point!.Transform.Position.X - x;
        start_point = x;
    }

    /// <summary>Covered share of the distance. A goal level with the start has nothing to measure: empty, full once past it.</summary>
    internal static float Progress(float covered, float distance)
    {
        if (distance == 0f || !float.IsFinite(distance))
            return covered > 0f ? 1f : 0f;
        return covered / distance;
    }
}
