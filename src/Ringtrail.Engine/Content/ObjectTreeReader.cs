/*
 * Walks a JSON object tree depth first and turns it into ObjectPlan and ComponentPlan nodes in two
 * passes. ReadTemplate or ReadScene first builds the tree through ReadObject, which recurses by
 * way of ReadChildren and queues components in _allComponents; ReadAllValues then reads the
 * component values against the finished tree. Reading goes on after most faults, so a returned
 * plan does not prove the input good: callers must look at Faults. Nothing here empties the lists,
 * so use one reader for one file.
 */
using System.Text.Json;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

/// <summary>
/// Reads the objects of one template or scene file into plans, checking everything before anything is built.
/// Faults are collected with their place ("root/children[2]/components[0] (BoxCollider).Size"); the file is
/// only built when there are none.
/// </summary>
internal sealed class ObjectTreeReader
{
    private readonly ResourceLoader _loader;
    private readonly ContentFaults _faults;
    /// <summary>
    /// Where scene references start their search. For a template it holds the root alone.
    /// </summary>
    private readonly List<ObjectPlan> _top = new();
    /// <summary>
    /// In reading order, an object's own components before those of its children. It lets the
    /// second pass run without walking the tree again.
    /// </summary>
    private readonly List<ComponentPlan> _allComponents = new();
    /// <summary>
    /// Stays null for a scene, which is how ReferenceReader tells the two kinds of path apart.
    /// </summary>
    private ObjectPlan? _templateRoot;

    public ObjectTreeReader(ResourceLoader loader, string label)
    {
        _loader = loader;
        _faults = new ContentFaults(label);
    }

    /// <summary>The file as messages name it ("content/Levels/Level3.json").</summary>
    public string Label => _faults.Label;

    /// <summary>
    /// Callers add to this list as well: ResourceLoader puts its top-level key faults here, so that
    /// they are thrown together with those of the tree.
    /// </summary>
    public List<string> Faults => _faults.All;

    public IReadOnlyList<ObjectPlan> TopLevel => _top;

    /// <summary>Reads a template's root object.</summary>
    public ObjectPlan? ReadTemplate(JsonElement root)
    {
        _templateRoot = ReadObject(root, "root", null);
        if (_templateRoot != null)
            _top.Add(_templateRoot);
        // Must follow the assignment of the root, which is handed on as the start of reference
        // paths. When the root was not a JSON object, no component is queued and no value is read.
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
            if (ReadObject(e, $"objects[{i}]", null) is { } o)
                _top.Add(o);
            // Counts refused entries too, so the index in a place matches the position in the JSON
            // array.
            i++;
        }
        ReadAllValues();
    }

    internal void Fault(string place, string message) => _faults.Add(place, message);

    /// <summary>
    /// Returns null only when the element is not a JSON object. With bad or missing keys it still
    /// returns a plan, so that faults deeper in the tree are found in the same run.
    /// </summary>
    private ObjectPlan? ReadObject(JsonElement e, string place, ObjectPlan? parent)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fault(place, "expected an object ({...})");
            return null;
        }
        var reading = new ObjectReading(new ObjectPlan(place, parent));
        // The JSON enumeration yields repeated keys one by one. The first is read and later ones
        // are faults: with two "name" keys the first name stays.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            var at = place + "." + p.Name;
            if (seen.Add(p.Name))
                ObjectKeyReader.Read(_faults, p.Name, p.Value, at, reading);
            else
                Fault(at, "duplicate key");
        }
        var plan = reading.Plan;
        if (!seen.Contains("name"))
            Fault(place, "missing \"name\"");
        // Components and children wait until all keys are read, so components are queued before
        // those of the children whatever the key order in the JSON.
        if (reading.Components is { } comps)
            ReadComponents(comps, plan);
        if (reading.Children is { } kids)
            ReadChildren(kids, plan);
        return plan;
    }

    private void ReadChildren(JsonElement kids, ObjectPlan plan)
    {
        if (kids.ValueKind != JsonValueKind.Array)
        {
            Fault(plan.Place + ".children", "expected an array of objects");
            return;
        }
        var i = 0;
        foreach (var c in kids.EnumerateArray())
        {
            if (ReadObject(c, $"{plan.Place}/children[{i}]", plan) is { } child)
                plan.Children.Add(child);
            i++;
        }
    }

    private void ReadComponents(JsonElement comps, ObjectPlan owner)
    {
        if (comps.ValueKind != JsonValueKind.Array)
        {
            Fault(owner.Place + ".components", "expected an array of components");
            return;
        }
        var i = 0;
        foreach (var c in comps.EnumerateArray())
        {
            var at = $"{owner.Place}/components[{i}]";
            // Raised before the continue below, so a refused component still uses up its index.
            i++;
            if (ReadComponentType(c, at) is not { } type)
                continue;
            // GetProperty cannot fail here, because ReadComponentType has already found "type" to
            // be a string.
            var plan = new ComponentPlan(type, owner, $"{at} ({c.GetProperty("type").GetString()})", c);
            owner.Components.Add(plan);
            _allComponents.Add(plan);
        }
    }

    /// <summary>The class a component names, when it is one a content file may create.</summary>
    private Type? ReadComponentType(JsonElement c, string at)
    {
        if (c.ValueKind != JsonValueKind.Object)
        {
            Fault(at, "expected a component ({\"type\": ...})");
            return null;
        }
        if (!c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            Fault(at, "missing \"type\" (the component's class name)");
            return null;
        }
        var name = typeName.GetString()!;
        var type = ComponentTypes.Find(name, out var error);
        // The tests form one chain, so a component gets a single type fault at most, and reaching
        // the end of the method means that one was recorded.
        if (type == null)
            Fault(at, error!);
        else if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            Fault(at, $"component type '{name}' cannot be created (abstract or no parameterless constructor)");
        else if (type == typeof(Transform))
            Fault(at, "every object has its transform already: use position, rotation and scale");
        else
            return type;
        return null;
    }

    /// <summary>Values come last: references may point at any object of the file.</summary>
    private void ReadAllValues()
    {
        // The reference reader is made here and not in the constructor, because the template root
        // is known only after the first pass.
        var values = new ValueReader(_faults, _loader, new ReferenceReader(_faults, _top, _templateRoot));
        foreach (var c in _allComponents)
            values.ReadComponent(c);
    }
}
