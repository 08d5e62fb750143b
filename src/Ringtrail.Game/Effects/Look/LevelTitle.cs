using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.Look;

/// <summary>Shows "LEVEL n" from the progress bar's own level label, so the title always agrees with it.</summary>
public class LevelTitle : Engine.SceneGraph.Behaviour
{
    /// <summary>The label the game keeps the level number in.</summary>
    public string SourcePath = "UI/Start_Panel/Slider/Level/Level";

    /// <summary>Text before the number.</summary>
    public string Prefix = "LEVEL ";

    private Label? _label;
    private Label? _source;
    private string? _builtFrom;
    private string? _builtPrefix;
    private string _built = "";

    protected override void OnCreate() => _label = Object.Get<Label>();

    protected override void OnFrameTick()
    {
        if (_label == null)
            return;
        if (Engine.SceneGraph.Component.IsMissing(_source))
            _source = Scene.Find(SourcePath)?.Get<Label>();
        if (_source == null)
            return;
        // Built only when the number or the prefix changed: this runs every frame.
        if (_builtFrom != _source.Text || _builtPrefix != Prefix)
        {
            _builtFrom = _source.Text;
            _builtPrefix = Prefix;
            _built = Prefix + _source.Text;
        }
        if (_label.Text != _built)
            _label.Text = _built;
    }
}
