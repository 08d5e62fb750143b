using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.Haptics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Desktop.Demo;

/// <summary>Makes the demo scene move: the rings spin, the slider sweeps, the button counts its clicks in a label and the log.</summary>
public sealed class DemoShowcase : Behaviour
{
    private readonly List<Transform> _spinners = new();
    private Slider? _slider;
    private Label? _status;
    private int _clicks;

    /// <summary>Degrees a second the rings turn.</summary>
    public float SpinSpeed = 45f;

    /// <summary>Seconds for the slider to sweep from empty to full.</summary>
    public float SweepSeconds = 4f;

    public int Clicks => _clicks;

    protected override void OnCreate()
    {
        if (Scene.Find("Rings") is { } rings)
        {
            foreach (var t in rings.Transform.Children)
                _spinners.Add(t);
        }
        _slider = Scene.Find("UI/Progress")?.Get<Slider>();
        _status = Scene.Find("UI/Status")?.Get<Label>();
        Scene.Ui.FindButton(DemoScene.ButtonPath)?.AddListener(Clicked);
    }

    protected override void OnFrameTick()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < _spinners.Count; i++)
        {
            var axis = i % 2 == 0 ? Vector3.UnitX : Vector3.UnitZ;
            var t = _spinners[i];
            t.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, SpinSpeed * dt * MathF.PI / 180f);
        }
        if (_slider != null && SweepSeconds > 0f)
        {
            var phase = Time.Clock / SweepSeconds % 2f;
            _slider.Value = _slider.MinValue + ((_slider.MaxValue - _slider.MinValue) * (phase <= 1f ? phase : 2f - phase));
        }
    }

    /// <summary>The demo button's handler.</summary>
    public void Clicked()
    {
        _clicks++;
        Log.Write("Demo button clicked " + _clicks.ToString(CultureInfo.InvariantCulture));
        if (_status != null)
            _status.Text = "Clicks: " + _clicks.ToString(CultureInfo.InvariantCulture);
        Scene.Haptics.Pulse(HapticKind.Selection);
    }
}
