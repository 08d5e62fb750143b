using System.Numerics;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.UI;

namespace Ringtrail.Desktop.Scripting;

/// <summary>
/// Plays a script as the scene's input: each event lands on the first frame that starts at or after its time
/// (unscaled seconds since start, as the run's clock gives them). A click presses over the button's centre and
/// releases on the next frame; a key tap releases on the next frame too.
/// </summary>
internal sealed class ScriptPlayer : IInputSource
{
    // Frame start times are sums of float frame times: forgive their rounding.
    private const double Slack = 1e-6;

    private readonly Script _script;
    private readonly UiSystem _ui;
    private readonly Func<double> _frameStart;
    private readonly Action<ScriptEvent> _shot;
    private readonly List<Action<InputState>> _nextFrame = new();
    private int _next;
    private Vector2 _position;

    /// <param name="frameStart">Unscaled seconds since start at the beginning of the frame being read.</param>
    /// <param name="shot">Called for a shot line on the frame it lands on.</param>
    public ScriptPlayer(Script script, UiSystem ui, Func<double> frameStart, Action<ScriptEvent> shot)
    {
        _script = script;
        _ui = ui;
        _frameStart = frameStart;
        _shot = shot;
        _position = ui.ScreenSize * 0.5f;
    }

    /// <summary>Every line has landed and its follow-up (a release, a key up) is done.</summary>
    public bool Finished => _next >= _script.Events.Count && _nextFrame.Count == 0;

    public void ReadFrame(InputState frame)
    {
        foreach (var a in _nextFrame)
            a(frame);
        _nextFrame.Clear();
        var now = _frameStart();
        while (_next < _script.Events.Count && _script.Events[_next].Time <= now + Slack)
            Apply(_script.Events[_next++], frame, now);
    }

    private void Apply(ScriptEvent e, InputState frame, double now)
    {
        switch (e.Action)
        {
            case ScriptAction.Press:
                _position = e.At ?? _position;
                frame.PointerPress(_position);
                break;
            case ScriptAction.Release:
                _position = e.At ?? _position;
                frame.PointerRelease(_position);
                break;
            case ScriptAction.Key:
                frame.KeyPress(e.Key);
                _nextFrame.Add(s => s.KeyRelease(e.Key));
                break;
            case ScriptAction.KeyDown:
                frame.KeyPress(e.Key);
                break;
            case ScriptAction.KeyUp:
                frame.KeyRelease(e.Key);
                break;
            case ScriptAction.Click:
                {
                    var centre = _ui.ButtonScreenCenter(e.Argument)
                        ?? throw new ScriptException(
                            $"{_script.Name}:{e.Line}: click {Script.Safe(e.Argument)}: no active button at that path at {now:0.###} s");
                    _position = centre;
                    frame.PointerPress(centre);
                    _nextFrame.Add(s => s.PointerRelease(centre));
                    break;
                }
            case ScriptAction.Shot:
                _shot(e);
                break;
        }
    }
}
