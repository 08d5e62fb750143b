using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.Look;

/// <summary>Shows "LEVEL n" from the progress bar's own level label, so the title always agrees with it.</summary>
public class LevelTitle : Engine.Scene.Behaviour
{
    /// <summary>The label the game keeps the level number in.</summary>
    public string SourcePath = "UI/Start_Panel/Slider/Level/Level";

    /// <summary>Text before the number.</summary>
    public string Prefix = "LEVEL ";

    private Label? _label;
    private Label? _source;

    protected override void OnCreate() => _label = Object.Get<Label>();

    protected override void OnFrameTick()
    {
        if (_label == null)
            return;
        if (Engine.Scene.Component.IsMissing(_source))
            _source = Scene.Find(SourcePath)?.Get<Label>();
        if (_source == null)
            return;
        var text = Prefix + _source.Text;
        if (_label.Text != text)
            _label.Text = text;
    }
}
