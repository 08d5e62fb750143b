using System.Numerics;

namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// The top line of a track in X-Y, built piece by piece from the start. Curved pieces are sampled finely so
/// the ring rides them smoothly; a lip is a sharp change of slope, where the ring leaves the ground.
/// </summary>
public sealed class TrackProfile
{
    /// <summary>How far a pit's rim lies below its edge: a floating ring clears it, a held one falls short.</summary>
    public const float PitHeight = 6.5f;

    private const float Step = 0.5f;
    private readonly List<Vector2> _points = new();

    public TrackProfile(float startX, float y)
    {
        _points.Add(new Vector2(startX, y));
    }

    public float X => _points[^1].X;

    public float Y => _points[^1].Y;

    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>A run of <paramref name="count"/> rollers, each <paramref name="length"/> long and <paramref name="height"/> high.</summary>
    public TrackProfile Waves(int count, float length, float height)
    {
        for (var i = 0; i < count; i++)
            Hill(length, height);
        return this;
    }

    /// <summary>
    /// A run of <paramref name="count"/> sharp-crested waves, each a straight rise of <paramref name="up"/> and
    /// fall of <paramref name="down"/> along X, <paramref name="height"/> high. A floating ring leaves every crest
    /// and flies over the next trough; one held down keeps to the ground through it. Crests are listed.
    /// </summary>
    public TrackProfile Sawtooth(int count, float up, float down, float height)
    {
        for (var i = 0; i < count; i++)
        {
            if (height >= StallRise)
                _climbs.AddRange([X, X + up]);
            Line(up, height);
            _crests.Add(X);
            Line(down, -height);
        }
        return this;
    }

    private readonly List<float> _crests = new();

    /// <summary>The crests of every <see cref="Sawtooth"/>, in order.</summary>
    public IReadOnlyList<float> Crests => _crests;

    /// <summary>
    /// A staircase down: <paramref name="count"/> sheer steps of <paramref name="drop"/>, the first at the current
    /// end, then one every <paramref name="tread"/> along X. A floating ring sails past the foot of each step, a
    /// held one drops straight to it. The step edges are listed.
    /// </summary>
    public TrackProfile Stairs(int count, float tread, float drop)
    {
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
                Flat(tread - 0.4f);
            _steps.Add(X);
            Drop(0.4f, drop);
        }
        return this;
    }

    private readonly List<float> _steps = new();

    /// <summary>The edges of every <see cref="Stairs"/> step, in order.</summary>
    public IReadOnlyList<float> Steps => _steps;

    /// <summary>Level ground.</summary>
    public TrackProfile Flat(float length)
    {
        var (x0, y0) = (X, Y);
        var n = Math.Max(1, (int)MathF.Ceiling(length / 2.5f));
        for (var i = 1; i <= n; i++)
            Add(x0 + (length * i / n), y0);
        return this;
    }

    /// <summary>Lowest rise of a slope that a ring held down on it can stall on.</summary>
    public const float StallRise = 2f;

    private readonly List<float> _pits = new();
    private readonly List<float> _climbs = new();

    /// <summary>Every pit as from, to pairs along X: where a ring held over an edge ends up.</summary>
    public IReadOnlyList<float> PitZones => _pits;

    /// <summary>Every climb a held ring can stall on, as from, to pairs along X.</summary>
    public IReadOnlyList<float> ClimbZones => _climbs;

    /// <summary>An S-shaped change of height: level at both ends, steepest in the middle.</summary>
    public TrackProfile Slope(float length, float rise)
    {
        var (x0, y0) = (X, Y);
        if (rise >= StallRise)
            _climbs.AddRange([x0, x0 + length]);
        Sample(length, t => y0 + (rise * (0.5f - (0.5f * MathF.Cos(MathF.PI * t)))), x0);
        return this;
    }

    /// <summary>A hump (or a dip for a negative height) that starts and ends level.</summary>
    public TrackProfile Hill(float length, float height)
    {
        var (x0, y0) = (X, Y);
        Sample(length, t => y0 + (height * (0.5f - (0.5f * MathF.Cos(2f * MathF.PI * t)))), x0);
        return this;
    }

    /// <summary>A kicker: level at its foot, curving up ever steeper to a lip <paramref name="rise"/> higher.</summary>
    public TrackProfile Kicker(float length, float rise)
    {
        var (x0, y0) = (X, Y);
        Sample(length, t => y0 + (rise * t * t), x0);
        return this;
    }

    /// <summary>
    /// A pit with straight walls: <paramref name="width"/> long, its floor <paramref name="depth"/> below the far
    /// rim, which is <paramref name="farDrop"/> lower than the near edge. A floating ring sails over it; one held
    /// down falls in and cannot climb the far wall.
    /// </summary>
    public TrackProfile Pit(float width, float depth, float farDrop)
    {
        const float wall = 0.3f;
        var rim = Y - farDrop;
        _pits.AddRange([X, X + width]);
        Line(wall, rim - depth - Y);
        Flat(width - (2f * wall));
        Line(wall, depth);
        return this;
    }

    /// <summary>A straight incline (a constant slope; its ends are sharp).</summary>
    public TrackProfile Line(float length, float rise)
    {
        var (x0, y0) = (X, Y);
        Sample(length, t => y0 + (rise * t), x0);
        return this;
    }

    /// <summary>A steep straight drop, for the far side of a lip that the ring flies over.</summary>
    public TrackProfile Drop(float length, float depth) => Line(length, -depth);

    /// <summary>Where the last ledge or pit jump ends in a drop.</summary>
    public float LastEdge { get; private set; }

    /// <summary>
    /// A climb of <paramref name="height"/>, a level top of <paramref name="top"/>, then a sheer drop back down.
    /// Off the edge a floating ring falls slowly and a held one fast: gates beyond it tell them apart.
    /// </summary>
    public TrackProfile Ledge(float climb, float height, float top)
    {
        Slope(climb, height);
        Flat(top);
        LastEdge = X;
        return Drop(0.4f, height);
    }

    /// <summary>
    /// A climb to a top that ends over a pit; its far rim is back at the foot of the climb and the ground
    /// beyond falls away a little, so a floating ring lands well clear of the rim.
    /// </summary>
    public TrackProfile PitJump(float climb, float top)
    {
        Slope(climb, PitHeight);
        Flat(top);
        LastEdge = X;
        Pit(6f, 2.5f, PitHeight);
        return Slope(8f, -1.5f);
    }

    /// <summary>
    /// A steep climb with a short top and a gentle way back down, ending level at the height it started. A ring
    /// let go rides over it at about 5 along X; one held down slows to a stop a few units up and slides back,
    /// which ends the run. The way down is shallow enough that the ring keeps to the ground over the crest.
    /// </summary>
    public TrackProfile Climb(float climb, float rise, float top, float descent)
    {
        Slope(climb, rise);
        LastFoot = X - climb;
        Flat(top);
        return Slope(descent, -rise);
    }

    /// <summary>Where the last <see cref="Climb"/> starts to rise.</summary>
    public float LastFoot { get; private set; }

    /// <summary>Height of the top at <paramref name="x"/> (clamped to the ends).</summary>
    public float HeightAt(float x)
    {
        if (x <= _points[0].X)
            return _points[0].Y;
        for (var i = 1; i < _points.Count; i++)
        {
            if (x <= _points[i].X)
            {
                var a = _points[i - 1];
                var b = _points[i];
                return a.Y + ((b.Y - a.Y) * (x - a.X) / (b.X - a.X));
            }
        }
        return _points[^1].Y;
    }

    private void Sample(float length, Func<float, float> height, float x0)
    {
        var n = Math.Max(2, (int)MathF.Ceiling(length / Step));
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            Add(x0 + (length * t), height(t));
        }
    }

    private void Add(float x, float y) => _points.Add(new Vector2(MathF.Round(x, 3), MathF.Round(y, 3)));
}
