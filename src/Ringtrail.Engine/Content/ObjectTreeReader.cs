using System.Numerics;
using System.Text.Json;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

/// <summary>
/// Reads the objects of one template or scene file into plans, checking everything before anything is built.
/// Faults are collected with their place ("root/children[2]/components[0] (BoxCollider).Size"); the file is
/// only built when there are none.
/// </summary>
internal sealed partial class ObjectTreeReader
{
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children",
    };

    private readonly ResourceLoader _loader;
    private readonly List<ObjectPlan> _top = new();
    private readonly List<ComponentPlan> _allComponents = new();
    private ObjectPlan? _templateRoot;

    public ObjectTreeReader(ResourceLoader loader, string label)
    {
        _loader = loader;
        Label = label;
    }

    /// <summary>The file as messages name it ("content/Levels/Level3.json").</summary>
    public string Label { get; }

    public List<string> Faults { get; } = new();

    public IReadOnlyList<ObjectPlan> TopLevel => _top;

    /// <summary>Reads a template's root object.</summary>
    public ObjectPlan? ReadTemplate(JsonElement root)
    {
        _templateRoot = ReadObject(root, "root", null);
        if (_templateRoot != null)
            _top.Add(_templateRoot);
        ReadAllValues();
        return _templateRoot;
    }

    /// <summary>Reads a scene's top-level objects.</summary>
    public void ReadScene(JsonElement objects)
    {
        if (objects.ValueKind != JsonValueKind.Array)
        {
            Fault("objects", "expected an array of objects");
            return;
        }
        var i = 0;
        foreach (var e in objects.EnumerateArray())
        {
            var o = ReadObject(e, $"objects[{i}]", null);
            if (o != null)
                _top.Add(o);
            i++;
        }
        ReadAllValues();
    }

    internal void Fault(string place, string message)
        => Faults.Add(place.Length == 0 ? $"{Label}: {message}" : $"{Label}: {place}: {message}");

    private ObjectPlan? ReadObject(JsonElement e, string place, ObjectPlan? parent)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fault(place, "expected an object ({...})");
            return null;
        }
        var plan = new ObjectPlan(place, parent);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var hasName = false;
        JsonElement? components = null;
        JsonElement? children = null;
        foreach (var p in e.EnumerateObject())
        {
            var at = place + "." + p.Name;
            if (!seen.Add(p.Name))
            {
                Fault(at, "duplicate key");
                continue;
            }
            if (!ObjectKeys.Contains(p.Name))
            {
                Fault(at, $"unknown key (an object takes {string.Join(", ", ObjectKeys)})");
                continue;
            }
            var v = p.Value;
            switch (p.Name)
            {
                case "name":
                    if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
                        Fault(at, "expected a non-empty string");
                    else if (v.GetString()!.Contains('/'))
                        Fault(at, "a name may not contain '/' (paths are made of names)");
                    else
                    {
                        plan.Name = v.GetString()!;
                        hasName = true;
                    }
                    break;
                case "tag":
                    if (v.ValueKind != JsonValueKind.String)
                        Fault(at, "expected a string");
                    else
                        plan.Tag = v.GetString()!;
                    break;
                case "layer":
                    if (v.ValueKind == JsonValueKind.String && Layers.TryGet(v.GetString()!, out var layer))
                        plan.Layer = layer;
                    else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 0 and < 32)
                        plan.Layer = n;
                    else
                        Fault(at, $"unknown layer {v.GetRawText()} (one of {string.Join(", ", Layers.Names)}, or 0..31)");
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        plan.Active = v.GetBoolean();
                    else
                        Fault(at, "expected true or false");
                    break;
                case "position":
                    if (ReadFloats(v, 3, at, "[x, y, z]") is { } pos)
                        plan.Position = new Vector3(pos[0], pos[1], pos[2]);
                    break;
                case "scale":
                    if (ReadFloats(v, 3, at, "[x, y, z]") is { } sc)
                        plan.Scale = new Vector3(sc[0], sc[1], sc[2]);
                    break;
                case "rotation":
                    if (ReadRotation(v, at) is { } q)
                        plan.Rotation = q;
                    break;
                case "components":
                    components = v;
                    break;
                case "children":
                    children = v;
                    break;
            }
        }
        if (!hasName && !seen.Contains("name"))
            Fault(place, "missing \"name\"");
        if (components is { } comps)
            ReadComponents(comps, plan);
        if (children is { } kids)
        {
            if (kids.ValueKind != JsonValueKind.Array)
            {
                Fault(place + ".children", "expected an array of objects");
            }
            else
            {
                var i = 0;
                foreach (var c in kids.EnumerateArray())
                {
                    var child = ReadObject(c, $"{place}/children[{i}]", plan);
                    if (child != null)
                        plan.Children.Add(child);
                    i++;
                }
            }
        }
        return plan;
    }

    private void ReadComponents(JsonElement comps, ObjectPlan owner)
    {
        var place = owner.Place + ".components";
        if (comps.ValueKind != JsonValueKind.Array)
        {
            Fault(place, "expected an array of components");
            return;
        }
        var i = 0;
        foreach (var c in comps.EnumerateArray())
        {
            var at = $"{owner.Place}/components[{i}]";
            i++;
            if (c.ValueKind != JsonValueKind.Object)
            {
                Fault(at, "expected a component ({\"type\": ...})");
                continue;
            }
            if (!c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                Fault(at, "missing \"type\" (the component's class name)");
                continue;
            }
            var name = typeName.GetString()!;
            var type = ComponentTypes.Find(name, out var error);
            if (type == null)
            {
                Fault(at, error!);
                continue;
            }
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            {
                Fault(at, $"component type '{name}' cannot be created (abstract or no parameterless constructor)");
                continue;
            }
            if (type == typeof(Transform))
            {
                Fault(at, "every object has its transform already: use position, rotation and scale");
                continue;
            }
            var plan = new ComponentPlan(type, owner, $"{at} ({name})", c);
            owner.Components.Add(plan);
            _allComponents.Add(plan);
        }
    }

    /// <summary>Values come last: references may point at any object of the file.</summary>
    private void ReadAllValues()
    {
        foreach (var c in _allComponents)
            ReadComponentValues(c);
    }

    private void ReadComponentValues(ComponentPlan c)
    {
        var members = ValueCopier.MembersOf(c.Type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in c.Element.EnumerateObject())
        {
            var at = c.Place + "." + p.Name;
            if (!seen.Add(p.Name))
            {
                Fault(at, "duplicate key");
                continue;
            }
            if (p.Name == "type")
                continue;
            var memberName = p.Name;
            if (memberName == "enabled")
            {
                if (Array.Find(members, m => m.Name == "Enabled" && m.Type == typeof(bool)) == null)
                {
                    Fault(at, $"{c.Type.Name} has no enabled switch");
                    continue;
                }
                memberName = "Enabled";
            }
            var member = Array.Find(members, m => m.Name == memberName);
            if (member == null)
            {
                var names = string.Join(", ", members.Select(m => m.Name));
                Fault(at, $"unknown field of {c.Type.Name}" + (names.Length > 0 ? $" (it has {names})" : " (it has no editable fields)"));
                continue;
            }
            var make = ReadValue(p.Value, member.Type, at, c.Owner);
            if (make != null)
                c.Values.Add((member, make, at));
        }
    }

    private float[]? ReadFloats(JsonElement v, int count, string at, string shape)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
        {
            Fault(at, $"expected {shape}");
            return null;
        }
        var r = new float[count];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                Fault(at, $"expected {shape} of numbers");
                return null;
            }
            r[i++] = f;
        }
        return r;
    }

    private Quaternion? ReadRotation(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.Object)
        {
            if (v.TryGetProperty("quat", out var q) && CountProperties(v) == 1)
            {
                if (ReadFloats(q, 4, at + ".quat", "[x, y, z, w]") is not { } f)
                    return null;
                var quat = new Quaternion(f[0], f[1], f[2], f[3]);
                if (quat.LengthSquared() < 1e-12f)
                {
                    Fault(at + ".quat", "a rotation cannot be all zeros");
                    return null;
                }
                return Rotations.Normalized(quat);
            }
            Fault(at, "expected Euler degrees [x, y, z] or {\"quat\": [x, y, z, w]}");
            return null;
        }
        if (ReadFloats(v, 3, at, "Euler degrees [x, y, z] or {\"quat\": [x, y, z, w]}") is not { } e)
            return null;
        return Rotations.Euler(e[0], e[1], e[2]);
    }

    private static int CountProperties(JsonElement o)
    {
        var n = 0;
        foreach (var _ in o.EnumerateObject())
            n++;
        return n;
    }
}
