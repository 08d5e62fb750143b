using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.Look;

/// <summary>
/// The ring count during a run: a label fed from the player's ring container, which swells a little at each change,
/// and a second label that shows what the last gate did ("+10", "-5") and fades once the chain has settled.
/// </summary>
public class RingCounter : Behaviour
{
    /// <summary>Shows the number of rings.</summary>
    public Label? Count;

    /// <summary>Shows the change the chain is going through; hidden when it is quiet.</summary>
    public Label? Change;

    /// <summary>The container whose children are the rings.</summary>
    public string ContainerPath = "Player(Clone)/player";

    /// <summary>Seconds a change stays in full view after the chain last changed.</summary>
    public float Hold = 0.9f;

    /// <summary>Seconds after the counter comes into view in which changes only update the number (the starting chain).</summary>
    public float Settle = 0.4f;

    internal const float FadeSeconds = 0.35f;

    private int _shown = -1;
    private int _delta;
    private float _quiet = float.PositiveInfinity;
    private float _sinceEnabled;
    private float _swell;
    private Vector3 _countScale = Vector3.One;
    private int _changeTextFor;
    private string? _changeText;

    /// <summary>The number shown.</summary>
    internal int Shown => _shown;

    /// <summary>The change being shown (0 when none).</summary>
    internal int Delta => _delta;

    protected override void OnCreate()
    {
        if (Count != null)
            _countScale = Count.Transform.LocalScale;
        if (Change != null)
            Change.Text = "";
    }

    protected override void OnEnabled()
    {
        _sinceEnabled = 0f;
        _shown = -1;
        _delta = 0;
        _quiet = float.PositiveInfinity;
        if (Change != null)
            Change.Text = "";
    }

    protected override void OnFrameTick()
    {
        var dt = Time.UnscaledFrameTime;
        _sinceEnabled += dt;
        var rings = Scene.Find(ContainerPath)?.Transform.ChildCount ?? 0;
        if (rings != _shown)
        {
            if (_shown >= 0 && _sinceEnabled > Settle)
            {
                // A new run of changes starts from nothing once the last one has faded.
                if (_quiet > Hold + FadeSeconds)
                    _delta = 0;
                _delta += rings - _shown;
                _quiet = 0f;
                _swell = 1f;
            }
            _shown = rings;
            if (!Component.IsMissing(Count))
                Count!.Text = rings.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            _quiet += dt;
        }
        ShowChange();
        _swell = MathF.Max(0f, _swell - (dt * 6f));
        if (!Component.IsMissing(Count))
            Count!.Transform.LocalScale = _countScale * (1f + (0.18f * _swell));
    }

    private void ShowChange()
    {
        if (Component.IsMissing(Change))
            return;
        var fade = _quiet <= Hold ? 1f : 1f - ((_quiet - Hold) / FadeSeconds);
        if (fade <= 0f || _delta == 0)
        {
            Change!.Text = "";
            if (fade <= 0f)
                _delta = 0;
            return;
        }
        // Built when the change does, not every frame of the fade.
        if (_changeTextFor != _delta || _changeText == null)
        {
            _changeTextFor = _delta;
            _changeText = (_delta > 0 ? "+" : "") + _delta.ToString(CultureInfo.InvariantCulture);
        }
        Change!.Text = _changeText;
        var c = _delta > 0 ? LookPalette.Good : LookPalette.Bad;
        Change.Color = LookBuilder.Lighter(c, 0.2f).WithAlpha(Math.Clamp(fade, 0f, 1f));
    }
}
