using Ringtrail.Engine.Scene;

namespace Ringtrail.Engine.UI;

/// <summary>What a button click does, as a scene file states it: call a behaviour's handler by name, or show/hide an object.</summary>
public sealed class ButtonBinding
{
    public ButtonBindingKind Kind { get; set; }

    /// <summary>The object the binding acts on (the handler's behaviour lives on it).</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Behaviour class name for <see cref="ButtonBindingKind.Call"/>.</summary>
    public string Behaviour { get; set; } = "";

    /// <summary>Handler (a public parameterless method) for <see cref="ButtonBindingKind.Call"/>.</summary>
    public string Method { get; set; } = "";
}
