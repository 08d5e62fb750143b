namespace Ringtrail.Engine.UI;

/// <summary>The scene's user interface: hit tests the pointer and fires button clicks.</summary>
public sealed class UiSystem
{
    internal UiSystem(Scene.Scene scene) => Scene = scene;

    internal Scene.Scene Scene { get; }

    /// <summary>The click phase: buttons released over fire their listeners.</summary>
    internal void DispatchClicks()
    {
    }
}
