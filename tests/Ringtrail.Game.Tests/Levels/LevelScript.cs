using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Tests.Levels;

/// <summary>
/// A level script from tests/scripts played as a scene's input the way the headless program plays it: each line
/// lands on the first frame that starts at or after its time, a click is pressed over the button's centre and
/// released on the next frame, a press or release without a place happens where the pointer last was.
/// The "# expect: OUTCOME RINGS" comment says how the run ends.
/// </summary>
public sealed class LevelScript : IInputSource
{
    private const double Slack = 1e-6;

    private readonly List<(double Time, string Action, string Arg, int Line)> _lines = new();
    private readonly List<Action<InputState>> _next = new();
    private UiSystem? _ui;
    private int _index;
    private Vector2? _position;

    private LevelScript(string path)
        : this(Path.GetFileName(path), File.ReadAllLines(path))
    {
    }

    private LevelScript(string name, IEnumerable<string> lines)
    {
        Name = name;
        var lineNo = 0;
        double? down = null;
        foreach (var raw in lines)
        {
            lineNo++;
            var hash = raw.IndexOf('#');
            if (hash >= 0 && raw[(hash + 1)..].Trim() is var comment && comment.StartsWith("expect:", StringComparison.Ordinal))
            {
                var words = comment["expect:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                ExpectedOutcome = words[0];
                ExpectedRings = int.Parse(words[1], CultureInfo.InvariantCulture);
            }
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
                continue;
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            var action = parts[1].ToLowerInvariant();
            if (action is not ("press" or "release" or "click" or "shot"))
                throw new InvalidDataException($"{Name}:{lineNo}: this harness plays press, release, click and shot, not '{action}'");
            var time = double.Parse(parts[0], CultureInfo.InvariantCulture);
            _lines.Add((time, action, parts.Length > 2 ? parts[2] : "", lineNo));
            if (action == "press")
                down = time;
            else if (action == "release" && down is { } d)
            {
                _presses.Add((d, time));
                down = null;
            }
        }
        name = Path.GetFileNameWithoutExtension(name);
        Template = name[..name.IndexOf('-')];
        Level = int.Parse(Template["Level".Length..], CultureInfo.InvariantCulture) + 1;
        LoseReason = name.Contains("-lose-", StringComparison.Ordinal) ? name[(name.IndexOf("-lose-", StringComparison.Ordinal) + 6)..] : null;
    }

    private readonly List<(double Down, double Up)> _presses = new();

    public string Name { get; }

    /// <summary>Each press with its release, in order (a press never released is not listed).</summary>
    public IReadOnlyList<(double Down, double Up)> Presses => _presses;

    /// <summary>Whether any line presses the pointer outside a button.</summary>
    public bool HasPresses => _lines.Any(l => l.Action == "press");

    /// <summary>"Level3" for Level3-win.txt.</summary>
    public string Template { get; }

    /// <summary>The level number that plays the template (what --level gets): Level3 is level 4.</summary>
    public int Level { get; }

    /// <summary>"stall" for Level2-lose-stall.txt; none for a win script.</summary>
    public string? LoseReason { get; }

    public string? ExpectedOutcome { get; }

    public int ExpectedRings { get; }

    /// <summary>Every line has landed and its follow-up is done.</summary>
    public bool Finished => _index >= _lines.Count && _next.Count == 0;

    /// <summary>Unscaled seconds at the start of the frame being read.</summary>
    public double FrameStart { get; set; }

    public static string Folder { get; } = Path.GetFullPath(Path.Combine(Support.RealContent.Root, "..", "tests", "scripts"));

    public static IEnumerable<string> All() => Directory.GetFiles(Folder, "Level*.txt").OrderBy(p => p, StringComparer.Ordinal);

    public static LevelScript Load(string fileName) => new(Path.Combine(Folder, fileName));

    /// <summary>A script made in the test; <paramref name="name"/> names its template as a file would ("Level3-idle").</summary>
    public static LevelScript Parse(string name, IEnumerable<string> lines) => new(name, lines);

    /// <summary>The same script with its presses replaced by <paramref name="presses"/> (shots dropped).</summary>
    public LevelScript WithPresses(string name, IEnumerable<(double Down, double Up)> presses)
    {
        var lines = _lines.Where(l => l.Action == "click").Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.Time} click {l.Arg}")).ToList();
        foreach (var (d, u) in presses)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{d:0.00} press"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{u:0.00} release"));
        }
        return new(name, lines.OrderBy(l => double.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)));
    }

    public void Attach(UiSystem ui) => _ui = ui;

    public void ReadFrame(InputState frame)
    {
        foreach (var a in _next)
            a(frame);
        _next.Clear();
        while (_index < _lines.Count && _lines[_index].Time <= FrameStart + Slack)
        {
            var (_, action, arg, line) = _lines[_index++];
            switch (action)
            {
                case "press":
                    frame.PointerPress(Where());
                    break;
                case "release":
                    frame.PointerRelease(Where());
                    break;
                case "click":
                    var at = _ui!.ButtonScreenCenter(arg)
                        ?? throw new InvalidOperationException($"{Name}:{line}: no active button at {arg} at {FrameStart:0.###} s");
                    _position = at;
                    frame.PointerPress(at);
                    _next.Add(s => s.PointerRelease(at));
                    break;
            }
        }
    }

    private Vector2 Where() => _position ??= _ui!.ScreenSize * 0.5f;
}
