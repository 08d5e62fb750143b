using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Desktop.Demo;

/// <summary>
/// The demo scene (content/Scenes/Demo.json): lit meshes of every shape, a button, a slider and labels. The file
/// holds the layout; the program adds the bit of behaviour that makes it move.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Adds the showcase behaviour to the scene's "Demo" object (made when the file has none).</summary>
    public static void Attach(Scene scene)
    {
        var host = scene.Find("Demo") ?? scene.CreateObject("Demo");
        if (host.Get<DemoShowcase>() == null)
            host.Add<DemoShowcase>();
    }

    /// <summary>The demo button's path, for scripts and tests.</summary>
    public const string ButtonPath = "UI/Button";

    internal static Button? FindButton(Scene scene) => scene.Ui.FindButton(ButtonPath);
}
