using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Ringtrail.Game.GameFlow;

namespace Ringtrail.Game.Effects.Look;

/// <summary>
/// The finish's payoff while the chain glides in: a big count runs up to the rings counted at the line, paced
/// over the end sequence's wait (0.5 s plus 0.051 s a ring), lamps along the runway light at that pace, and
/// confetti bursts at the line. It hears the count from the line the run controller logs at the finish, and
/// changes nothing of the run.
/// </summary>
public class FinishShow : Behaviour
{
    /// <summary>The line the run controller writes at the finish, before the count.</summary>
    internal const string CountLinePrefix = "当前环数 ";

    /// <summary>Shown from the finish line until the result panel.</summary>
    public SceneObject? Panel;

    /// <summary>The running count.</summary>
    public Label? Count;

    /// <summary>Lamps along the runway.</summary>
    public int Lamps = 12;

    /// <summary>The speed the ring glides at after the line (units per second): the lamps cover that glide.</summary>
    public float GlideSpeed = 1.75f;

    internal const string LampName = "Runway Lamp";

    private static readonly Color LampOff = new(0.42f, 0.45f, 0.55f);
    private static readonly Color LampOn = new(1f, 0.82f, 0.2f);
    private static readonly Color[] Confetti = [new(1f, 0.82f, 0.2f), new(0.16f, 0.74f, 1f), new(1f, 0.4f, 0.7f), new(0.4f, 0.95f, 0.5f)];

    private readonly Action<string> _onLine;
    private readonly Action<int, string, int> _onOutcome;
    private readonly List<MeshRenderer> _lamps = new();

    // The far-side lamp of each pair, lit with its near one.
    private readonly List<MeshRenderer> _pairs = new();
    private readonly string[] _numbers = new string[301];
    private bool _listening;
    private int _pending = -1;
    private int _rings;
    private float _wait;
    private float _age;
    private bool _running;
    private int _shown = -1;
    private Vector3 _countScale = Vector3.One;
    private Transform? _chain;

    public FinishShow()
    {
        _onLine = OnLogLine;
        _onOutcome = OnOutcome;
    }

    /// <summary>The number the count shows.</summary>
    internal int Shown => _shown;

    /// <summary>Lamps lit so far.</summary>
    internal int LampsLit { get; private set; }

    protected override void OnCreate()
    {
        for (var i = 0; i < _numbers.Length; i++)
            _numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        if (Count != null)
            _countScale = Count.Transform.LocalScale;
        Panel?.SetActive(false);
        Listen(true);
    }

    protected override void OnDestroyed() => Listen(false);

    protected override void OnFrameTick()
    {
        if (_pending >= 0)
        {
            Begin(_pending);
            _pending = -1;
        }
        if (!_running)
            return;
        // A new player (next level, retry) ends the show.
        if (SceneObject.IsMissing(_chain?.Object))
        {
            End();
            return;
        }
        _age += Time.FrameTime;
        var share = Math.Clamp(_age / _wait, 0f, 1f);
        var n = (int)MathF.Floor(_rings * share);
        if (n != _shown)
        {
            _shown = n;
            if (Count != null)
                Count.Text = n < _numbers.Length ? _numbers[n] : n.ToString(CultureInfo.InvariantCulture);
        }
        // Each step of the count gives the number a small kick; the last one a big one.
        if (Count != null)
        {
            var tick = 1f - ((_age * _rings / _wait) % 1f);
            var swell = share >= 1f ? 0.25f * MathF.Max(0f, 1f - ((_age - _wait) * 3f)) : 0.06f * tick;
            Count.Transform.LocalScale = _countScale * (1f + swell);
        }
        var lit = Math.Min(_lamps.Count, (int)MathF.Ceiling(share * _lamps.Count - 1e-4f));
        for (var i = LampsLit; i < lit; i++)
        {
            if (!_lamps[i].IsDestroyed)
                _lamps[i].Color = LampOn;
            if (i < _pairs.Count && !_pairs[i].IsDestroyed)
                _pairs[i].Color = LampOn;
        }
        LampsLit = Math.Max(LampsLit, lit);
    }

    private void Begin(int rings)
    {
        var chain = Scene.Find("Player(Clone)/player")?.Transform;
        if (chain == null)
            return;
        _chain = chain;
        _rings = Math.Max(0, rings);
        _wait = 0.5f + (_rings * 0.051f);
        _age = 0f;
        _shown = -1;
        LampsLit = 0;
        _running = true;
        Panel?.SetActive(true);
        var level = LevelGoals.CurrentLevel(Scene);
        var at = chain.Parent?.Position ?? chain.Position;
        BuildLamps(level, at);
        for (var i = 0; i < Confetti.Length; i++)
            GateBurst.Spawn(Scene, level, at + new Vector3(0.4f * i, 0.5f + (0.3f * i), 0f), Confetti[i], 24);
    }

    private void BuildLamps(SceneObject? level, Vector3 from)
    {
        _lamps.Clear();
        _pairs.Clear();
        var count = Math.Clamp(Lamps, 1, 40);
        var glide = (float.IsFinite(GlideSpeed) && GlideSpeed > 0f ? GlideSpeed : 1.75f) * _wait;
        var step = MathF.Max(0.6f, glide / count);
        var holder = Scene.CreateObject("Runway Lamps", level is { IsDestroyed: false, IsDestroyPending: false } ? level : null);
        for (var i = 0; i < count; i++)
        {
            var x = from.X + (step * (i + 1));
            var y = from.Y - 0.5f;
            if (Scene.Physics.Raycast(new Vector3(x, from.Y + 6f, 0f), -Vector3.UnitY, out var hit, 20f, 1 << Layers.Terrain))
                y = hit.Point.Y;
            foreach (var z in (ReadOnlySpan<float>)[-2.4f, 2.4f])
            {
                var lamp = LookBuilder.Box(holder, LampName, new Vector3(x, y + 0.45f, z), new Vector3(0.45f, 0.9f, 0.45f), LampOff, false);
                var r = lamp.Get<MeshRenderer>()!;
                if (z < 0f)
                    _lamps.Add(r);
                else
                    _pairs.Add(r);
            }
        }
    }

    private void End()
    {
        _running = false;
        _pairs.Clear();
        _lamps.Clear();
        Panel?.SetActive(false);
    }

    private void OnLogLine(string line)
    {
        if (!line.StartsWith(CountLinePrefix, StringComparison.Ordinal))
            return;
        if (int.TryParse(line.AsSpan(CountLinePrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var rings))
            _pending = rings;
    }

    // The result panel takes over from the count.
    private void OnOutcome(int level, string outcome, int rings)
    {
        _ = level;
        _ = outcome;
        _ = rings;
        Panel?.SetActive(false);
    }

    private void Listen(bool on)
    {
        if (on == _listening)
            return;
        _listening = on;
        if (on)
        {
            Log.AddListener(_onLine);
            Scene.Run.OutcomeReported += _onOutcome;
        }
        else
        {
            Log.RemoveListener(_onLine);
            Scene.Run.OutcomeReported -= _onOutcome;
        }
    }
}
