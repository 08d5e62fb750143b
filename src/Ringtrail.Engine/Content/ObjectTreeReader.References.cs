/*
 * Reads the field values that point at something: objects, components, templates and button
 * bindings, and also meshes. Paths and types are checked against the plans while reading, when no
 * scene object exists yet. The result is therefore a ValueMaker, which looks the plan up in the
 * BuildMap once the objects are built. A null result means a fault was reported. ResolvePath does
 * the path lookup for references and bindings, so the plan tree and its component lists must be
 * filled before these methods run.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Engine.Content;

internal sealed partial class ObjectTreeReader
{
    /// <summary>A SceneObject field: {"ref": path} for an object of this file, {"template": path} for a template.</summary>
    private ValueMaker? ReadObjectValue(JsonElement v, string at)
    {
        // "template" is tested first, so an object holding both "template" and "ref" is refused by
        // the count below instead of being read as a reference.
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("template", out var tp))
        {
            if (CountProperties(v) != 1 || tp.ValueKind != JsonValueKind.String)
            {
                Fault(at, "expected {\"template\": \"Path/Name\"}");
                return null;
            }
            var r = LoadResource(tp.GetString()!, typeof(SceneObject), at);
            // A template is loaded at once and needs nothing from the map, so it becomes a
            // constant.
            return r == null ? null : Const(r);
        }
        return ReadReference(v, typeof(SceneObject), at);
    }

    /// <summary>{"ref": path} or {"ref": path, "component": "Type"}, checked against the objects of this file.</summary>
    private ValueMaker? ReadReference(JsonElement v, Type fieldType, string at)
    {
        // The object test must come first, since TryGetProperty throws on other kinds of element.
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var refEl) || refEl.ValueKind != JsonValueKind.String)
        {
            var hint = fieldType == typeof(SceneObject) ? "{\"ref\": \"Path/To/Object\"} or {\"template\": \"Path\"}" : "{\"ref\": \"Path/To/Object\"}";
            return Bad(at, $"expected a reference {hint}", v);
        }
        string? componentName = null;
        foreach (var p in v.EnumerateObject())
        {
            if (p.Name == "ref")
                continue;
            // A "component" that is not a string also falls to the fault below.
            if (p.Name == "component" && p.Value.ValueKind == JsonValueKind.String)
                componentName = p.Value.GetString();
            else
            {
                Fault(at + "." + p.Name, "unknown key in a reference (it takes \"ref\" and \"component\")");
                return null;
            }
        }
        var target = ResolvePath(refEl.GetString()!, at);
        if (target == null)
            return null;
        // With no component named, the field's type decides what is taken from the target: the
        // object, its transform, or its first component that fits.
        if (componentName == null)
        {
            // The lambda keeps the plan, not an object, so the same maker gives the right object
            // for whichever map it is called with.
            if (fieldType == typeof(SceneObject))
                return map => map.Objects[target];
            if (fieldType == typeof(Transform))
                return map => map.Objects[target].Transform;
            // Takes the first fit in plan order. If the target has two components that fit, the
            // later one can be reached only through "component", and only when its type tells them
            // apart.
            var found = target.Components.Find(c => fieldType.IsAssignableFrom(c.Type));
            if (found == null)
            {
                Fault(at, $"'{refEl.GetString()}' has no {fieldType.Name}");
                return null;
            }
            return map => map.Components[found];
        }
        // Objects and transforms are not found by component type, so naming a component here has
        // no meaning.
        if (fieldType == typeof(SceneObject) || fieldType == typeof(Transform))
        {
            Fault(at, $"this field takes an object, not a component (drop \"component\")");
            return null;
        }
        var ctype = ComponentTypes.Find(componentName, out var error);
        if (ctype == null)
        {
            Fault(at + ".component", error!);
            return null;
        }
        // Checked before the target is searched, because a component of the wrong type would only
        // be refused later, when the member is set.
        if (!fieldType.IsAssignableFrom(ctype))
        {
            Fault(at + ".component", $"a {componentName} does not fit a field of type {fieldType.Name}");
            return null;
        }
        // A component of a derived type counts as well, and the first match in plan order wins.
        var comp = target.Components.Find(c => ctype.IsAssignableFrom(c.Type));
        if (comp == null)
        {
            Fault(at, $"'{refEl.GetString()}' has no {componentName}");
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
        // Empty parts are dropped, so "/A//B/" is the same path as "A/B", and "/" counts as empty.
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            if (_templateRoot != null)
                return _templateRoot;
            Fault(at, "empty reference (a scene reference starts with a top-level object's name)");
            return null;
        }
        ObjectPlan? current;
        int start;
        if (_templateRoot != null)
        {
            // A template path leaves out the root's own name: "Arm/Hand" looks for Arm among the
            // root's children, so the walk starts at part 0.
            current = _templateRoot;
            start = 0;
        }
        else
        {
            // In a scene the first part names a top-level object, so "Arm/Hand" finds Arm here and
            // the walk goes on from part 1.
            current = _top.Find(o => o.Name == parts[0]);
            start = 1;
        }
        // Names are compared by exact case, and the first of several siblings with one name is
        // taken; there is no return to try the others. The loop ends at the first name not found,
        // leaving current null for the fault below.
        for (var i = start; current != null && i < parts.Length; i++)
            current = current.Children.Find(c => c.Name == parts[i]);
        if (current == null)
        {
            var from = _templateRoot != null ? "below the template's root" : "in this scene";
            Fault(at, $"bad reference '{path}': no such object {from}");
        }
        return current;
    }

    /// <summary>
    /// Reads a button binding in two steps: collect the strings, then check that together they form
    /// one kind of binding. The owner is the object that handles a "call" with no "on".
    /// </summary>
    private ValueMaker? ReadBinding(JsonElement v, string at, ObjectPlan owner)
    {
        if (v.ValueKind != JsonValueKind.Object)
            return Bad(at, "expected {\"call\": \"Behaviour.Method\", \"on\": path}, {\"show\": path} or {\"hide\": path}", v);
        string? call = null, on = null, show = null, hide = null;
        foreach (var p in v.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                Fault(at + "." + p.Name, "expected a string");
                return null;
            }
            var s = p.Value.GetString()!;
            switch (p.Name)
            {
                case "call": call = s; break;
                case "on": on = s; break;
                case "show": show = s; break;
                case "hide": hide = s; break;
                default:
                    Fault(at + "." + p.Name, "unknown key in a button binding (call/on, show, hide)");
                    return null;
            }
        }
        // Counts the kinds given: "show" with "hide" makes 2 and "on" alone makes 0, both refused.
        // "on" is also refused beside "show" or "hide", since it only says where a call goes.
        var kinds = (call != null ? 1 : 0) + (show != null ? 1 : 0) + (hide != null ? 1 : 0);
        if (kinds != 1 || (on != null && call == null))
        {
            Fault(at, "a binding is exactly one of {\"call\": \"Behaviour.Method\", \"on\": path}, {\"show\": path}, {\"hide\": path}");
            return null;
        }
        if (call == null)
        {
            // One of the two is set here, because exactly one kind was given and it is not "call".
            var target = ResolvePath((show ?? hide)!, at + (show != null ? ".show" : ".hide"));
            if (target == null)
                return null;
            var kind = show != null ? ButtonBindingKind.Show : ButtonBindingKind.Hide;
            // Each call makes a new binding, with its target taken from the map of that build.
            return map => new ButtonBinding { Kind = kind, Target = map.Objects[target] };
        }
        // Splits at the last dot, so "A.B.Go" gives the type name "A.B" and the method "Go". No
        // dot (-1), a leading dot (0) and a trailing dot are refused, so neither half can be
        // empty.
        var dot = call.LastIndexOf('.');
        if (dot <= 0 || dot == call.Length - 1)
        {
            Fault(at + ".call", $"expected \"Behaviour.Method\", got \"{call}\"");
            return null;
        }
        var behaviourName = call[..dot];
        var methodName = call[(dot + 1)..];
        // ResolvePath has already reported a bad "on" path, so the null test below adds no second
        // fault.
        var handlerOwner = on == null ? owner : ResolvePath(on, at + ".on");
        if (handlerOwner == null)
            return null;
        var type = ComponentTypes.Find(behaviourName, out var error);
        if (type == null || !typeof(Behaviour).IsAssignableFrom(type))
        {
            Fault(at + ".call", type == null ? error! : $"'{behaviourName}' is not a behaviour");
            return null;
        }
        // The handler must be among the planned components, either as this type or as one derived
        // from it.
        if (!handlerOwner.Components.Exists(c => type.IsAssignableFrom(c.Type)))
        {
            Fault(at + ".on", $"'{handlerOwner.Name}' has no {behaviourName}");
            return null;
        }
        // The empty type list picks the overload without parameters, so other overloads of the
        // same name do no harm. Static and non-public methods are not found, and a generic method
        // is refused because it cannot be called without type arguments.
        var method = type.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method == null || method.IsGenericMethodDefinition)
        {
            Fault(at + ".call", $"{behaviourName} has no public parameterless method '{methodName}'");
            return null;
        }
        // The binding stores the found type's own short name and the method's name as text, not
        // the reflection objects.
        var name = type.Name;
        return map => new ButtonBinding { Kind = ButtonBindingKind.Call, Target = map.Objects[handlerOwner], Behaviour = name, Method = methodName };
    }

    /// <summary>{"profile": [[x, y], ...], "width": w} (a track) or {"vertices": [...], "indices": [...]}.</summary>
    private ValueMaker? ReadMesh(JsonElement v, string at)
    {
        if (v.ValueKind != JsonValueKind.Object)
            return Bad(at, "expected {\"profile\": [[x, y], ...], \"width\": w} or {\"vertices\": [...], \"indices\": [...]}", v);
        // The form is chosen by the presence of a key, whatever its value; the chosen reader then
        // checks the kind.
        if (v.TryGetProperty("profile", out _))
            return ReadProfileMesh(v, at);
        if (v.TryGetProperty("vertices", out _))
            return ReadRawMesh(v, at);
        Fault(at, "a mesh needs \"profile\" (with \"width\") or \"vertices\" (with \"indices\")");
        return null;
    }

    /// <summary>
    /// Tests a point without reporting anything, so null only means that the slower ReadFloats must
    /// look at it and name the fault.
    /// </summary>
    private static Vector2? Point(JsonElement pt)
    {
        if (pt.ValueKind != JsonValueKind.Array || pt.GetArrayLength() != 2)
            return null;
        var x = pt[0];
        var y = pt[1];
        return x.ValueKind == JsonValueKind.Number && y.ValueKind == JsonValueKind.Number && x.TryGetSingle(out var fx)
               && y.TryGetSingle(out var fy) && float.IsFinite(fx) && float.IsFinite(fy)
            ? new Vector2(fx, fy)
            : null;
    }

    /// <summary>
    /// Reads the keys in any order and reports faults key by key. The checks that need several keys
    /// come after the loop, and the mesh is built last.
    /// </summary>
    private ValueMaker? ReadProfileMesh(JsonElement v, string at)
    {
        var points = new List<Vector2>();
        // A width of 0 stands for not given, since 0 itself is refused as a value.
        float width = 0f, thickness = TrackMeshBuilder.DefaultThickness;
        var ok = true;
        foreach (var p in v.EnumerateObject())
        {
            var pat = at + "." + p.Name;
            switch (p.Name)
            {
                case "profile":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        Fault(pat, "expected a list of points [[x, y], ...]");
                        ok = false;
                        // Leaves only the switch, so the remaining keys are still checked.
                        break;
                    }
                    var i = 0;
                    points.Capacity = p.Value.GetArrayLength();
                    foreach (var pt in p.Value.EnumerateArray())
                    {
                        // Hundreds of points a track: the place is spelled out only for a bad one.
                        if (Point(pt) is { } xy)
                            points.Add(xy);
                        else if (ReadFloats(pt, 2, $"{pat}[{i}]", "a point [x, y]") is { } read)
                            points.Add(new Vector2(read[0], read[1]));
                        else
                            ok = false;
                        // Moves on for refused points too, which keeps the index in a fault equal
                        // to the position in the file.
                        i++;
                    }
                    break;
                case "width":
                case "thickness":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out var f) || !float.IsFinite(f) || f <= 0f)
                    {
                        Fault(pat, "expected a number above 0");
                        ok = false;
                    }
                    else if (p.Name == "width")
                        width = f;
                    else
                        thickness = f;
                    break;
                default:
                    Fault(pat, "unknown key in a track mesh (profile, width, thickness)");
                    ok = false;
                    break;
            }
        }
        // The points list lacks the refused ones, so checking its shape now could report faults
        // that the file does not have.
        if (!ok)
            return null;
        if (width <= 0f)
        {
            Fault(at, "a track mesh needs \"width\"");
            return null;
        }
        // Runs before Build so that a profile it refuses becomes a fault at ".profile". An empty
        // list gets this far and is left to this check.
        var problem = TrackMeshBuilder.CheckProfile(points);
        if (problem != null)
        {
            Fault(at + ".profile", problem);
            return null;
        }
        var mesh = TrackMeshBuilder.Build(points, width, thickness);
        return Const(mesh);
    }

    /// <summary>
    /// Reads vertices and indices into flat lists, then checks them against each other, because
    /// either key may come first.
    /// </summary>
    private ValueMaker? ReadRawMesh(JsonElement v, string at)
    {
        var verts = new List<Vector3>();
        var indices = new List<int>();
        var ok = true;
        var hasIndices = false;
        foreach (var p in v.EnumerateObject())
        {
            var pat = at + "." + p.Name;
            if (p.Name == "vertices" && p.Value.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var e in p.Value.EnumerateArray())
                {
                    // Every bad vertex is reported, each with its own index.
                    if (ReadFloats(e, 3, $"{pat}[{i}]", "a vertex [x, y, z]") is { } f)
                        verts.Add(new Vector3(f[0], f[1], f[2]));
                    else
                        ok = false;
                    i++;
                }
            }
            else if (p.Name == "indices" && p.Value.ValueKind == JsonValueKind.Array)
            {
                hasIndices = true;
                foreach (var e in p.Value.EnumerateArray())
                {
                    if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n))
                        indices.Add(n);
                    else
                    {
                        Fault(pat, "expected a list of whole numbers");
                        ok = false;
                        // Ends the list at its first bad entry, so a long list of wrong values
                        // gives one fault, not hundreds.
                        break;
                    }
                }
            }
            else
            {
                Fault(pat, p.Name is "vertices" or "indices" ? "expected a list" : "unknown key in a mesh (vertices, indices)");
                ok = false;
            }
        }
        // Must come before the range check: a refused vertex is not in the list, so the count
        // would be too low and good indices would look out of range.
        if (!ok)
            return null;
        // An empty list passes the test for multiples of three, so it needs its own check.
        if (!hasIndices || indices.Count == 0 || indices.Count % 3 != 0)
        {
            Fault(at + ".indices", "expected three indices per triangle");
            return null;
        }
        // Both ends are tested because JSON allows negative numbers; with 3 vertices, -1 and 3 are
        // refused. Only the first bad index is reported.
        var bad = indices.FindIndex(n => n < 0 || n >= verts.Count);
        if (bad >= 0)
        {
            Fault($"{at}.indices[{bad}]", $"index {indices[bad]} is outside the {verts.Count} vertices");
            return null;
        }
        var mesh = new MeshData(verts.ToArray(), indices.ToArray());
        return Const(mesh);
    }
}
