using System.Numerics;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// The rings in view in one frame, and how much of each can show: a ring with rings close on both sides (the middle
/// of a chain) shows only slivers between them; a ring lying where another one lies (rings that have not spread out
/// along the trail yet) does not show at all and is not drawn; rings that nearly coincide are drawn a hair apart in
/// depth, in the chain's order, so they do not fight. Needs no graphics device.
/// </summary>
internal sealed class RingCrowd
{
    /// <summary>A ring with rings on both sides nearer than this share of its radius is mostly hidden by them.</summary>
    public const float CrowdedSpacing = 0.85f;

    /// <summary>Rings whose centres are closer on screen than this many pixels, same size and turn, are one picture.</summary>
    public const float SamePlacePixels = 0.5f;

    /// <summary>
    /// How much further from the eye each ring in a run is drawn than the one before it, as a share of its distance:
    /// more than one step of a 24-bit depth buffer 80 units out with a 0.3 near plane (1.6e-5), so of two rings that
    /// almost coincide the earlier one always wins and the pair does not fight from frame to frame.
    /// </summary>
    public const float DepthStep = 2e-5f;

    /// <summary>Rings in one run of steps: the push stays under 0.07% of the distance however long the chain is.</summary>
    public const int DepthRun = 32;

    private readonly List<Ring> _rings = new();

    public int Count => _rings.Count;

    public Ring this[int i] => _rings[i];

    public void Clear() => _rings.Clear();

    /// <summary>
    /// Adds a ring: <paramref name="index"/> is its place in the frame's draw order: of rings in one place the first is
    /// kept (a chain's head before the rings waiting inside it), <paramref name="pixels"/> its radius on screen, <paramref name="depth"/> its distance along the
    /// view.
    /// </summary>
    public void Add(int index, Vector3 centre, float radius, Quaternion rotation, int tube, float pixels, float depth)
        => _rings.Add(new Ring(index, centre, radius, rotation, tube, pixels, depth, _rings.Count));

    /// <summary>
    /// The factor a ring's place is scaled by about the eye: it lands on the same pixels, a hair further away.
    /// <paramref name="order"/> is its place among the frame's rings, which follows the chain, so neighbours, the rings
    /// that overlap, always step the same way. A run restarts every <see cref="DepthRun"/> rings; rings that far
    /// apart in the chain rarely touch, and where they do the order is still the same every frame.
    /// </summary>
    public static float DepthScale(int order) => 1f + (order < 0 ? 0 : order % DepthRun) * DepthStep;

    /// <summary>Works out which rings are crowded and which are covered by a ring in the same place.</summary>
    public void Resolve()
    {
        if (_rings.Count < 2)
            return;
        // Along X, then by draw order, so rings in one place are neighbours and the decision does not flicker.
        _rings.Sort(static (a, b) => a.Centre.X != b.Centre.X ? a.Centre.X.CompareTo(b.Centre.X) : a.Index.CompareTo(b.Index));
        MarkCovered();
        MarkCrowded();
        // Back to the chain's order: the frame's draws go in it, so which ring is laid down first never changes
        // with a ring's sideways drift.
        _rings.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    private void MarkCovered()
    {
        for (var i = 0; i < _rings.Count; i++)
        {
            var a = _rings[i];
            if (a.Covered)
                continue; // whatever lies with it was marked from the ring that covers it
            var tolerance = SameTolerance(a);
            for (var j = i + 1; j < _rings.Count; j++)
            {
                var b = _rings[j];
                if (b.Centre.X - a.Centre.X > tolerance)
                    break;
                if (SamePicture(a, b, tolerance))
                {
                    _rings[a.Index > b.Index ? i : j] = (a.Index > b.Index ? a : b) with { Covered = true };
                    if (a.Index > b.Index)
                        break;
                }
            }
        }
    }

    // Half a pixel at the ring's depth, in world units; behind the camera or at it nothing is "the same place".
    private static float SameTolerance(Ring r)
        => r.Depth > 1e-3f && float.IsFinite(r.Pixels) && r.Pixels > 0f ? r.Radius / r.Pixels * SamePlacePixels : 0f;

    private static bool SamePicture(Ring a, Ring b, float tolerance)
        => a.Tube == b.Tube
           && Vector3.DistanceSquared(a.Centre, b.Centre) <= tolerance * tolerance
           && MathF.Abs(a.Radius - b.Radius) <= 0.01f * MathF.Max(a.Radius, b.Radius)
           && MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) >= 0.99999f;

    /// <summary>
    /// Marks the rings that have a ring on either side closer than most of their size: only slivers of them show
    /// between their neighbours. Covered rings are nobody's neighbours, so a stack does not crowd a ring near it.
    /// </summary>
    private void MarkCrowded()
    {
        if (_rings.Count < 3)
            return;
        var reach = 0f;
        foreach (var r in _rings)
            reach = MathF.Max(reach, r.Radius * CrowdedSpacing);
        for (var i = 0; i < _rings.Count; i++)
        {
            var r = _rings[i];
            if (r.Covered)
                continue;
            var near = r.Radius * CrowdedSpacing;
            var close = 0;
            for (var dir = -1; dir <= 1 && close < 2; dir += 2)
            {
                for (var j = i + dir; j >= 0 && j < _rings.Count; j += dir)
                {
                    var o = _rings[j];
                    if (MathF.Abs(o.Centre.X - r.Centre.X) > reach)
                        break;
                    if (!o.Covered && Vector3.DistanceSquared(o.Centre, r.Centre) < near * near)
                    {
                        close++;
                        break;
                    }
                }
            }
            if (close == 2)
                _rings[i] = r with { Crowded = true };
        }
    }

    internal readonly record struct Ring(int Index, Vector3 Centre, float Radius, Quaternion Rotation, int Tube, float Pixels, float Depth,
        int Order = 0, bool Crowded = false, bool Covered = false);
}
