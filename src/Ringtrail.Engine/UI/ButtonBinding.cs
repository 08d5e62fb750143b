using System.Collections.Concurrent;
using System.Reflection;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.UI;

/// <summary>What a button click does, as a scene file states it: call a behaviour's handler by name, or show/hide an object.</summary>
public sealed class ButtonBinding : ICloneableValue
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Handlers = new();

    public ButtonBindingKind Kind { get; set; }

    /// <summary>The object the binding acts on (the handler's behaviour lives on it).</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Behaviour class name for <see cref="ButtonBindingKind.Call"/>.</summary>
    public string Behaviour { get; set; } = "";

    /// <summary>Handler (a public parameterless method) for <see cref="ButtonBindingKind.Call"/>.</summary>
    public string Method { get; set; } = "";

    /// <summary>The handler a binding may call on a behaviour type: a public, parameterless instance method of that name; none when there is no such method.</summary>
    public static MethodInfo? FindHandler(Type behaviourType, string method)
        => Handlers.GetOrAdd((behaviourType, method), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes));

    /// <summary>The binding as a scene file writes it, for messages.</summary>
    public string Describe() => Kind switch
    {
        ButtonBindingKind.Call => $"call {Behaviour}.{Method}",
        ButtonBindingKind.Show => "show",
        _ => "hide",
    };

    /// <summary>A copy for a cloned button: a target inside the cloned tree follows the clone.</summary>
    public object CloneValue(CloneMap map) => new ButtonBinding
    {
        Kind = Kind,
        Target = Target == null ? null : map.Remap(Target),
        Behaviour = Behaviour,
        Method = Method,
    };
}
