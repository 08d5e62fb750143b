using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.RingChain;

/// <summary>
/// A ring of the chain: the head ring records the trail, trailing rings replay it.
/// A ring's role and place come from its name: "1" is the head, ring k takes the (waitInv * k)-th newest sample.
/// Growing and shrinking: Follow.Chain.cs; gates: Follow.Gates.cs.
/// </summary>
public partial class Follow : Behaviour
{
    /// <summary>Head ring only: its world positions, one per physics tick, oldest first.</summary>
    public FollowTrail lastPos = new();

    /// <summary>Head ring only: its world rotations as Euler degrees, one per physics tick, oldest first.</summary>
    public FollowTrail lastRot = new();

    /// <summary>The ring new rings are made from.</summary>
    public SceneObject? Huan_Prefab;

    /// <summary>Running colour counter of the rings this ring creates.</summary>
    public int Color_Num;

    /// <summary>The end sequence has begun: spacing widens from 4 to 9 samples.</summary>
    public static bool isend;

    /// <summary>Pulses when rings are added or removed.</summary>
    public static bool vibration = true;

    internal int maxNum = 200;

    internal int waitInv = 4;

    internal bool candestroy = true;

    internal int addnum;

    internal bool startadd;

    internal Transform? parentTrans;

    internal int q;

    internal Vector3 chenge;

    /// <summary>The position number, read from the name; 0 when the name is not a number of 1 or more.</summary>
    public int num
    {
        // Every ring asks every tick; the name changes only when the chain is renumbered (read again out of line).
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ReferenceEquals(Object.Name, _numberOf) ? _number : ReadNumber();
    }

    private int ReadNumber()
    {
        var name = Object.Name;
        _numberOf = name;
        _number = ParseNumber(name);
        return _number;
    }

    private string? _numberOf;
    private int _number;

    /// <summary>The head ring's Follow (child 0 of this ring's parent), or none.</summary>
    public Follow? f1
    {
        get
        {
            // Every ring asks every tick: the answer stands while the scene's hierarchy does.
            var version = Scene.HierarchyVersion;
            if (version != _headVersion)
            {
                _headAnswer = FindHead();
                _headVersion = version;
            }
            return _headAnswer;
        }
    }

    private int _headVersion = -1;
    private Follow? _headAnswer;

    private Follow? FindHead()
    {
        var parent = Transform.Parent;
        if (parent == null)
            return null;
        // A ring counts among its parent's children unless it is waiting to be destroyed; only then can there be
        // none (and only then is the full count worth asking for).
        if (Object.IsDestroyPending && parent.ChildCount == 0)
            return null;
        return parent.GetChild(0).Object.Get<Follow>();
    }

    /// <summary>The trail position this ring takes now, or zero when the history is too short.</summary>
    public Vector3 thisPos => f1 is { } head ? Sample(head.lastPos, num) : Vector3.Zero;

    /// <summary>The trail rotation (Euler degrees) this ring takes now, or zero when the history is too short.</summary>
    public Vector3 thisRot => f1 is { } head ? Sample(head.lastRot, num) : Vector3.Zero;

    protected override void OnFirstFrame()
    {
        if (num != 1)
            return;
        LoadColours();
        // The history's full length from the start: lists growing during a run leave garbage behind.
        var bound = (int)Math.Min(maxNum * (long)waitInv + 1, 100_000);
        lastPos ??= new();
        lastRot ??= new();
        if (lastPos.Capacity < bound)
            lastPos.Capacity = bound;
        if (lastRot.Capacity < bound)
            lastRot.Capacity = bound;
        AddFollow(20, true);
        StartRoutine(DestoryFollow2(1));
    }

    protected override void OnPhysicsTick()
    {
        if (isend)
            waitInv = 9;
        var k = num;
        if (k < 1)
            return;
        if (k != 1)
        {
            Place(k);
            return;
        }
        Record();
    }

    protected override void OnFrameTick()
    {
        // Only the head answers the keys; the other rings leave at once.
        if (num != 1)
            return;
        var u = Input.KeyWentDown(Key.U);
        var i = Input.KeyWentDown(Key.I);
        if (!u && !i)
            return;
        if (u)
            AddFollow(10, false);
        if (i)
        {
            Log.Write("按e");
            StartRoutine(DestoryFollow2(10));
        }
    }

    private void Place(int k)
    {
        var head = f1;
        if (head == null)
            return;
        var pos = Sample(head.lastPos, k);
        if (Vectors.Same(pos, Vector3.Zero))
            return;
        // The head's turns are worked out once per sample, not once per ring that passes over it.
        var rot = SampleTurn(head.lastRot, k);
        Transform.SetPositionAndRotation(pos, rot);
    }

    private void Record()
    {
        // Editable lists: a level file may have left them out.
        lastPos ??= new();
        lastRot ??= new();
        lastPos.Add(Transform.Position);
        lastRot.Add(Transform.EulerAngles);
        if (lastPos.Count > (long)maxNum * waitInv)
        {
            lastPos.RemoveAt(0);
            if (lastRot.Count > 0)
                lastRot.RemoveAt(0);
        }
        if (Transform.Parent is { } container)
            Scene.Run.ReportRings(container.ChildCount);
    }

    /// <summary>The (waitInv * k)-th newest entry of <paramref name="samples"/>, or zero when there are not more than that.</summary>
    private Vector3 Sample(FollowTrail? samples, int k)
    {
        if (samples == null)
            return Vector3.Zero;
        // long: a huge position number must not wrap round into a valid index.
        var back = (long)waitInv * k;
        var n = samples.Count;
        if (back <= 0 || back >= n)
            return Vector3.Zero;
        return samples[(int)(n - back)];
    }

    /// <summary>As <see cref="Sample"/>, turned into a rotation; the identity where the sample would be zero.</summary>
    private Quaternion SampleTurn(FollowTrail? samples, int k)
    {
        if (samples == null)
            return Rotations.Euler(Vector3.Zero);
        var back = (long)waitInv * k;
        var n = samples.Count;
        if (back <= 0 || back >= n)
            return Rotations.Euler(Vector3.Zero);
        return samples.TurnAt((int)(n - back));
    }

    private static int ParseNumber(string name)
        => int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1 ? v : 0;

    // Ring names are numbers; keep the common ones so renaming a long chain makes no garbage.
    private static readonly string[] Names = MakeNames(512);

    private static string[] MakeNames(int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
            names[i] = i.ToString(CultureInfo.InvariantCulture);
        return names;
    }

    internal static string NameOf(int number)
        => (uint)number < (uint)Names.Length ? Names[number] : number.ToString(CultureInfo.InvariantCulture);
}
