/*
 * Runs the main scene frame by frame and acts as its input source, so a text script stands in for
 * a player. Play sets up the scene, steps it until a panel or the time limit ends the run, then
 * reports how the ring's height compared with each gate. ReadFrame turns due script lines into
 * input, taking its clock from the frame count that Play advances. The script position and frame
 * count are not reset by Play, so each run needs a new instance.
 */
using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.CharacterMovement;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;

namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Plays the main scene with a level script the way the headless program does (fixed 1/60 s frames, each
/// line on the first frame starting at or after its time) and can trace the ring while it runs: the tool a
/// level designer tunes gates and timings with.
/// </summary>
public sealed class ScriptedRun : IInputSource
{
    /// <summary>
    /// Kept in the order given, not sorted by time.
    /// </summary>
    private readonly List<(double Time, string Action, string Arg)> _lines;
    /// <summary>
    /// Releases owed for a click or key, carried out at the start of the next ReadFrame.
    /// </summary>
    private readonly List<Action<InputState>> _next = new();
    private int _index;
    private long _frames;
    private Scene? _scene;
    /// <summary>
    /// Place of the last click; null until there has been one.
    /// </summary>
    private Vector2? _position;

    public ScriptedRun(string scriptPath)
        : this(File.ReadAllLines(scriptPath))
    {
    }

    /// <summary>End at the first result panel, even with lines left (a policy that keeps pressing).</summary>
    public bool StopAtPanel { get; init; }

    public ScriptedRun(IEnumerable<string> lines)
    {
        // The split stops at three parts, so a target with spaces in it stays whole. "0.7 press"
        // gets an empty argument; a line needs at least a time and an action.
        _lines = lines
            .Select(l => (l.Contains('#') ? l[..l.IndexOf('#')] : l).Trim())
            .Where(l => l.Length > 0)
            .Select(l => l.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries))
            .Select(p => (double.Parse(p[0], CultureInfo.InvariantCulture), p[1], p.Length > 2 ? p[2] : ""))
            .ToList();
    }

    /// <summary>Plays level <paramref name="level"/> (1-based) and prints the outcome; with a trace step, the ring every that many seconds.</summary>
    public (string Outcome, int Rings, double Seconds) Play(string contentRoot, int level, double seconds, double traceEvery, TextWriter o)
    {
        // one process plays many runs: start each from a fresh process's class-wide state
        Ringtrail.Game.GameFlow.ClassWideFlags.ResetToStart();
        var settings = new StoredSettings();
        settings.SetInt("LevelNum", level);
        var scene = new Scene(settings);
        _scene = scene;
        scene.Resources.ContentRoot = contentRoot;
        scene.InputSource = this;
        // Both listeners are attached before the scene loads, so messages raised during loading
        // reach them too.
        scene.Run.OutcomeReported += (lv, outcome, rings) =>
            o.WriteLine($"outcome level {lv} {outcome} rings {rings} at {(scene.Time.UnscaledTime).ToString("0.00", CultureInfo.InvariantCulture)} s");
        scene.Log.AddListener(line =>
        {
            // gate contacts, and the end of the run's control
            var gate = line.StartsWith(" 碰撞到 ", StringComparison.Ordinal) && line.Length > 5 && (line[5] == '+' || line[5] == '-');
            // The prefix is five characters long, so index 5 is the first character of the gate's
            // name; the length test keeps that index in range.
            if (gate || line == "停止操作" || line.StartsWith("游戏结束", StringComparison.Ordinal))
            {
                var x = scene.Find("Player(Clone)")?.Transform.Position ?? Vector3.Zero;
                var n = scene.Find("Player(Clone)/player")?.Transform.ChildCount ?? 0;
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {line.Trim()} at {scene.Time.UnscaledTime:0.00} s, x {x.X:0.0} y {x.Y:0.00}, {n} rings"));
            }
        });
        SceneLoader.Load(scene, "Main");
        // Positions are read once, after loading, and serve for the whole run.
        var gates = FindGates(scene);
        var seen = new Dictionary<int, (float Min, float Max)>();
        var nextTrace = 0.0;
        var held = false;
        while (true)
        {
            scene.RunFrame(1f / 60f);
            _frames++;
            // Derived from the whole frame count rather than by adding 1/60 each time, so rounding
            // errors do not build up over a long run.
            var t = _frames / 60.0;
            held = scene.Input.PointerHeld || (held && !scene.Input.PointerWentUp);
            if (scene.Find("Player(Clone)") is { } head)
            {
                var p = head.Transform.Position;
                for (var i = 0; i < gates.Count; i++)
                {
                    if (MathF.Abs(p.X - gates[i].X) > 0.75f)
                        continue;
                    // Keeps the lowest and highest ring centre seen within 0.75 of the gate along
                    // X, the range the verdict below is judged on.
                    seen[i] = seen.TryGetValue(i, out var r) ? (MathF.Min(r.Min, p.Y), MathF.Max(r.Max, p.Y)) : (p.Y, p.Y);
                }
            }
            // A step of zero turns tracing off. With 0.5, the first trace follows the first frame
            // and the next come at 0.5 and 1.0; the small tolerance keeps rounding from delaying
            // one by a frame.
            if (traceEvery > 0 && t >= nextTrace - 1e-9)
            {
                nextTrace += traceEvery;
                Trace(scene, t, o);
            }
            // Without StopAtPanel, a showing panel ends the run only once every line has played
            // and no release is still owed, so scripts can go on to click the panel.
            if (scene.Run.PanelShowing && (StopAtPanel || (_index >= _lines.Count && _next.Count == 0)))
                break;
            if (t >= seconds)
                break;
        }
        for (var i = 0; i < gates.Count; i++)
        {
            var g = gates[i];
            var c = CultureInfo.InvariantCulture;
            if (!seen.TryGetValue(i, out var r))
            {
                o.WriteLine(string.Create(c, $"  gate {g.Label,3} x {g.X,6:0.0}: not reached"));
                continue;
            }
            // the ring's trigger reaches half a unit past its centre
            var margin = MathF.Max(r.Min - (g.Top + 0.5f), (g.Bottom - 0.5f) - r.Max);
            var verdict = margin < 0f ? "through" : "missed";
            o.WriteLine(string.Create(c, $"  gate {g.Label,3} x {g.X,6:0.0}: window {g.Bottom:0.00}..{g.Top:0.00}, ring {r.Min:0.00}..{r.Max:0.00}: {verdict} (clearance {MathF.Abs(margin):0.00})"));
        }
        o.WriteLine($"summary {scene.Run.Outcome} rings {scene.Run.Rings} level stored {settings.GetInt("LevelNum")} after {(_frames / 60.0).ToString("0.00", CultureInfo.InvariantCulture)} s");
        return (scene.Run.Outcome, scene.Run.Rings, _frames / 60.0);
    }

    /// <summary>
    /// A gate is a trigger box whose name is a plus or minus sign followed by at least one more
    /// character. Sorting by X makes the report follow the track.
    /// </summary>
    private static List<(string Label, float X, float Bottom, float Top)> FindGates(Scene scene)
    {
        var list = new List<(string, float, float, float)>();
        foreach (var root in scene.Roots)
        {
            foreach (var box in root.GetAllInChildren<BoxCollider>())
            {
                var n = box.Object.Name;
                if (!box.IsTrigger || n.Length < 2 || (n[0] != '+' && n[0] != '-'))
                    continue;
                var p = box.Transform.Position;
                // Half the height in world units: a size of 4 at scale 0.5 gives 1.
                var h = box.Size.Y * box.Transform.WorldScale.Y / 2f;
                list.Add((n, p.X, p.Y + box.Center.Y - h, p.Y + box.Center.Y + h));
            }
        }
        return list.OrderBy(g => g.Item2).ToList();
    }

    private static void Trace(Scene scene, double t, TextWriter o)
    {
        var player = scene.Find("Player(Clone)");
        // Nothing is printed while no player exists.
        if (player == null)
            return;
        var body = player.Get<RigidBody>();
        var drive = player.Get<CharacterDrive>();
        var p = player.Transform.Position;
        var v = body?.Velocity ?? Vector3.Zero;
        var rings = scene.Find("Player(Clone)/player")?.Transform.ChildCount ?? 0;
        var c = CultureInfo.InvariantCulture;
        o.WriteLine(string.Create(c, $"t {t,6:0.00} x {p.X,7:0.00} y {p.Y,6:0.00} vx {v.X,6:0.00} vy {v.Y,6:0.00} rings {rings,3} {(scene.Input.PointerHeld ? "HOLD" : "    ")} {(drive?.IsGrounded == true ? "ground" : "air")}"));
    }

    public void ReadFrame(InputState frame)
    {
        // Owed releases go first and the list is cleared before new lines add to it, so a click or
        // key lasts from one ReadFrame to the next and its release is not lost.
        foreach (var a in _next)
            a(frame);
        _next.Clear();
        var now = _frames / 60.0;
        // All lines due by now play in the same call, in list order; a line with an earlier time
        // than its predecessor waits behind it. A line at 0.5 plays once 30 frames are complete.
        while (_index < _lines.Count && _lines[_index].Time <= now + 1e-6)
        {
            var (_, action, arg) = _lines[_index++];
            switch (action)
            {
                case "press":
                    frame.PointerPress(Centre());
                    break;
                case "release":
                    frame.PointerRelease(Centre());
                    break;
                case "click":
                    // The button is looked up when the click is due, so it must exist by then or
                    // the run stops with an exception.
                    var at = _scene!.Ui.ButtonScreenCenter(arg) ?? throw new InvalidOperationException($"no button at {arg} at {now:0.00} s");
                    _position = at;
                    frame.PointerPress(at);
                    _next.Add(s => s.PointerRelease(at));
                    break;
                case "key":
                    // Case is ignored, but a name that is not a Key throws.
                    var k = Enum.Parse<Key>(arg, ignoreCase: true);
                    frame.KeyPress(k);
                    _next.Add(s => s.KeyRelease(k));
                    break;
            }
        }
    }

    // a press without a place lands where the pointer last was, as in the program
    private Vector2 Centre() => _position ?? _scene!.Ui.ScreenSize * 0.5f;
}
