using System.Numerics;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Ringtrail.Engine.UI;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Game.Tests.Support;

/// <summary>
/// A main scene built in code: the level labels, the panels, the start button and the game flow, with a
/// bare player template ("Player" / "player" / "1") and six level templates named "Level0".."Level5",
/// each with a "Start_Point" at (10 n, 1, 0).
/// </summary>
public sealed class FlowScene
{
    private FlowScene(Scene scene)
    {
        Scene = scene;
        Input = new ManualInput();
        scene.InputSource = Input;
    }

    public Scene Scene { get; }

    public ManualInput Input { get; }

    public UIManager Flow { get; private set; } = null!;

    public Start_Botton Start { get; private set; } = null!;

    public SceneObject StartButton { get; private set; } = null!;

    public SceneObject WinPanel { get; private set; } = null!;

    public SceneObject FailPanel { get; private set; } = null!;

    public SceneObject Help1 { get; private set; } = null!;

    public SceneObject Help2 { get; private set; } = null!;

    public SceneObject Effect { get; private set; } = null!;

    public Label LevelLabel { get; private set; } = null!;

    public Label NextLevelLabel { get; private set; } = null!;

    /// <summary>
    /// Builds the scene; the game flow's creation step runs at the end, with <paramref name="settings"/> as stored.
    /// <paramref name="templates"/> may register other templates over the standard ones first.
    /// </summary>
    public static FlowScene Create(StoredSettings? settings = null, DeviceServices? device = null, Action<Scene>? templates = null)
    {
        var scene = new Scene(settings, device);
        var s = new FlowScene(scene);
        RegisterTemplates(scene);
        templates?.Invoke(scene);

        var ui = scene.CreateObject("UI");
        var panel = scene.CreateObject("Start_Panel", ui);
        var slider = scene.CreateObject("Slider", panel);
        s.LevelLabel = scene.CreateObject("Level", scene.CreateObject("Level", slider)).Add<Label>();
        s.NextLevelLabel = scene.CreateObject("Level2", scene.CreateObject("Level2", slider)).Add<Label>();
        s.StartButton = scene.CreateObject("Start", panel);
        var button = s.StartButton.Add<Button>();
        s.WinPanel = scene.CreateObject("Win", ui);
        s.FailPanel = scene.CreateObject("Fail", ui);
        s.Help1 = scene.CreateObject("Help1", ui);
        s.Help2 = scene.CreateObject("Help2", ui);
        s.Effect = scene.CreateObject("Effect");

        var game = scene.CreateObject("Game");
        game.SetActive(false);
        s.Flow = game.Add<UIManager>();
        s.Flow.Start_Button = button;
        s.Flow.Win_Panel = s.WinPanel;
        s.Flow.Fail_Panel = s.FailPanel;
        s.Flow.Help_Panel_1 = s.Help1;
        s.Flow.Help_Panel_2 = s.Help2;
        s.Flow.Effect = s.Effect;
        s.Start = game.Add<Start_Botton>();
        s.Start.Effect = s.Effect;
        game.SetActive(true);
        return s;
    }

    /// <summary>The level instance on the scene, by its template's name ("Level3"), or null.</summary>
    public string? LevelOnScene()
    {
        foreach (var r in Scene.Roots)
        {
            if (!r.IsDestroyed && r.Name.StartsWith("Level", StringComparison.Ordinal) && r.Name.EndsWith("(Clone)", StringComparison.Ordinal))
                return r.Name[..^"(Clone)".Length];
        }
        return null;
    }

    public SceneObject? PlayerOnScene() => Scene.Find("Player(Clone)");

    public static Vector3 StartPointOf(int template) => new(10 * template, 1, 0);

    private static void RegisterTemplates(Scene scene)
    {
        var player = scene.CreateTemplateObject("Player");
        Scene.AddToTemplate(player, new Add());
        var container = scene.CreateTemplateObject("player", player);
        var head = scene.CreateTemplateObject("1", container);
        Scene.AddToTemplate(head, new Follow());
        scene.Resources.Register("Player/Player", player);

        for (var i = 0; i < 6; i++)
        {
            var level = scene.CreateTemplateObject("Level" + i);
            var start = scene.CreateTemplateObject("Start_Point", level);
            start.Transform.LocalPosition = StartPointOf(i);
            scene.Resources.Register("Levels/Level" + i, level);
        }
    }
}
