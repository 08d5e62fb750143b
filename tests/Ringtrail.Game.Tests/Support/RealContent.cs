using Ringtrail.Engine.Content;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;

namespace Ringtrail.Game.Tests.Support;

/// <summary>The game's own content folder, and the main scene opened from it in this process.</summary>
public static class RealContent
{
    /// <summary>The repository's content/ folder, found upwards from the test assembly.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>A scene on the real content with scripted input; nothing loaded yet.</summary>
    public static (Scene Scene, ManualInput Input) NewScene(StoredSettings? settings = null, DeviceServices? device = null)
    {
        var scene = new Scene(settings, device);
        scene.Resources.ContentRoot = Root;
        var input = new ManualInput();
        scene.InputSource = input;
        return (scene, input);
    }

    /// <summary>Opens content/Scenes/Main.json.</summary>
    public static (Scene Scene, ManualInput Input) OpenMain(StoredSettings? settings = null, DeviceServices? device = null)
    {
        var (scene, input) = NewScene(settings, device);
        SceneLoader.Load(scene, "Main");
        return (scene, input);
    }

    /// <summary>Queues a click on the centre of the button at <paramref name="path"/>, as a player would make it.</summary>
    public static void ClickButton(this ManualInput input, Scene scene, string path)
    {
        var at = scene.Ui.ButtonScreenCenter(path) ?? throw new InvalidOperationException($"no active button at '{path}'");
        input.Click(at);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "Scenes", "Main.json")))
                return content;
        }
        throw new DirectoryNotFoundException($"no content/Scenes/Main.json above {AppContext.BaseDirectory}");
    }
}
