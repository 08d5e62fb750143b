/*
 * Matches names in JSON to ObjectPlan and ComponentPlan nodes and returns makers that fetch the
 * built counterparts from the map. ReadReference and ReadBinding are the entry points, and both
 * find objects through ResolvePath. The checks are done while reading, and makers hold the plan
 * found instead of the path, so building does not search again; the map must contain each plan by
 * the time a maker runs. A null result means that a fault has been added.
 */
using System.Reflection;
using System.Text.Json;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Engine.Content;

/// <summary>
/// Reads the fields that point at other objects of the same file: references by path, and button bindings.
/// Made once every object of the file is read, so a reference may point anywhere in it.
/// </summary>
internal sealed class ReferenceReader
{
    private readonly ContentFaults _faults;
    /// <summary>
    /// Searched only when there is no template root.
    /// </summary>
    private readonly IReadOnlyList<ObjectPlan> _top;
    private readonly ObjectPlan? _templateRoot;

    /// <param name="templateRoot">The template's root (paths start below it), or null for a scene (paths start at the top level).</param>
    public ReferenceReader(ContentFaults faults, IReadOnlyList<ObjectPlan> top, ObjectPlan? templateRoot)
    {
        _faults = faults;
        _top = top;
        _templateRoot = templateRoot;
    }

    /// <summary>{"ref": path} or {"ref": path, "component": "Type"}, checked against the objects of this file.</summary>
    public ValueMaker? ReadReference(JsonElement v, Type fieldType, string at)
    {
        // The order of the tests matters: TryGetProperty throws on an element that is not an
        // object.
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var refEl) || refEl.ValueKind != JsonValueKind.String)
        {
            // Only a SceneObject field is told about the template form; this method itself reads
            // nothing but "ref" and "component".
            var hint = fieldType == typeof(SceneObject) ? "{\"ref\": \"Path/To/Object\"} or {\"template\": \"Path\"}" : "{\"ref\": \"Path/To/Object\"}";
            return _faults.Bad(at, $"expected a reference {hint}", v);
        }
        string? componentName = null;
        // Checks the keys before the path is resolved, so a misspelt key is reported and not
        // silently ignored.
        foreach (var p in v.EnumerateObject())
        {
            if (p.Name == "ref")
                continue;
            if (p.Name == "component" && p.Value.ValueKind == JsonValueKind.String)
            {
                componentName = p.Value.GetString();
            }
            else
            {
                _faults.Add(at + "." + p.Name, "unknown key in a reference (it takes \"ref\" and \"component\")");
                return null;
            }
        }
        var path = refEl.GetString()!;
        var target = ResolvePath(path, at);
        if (target == null)
            return null;
        return componentName == null ? ReadWhole(target, path, fieldType, at) : ReadComponent(target, path, componentName, fieldType, at);
    }

    /// <summary>
    /// Without a "component" key the type of the field decides what is taken from the target.
    /// </summary>
    private ValueMaker? ReadWhole(ObjectPlan target, string path, Type fieldType, string at)
    {
        if (fieldType == typeof(SceneObject))
            return map => map.Objects[target];
        if (fieldType == typeof(Transform))
            return map => map.Objects[target].Transform;
        // Takes the first component, in plan order, whose class fits the field. With two that fit,
        // only "component" can ask for a more exact class.
        var found = target.Components.Find(c => fieldType.IsAssignableFrom(c.Type));
        if (found == null)
        {
            _faults.Add(at, $"'{path}' has no {fieldType.Name}");
            return null;
        }
        return map => map.Components[found];
    }

    private ValueMaker? ReadComponent(ObjectPlan target, string path, string componentName, Type fieldType, string at)
    {
        if (fieldType == typeof(SceneObject) || fieldType == typeof(Transform))
        {
            _faults.Add(at, "this field takes an object, not a component (drop \"component\")");
            return null;
        }
        var ctype = ComponentTypes.Find(componentName, out var error);
        if (ctype == null)
        {
            _faults.Add(at + ".component", error!);
            return null;
        }
        // Checked before the search, so whatever the search by class finds is sure to fit the
        // field.
        if (!fieldType.IsAssignableFrom(ctype))
        {
            _faults.Add(at + ".component", $"a {componentName} does not fit a field of type {fieldType.Name}");
            return null;
        }
        // A subclass of the named class counts, and the first match is taken.
        var comp = target.Components.Find(c => ctype.IsAssignableFrom(c.Type));
        if (comp == null)
        {
            _faults.Add(at, $"'{path}' has no {componentName}");
            return null;
        }
        return map => map.Components[comp];
    }

    /// <summary>
    /// An object of this file by a path of names: from the root (template; "" is the root) or from the top level
    /// (scene). Inactive objects count: buttons show hidden panels.
    /// </summary>
    private ObjectPlan? ResolvePath(string path, string at)
    {
        // Empty parts are dropped, so "/Menu//Title/" equals "Menu/Title", and both "" and "/"
        // leave no parts.
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            if (_templateRoot != null)
                return _templateRoot;
            _faults.Add(at, "empty reference (a scene reference starts with a top-level object's name)");
            return null;
        }
        // "Menu/Title" in a template means the root's child Menu and then its child Title; the
        // root's own name is not part of the path. In a scene the first part picks the top-level
        // object Menu, so the loop begins at the second part.
        var current = _templateRoot ?? _top.FirstOrDefault(o => o.Name == parts[0]);
        // Of siblings with the same name the first is followed, and the search does not go back to
        // try the next. A missing part makes current null and ends the loop.
        for (var i = _templateRoot != null ? 0 : 1; current != null && i < parts.Length; i++)
            current = current.Children.Find(c => c.Name == parts[i]);
        if (current == null)
        {
            var from = _templateRoot != null ? "below the template's root" : "in this scene";
            _faults.Add(at, $"bad reference '{path}': no such object {from}");
        }
        return current;
    }

    /// <summary>{"call": "Behaviour.Method", "on": path}, {"show": path} or {"hide": path}.</summary>
    public ValueMaker? ReadBinding(JsonElement v, string at, ObjectPlan owner)
    {
        if (v.ValueKind != JsonValueKind.Object)
            return _faults.Bad(at, "expected {\"call\": \"Behaviour.Method\", \"on\": path}, {\"show\": path} or {\"hide\": path}", v);
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in v.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                _faults.Add(at + "." + p.Name, "expected a string");
                return null;
            }
            if (p.Name is not ("call" or "on" or "show" or "hide"))
            {
                _faults.Add(at + "." + p.Name, "unknown key in a button binding (call/on, show, hide)");
                return null;
            }
            keys[p.Name] = p.Value.GetString()!;
        }
        keys.TryGetValue("call", out var call);
        keys.TryGetValue("on", out var on);
        keys.TryGetValue("show", out var show);
        keys.TryGetValue("hide", out var hide);
        // Exactly one action may be given, and "on" only goes with "call". {"show": "A", "hide":
        // "B"} counts 2 and {"on": "A"} counts 0, so both are refused.
        var kinds = (call != null ? 1 : 0) + (show != null ? 1 : 0) + (hide != null ? 1 : 0);
        if (kinds != 1 || (on != null && call == null))
        {
            _faults.Add(at, "a binding is exactly one of {\"call\": \"Behaviour.Method\", \"on\": path}, {\"show\": path}, {\"hide\": path}");
            return null;
        }
        if (call != null)
            return ReadCall(call, on, at, owner);
        // One action is certain by now and it is not "call", so either show or hide is set.
        var target = ResolvePath((show ?? hide)!, at + (show != null ? ".show" : ".hide"));
        if (target == null)
            return null;
        var kind = show != null ? ButtonBindingKind.Show : ButtonBindingKind.Hide;
        return map => new ButtonBinding { Kind = kind, Target = map.Objects[target] };
    }

    private ValueMaker? ReadCall(string call, string? on, string at, ObjectPlan owner)
    {
        // Splits at the last dot, so "A.B.Run" gives "A.B" and "Run". The test below refuses text
        // with no dot, with its only dot in front, or with a dot at the end.
        var dot = call.LastIndexOf('.');
        if (dot <= 0 || dot == call.Length - 1)
        {
            _faults.Add(at + ".call", $"expected \"Behaviour.Method\", got \"{call}\"");
            return null;
        }
        var behaviourName = call[..dot];
        var methodName = call[(dot + 1)..];
        // Without "on", the method is looked for on the object whose value is being read.
        var handlerOwner = on == null ? owner : ResolvePath(on, at + ".on");
        // The owner is a real plan, so null comes from ResolvePath, which has already recorded the
        // fault.
        if (handlerOwner == null)
            return null;
        var type = ComponentTypes.Find(behaviourName, out var error);
        if (type == null || !typeof(Behaviour).IsAssignableFrom(type))
        {
            _faults.Add(at + ".call", type == null ? error! : $"'{behaviourName}' is not a behaviour");
            return null;
        }
        // A subclass of the named behaviour is enough.
        if (!handlerOwner.Components.Exists(c => type.IsAssignableFrom(c.Type)))
        {
            _faults.Add(at + ".on", $"'{handlerOwner.Name}' has no {behaviourName}");
            return null;
        }
        // Asking for no parameters picks that overload even when others share the name. Static and
        // non-public methods are not found, and the return type is not checked.
        var method = type.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method == null || method.IsGenericMethodDefinition)
        {
            _faults.Add(at + ".call", $"{behaviourName} has no public parameterless method '{methodName}'");
            return null;
        }
        // The binding stores names, not a delegate. The class name comes from the type that was
        // found, not from the text in the JSON.
        var name = type.Name;
        return map => new ButtonBinding { Kind = ButtonBindingKind.Call, Target = map.Objects[handlerOwner], Behaviour = name, Method = methodName };
    }
}
