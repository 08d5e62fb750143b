using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Movement;

/// <summary>
/// Eases the chosen axes of its position towards a target each frame tick. With X on and Z off it trails
/// 15 units ahead on X (and, with Y on too, 4 units below), the framing the side-view prototype used.
/// </summary>
public class TestMove3 : Behaviour
{
    private Transform? pos;

    /// <summary>The target to follow.</summary>
    public Transform? Pos;

    /// <summary>Easing rate per second.</summary>
    public float Speed = 20f;

    public bool X;
    public bool Y;
    public bool Z;

    protected override void OnCreate()
    {
        pos = Transform;
    }

    protected override void OnFrameTick()
    {
        if (pos == null || Pos == null || !(X || Y || Z))
            return;
        var t = Math.Clamp(Time.FrameTime * Speed, 0f, 1f);
        var own = pos.Position;
        var target = Pos.Position;
        float Ease(float a, float b) => a + ((b - a) * t);

        var next = own;
        if (X && !Z)
        {
            next.X = Ease(own.X, target.X + 15f);
            if (Y)
                next.Y = Ease(own.Y, target.Y - 4f);
        }
        else
        {
            if (X)
                next.X = Ease(own.X, target.X);
            if (Y)
                next.Y = Ease(own.Y, target.Y);
            if (Z)
                next.Z = Ease(own.Z, target.Z);
        }
        pos.Position = next;
    }
}
