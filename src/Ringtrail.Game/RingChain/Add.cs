using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.Haptics;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Routines;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Effects.Haptics;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Movement;

namespace Ringtrail.Game.RingChain;

/// <summary>
/// The player-head run controller, on the player's root: press, release and hold act on the ring's body,
/// a slow ring fails the run, "endbefore" ends the player's control, "end" counts the rings and plays the
/// end sequence that reports the win.
/// </summary>
public class Add : Behaviour
{
    /// <summary>Look the player object up again (after a reload or a start).</summary>
    public static bool isretry;

    internal bool isclick;

    internal bool ismove = true;

    internal bool isend;

    /// <summary>The run is under way: the cruising velocity may be recorded.</summary>
    public static bool beforespeed;

    internal bool beforespeed2 = true;

    internal Vector3 BeforeSpeed;

    /// <summary>The player object the end sequence stops and lowers.</summary>
    public SceneObject? Huan;

    /// <summary>The body of the player's ring.</summary>
    public RigidBody? huan;

    /// <summary>Rings counted at the end trigger.</summary>
    public int Huan_Num;

    /// <summary>A Selection pulse on each press.</summary>
    public static bool vibration = true;

    internal Transform? EndTrans;

    internal bool isendall;

    /// <summary>Speed along X at or below which the ring counts as stalled.</summary>
    private const float StallSpeed = 1f;

    private static readonly Vector3 HoldForce = new(2f, -10f, 0f);

    private static readonly Vector3 GlideVelocity = new(1.75f, 0f, 0f);

    // Pointer edges wait here until a physics tick handles them, so each is handled once even in frames
    // with no tick or with several. Bounded: clicks on a paused panel must not pile up.
    private readonly bool[] _edges = new bool[8];
    private int _edgeCount;
    private int _edgesReadFrame;
    private RoutineHandle? _stallCheck;

    protected override void OnEnabled()
    {
        // Edges of the frame that switched this on were not meant for it.
        _edgeCount = 0;
        _edgesReadFrame = Time.FrameCount;
    }

    protected override void OnFirstFrame()
    {
        Huan = Scene.Find("Player(Clone)");
        Follow.isend = false;
    }

    protected override void OnFrameTick()
    {
        if (Input.KeyWentDown(Key.R))
            Time.TimeScale = 1f;

        if (beforespeed && beforespeed2)
        {
            BeforeSpeed = huan?.Velocity ?? Vector3.Zero;
            beforespeed = false;
            beforespeed2 = false;
        }
        else if (isretry)
        {
            Huan = Scene.Find("Player");
            isretry = false;
        }
        else if (SceneObject.IsMissing(Huan))
        {
            Huan = Scene.Find("Player(Clone)");
        }

        // Started every slow frame; while paused the same check would be merged into the last one, so it is not
        // even made (a routine made each paused frame is garbage each frame).
        if (huan != null && huan.Velocity.X <= StallSpeed && !Scene.Routines.IsWaitingSinceNow(_stallCheck))
            _stallCheck = StartRoutine(waittofail(), coalesce: true);

        // A frame without a physics tick: keep its edges for the next tick.
        ReadEdges();
    }

    protected override void OnPhysicsTick()
    {
        ReadEdges();
        for (var i = 0; i < _edgeCount; i++)
        {
            if (_edges[i])
                Press();
            else
                Release();
        }
        _edgeCount = 0;

        if (huan == null)
            return;
        if (isclick && ismove)
            huan.AddRelativeForce(HoldForce);
        if (isendall)
            huan.Velocity = GlideVelocity;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var name = other.Object.Name;
        if (name == "end" && !isend)
        {
            Huan_Num = Transform.ChildCount > 0 ? Transform.GetChild(0).ChildCount : 0;
            Log.Write("当前环数 " + Huan_Num.ToString(CultureInfo.InvariantCulture));
            isend = true;
            EndTrans = other.Transform;
            StartRoutine(EndPos());
        }
        else if (name == "endbefore")
        {
            isclick = false;
            ismove = false;
            Log.Write("停止操作");
        }
    }

    private void Press()
    {
        Log.Write("鼠标点击");
        isclick = true;
        if (vibration)
            VibratorManager.Trigger(HapticKind.Selection);
    }

    private void Release()
    {
        isclick = false;
        if (huan == null)
            return;
        var v = huan.Velocity;
        var b = BeforeSpeed;
        huan.Velocity = new Vector3(v.X + ((b.X - v.X) * 0.3f), v.Y + ((b.Y - v.Y) * 0.3f), 0f);
    }

    /// <summary>Takes this frame's pointer edges into the queue, once per frame, in the order they happened.</summary>
    private void ReadEdges()
    {
        var frame = Time.FrameCount;
        if (_edgesReadFrame == frame)
            return;
        _edgesReadFrame = frame;
        var down = Input.PointerWentDown;
        var up = Input.PointerWentUp;
        if (down && up)
        {
            // Both in one frame: still held means it was let go first, then pressed again.
            var releasedFirst = Input.PointerHeld;
            Queue(!releasedFirst);
            Queue(releasedFirst);
        }
        else if (down)
        {
            Queue(true);
        }
        else if (up)
        {
            Queue(false);
        }
    }

    private void Queue(bool isDown)
    {
        if (_edgeCount == _edges.Length)
        {
            // Full (many clicks while paused): a press and the release after it cancel out; drop the oldest pair.
            var drop = _edges[0] == _edges[1] ? 1 : 2;
            Array.Copy(_edges, drop, _edges, 0, _edgeCount - drop);
            _edgeCount -= drop;
        }
        _edges[_edgeCount++] = isDown;
    }

    /// <summary>The stall check: still slow 2 s later while the player is in control fails the run.</summary>
    private IEnumerator<Wait> waittofail()
    {
        yield return Wait.ForSeconds(2f);
        if (huan != null && huan.Velocity.X <= StallSpeed && ismove)
            UIManager.Fail = true;
    }

    /// <summary>The end sequence: stop the drive, stretch the chain, glide, then the win.</summary>
    private IEnumerator<Wait> EndPos()
    {
        ismove = false;
        var t = 0.5f + (Huan_Num * 0.051f);
        Log.Write("游戏结束" + t.ToString("G7", CultureInfo.InvariantCulture) + "S");
        if (!SceneObject.IsMissing(Huan))
        {
            var controller = Huan!.Get<MyCharacterController>();
            if (controller != null)
                controller.Enabled = false;
            if (EndTrans != null)
                Scene.Tweens.MoveLocalYTo(Huan.Transform, EndTrans.Position.Y - 0.4f, 0.2f);
        }
        Follow.isend = true;
        if (huan != null)
        {
            huan.Sleep();
            isendall = true;
            huan.Velocity = GlideVelocity;
        }
        else
        {
            isendall = true;
        }
        yield return Wait.ForSeconds(t);
        UIManager.Win = true;
    }
}
