using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.UI;

/// <summary>A clickable element: fires when the pointer goes down and comes back up over it, topmost first.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Bindings from the scene file, run in order on each click, before code listeners.</summary>
    public List<ButtonBinding> Bindings { get; set; } = new();

    public void AddListener(Action a) => _listeners.Add(a);

    public void RemoveListener(Action a) => _listeners.Remove(a);

    public void RemoveAllListeners() => _listeners.Clear();

    internal IReadOnlyList<Action> Listeners => _listeners;
}
