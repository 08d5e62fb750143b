using System.Collections;
using System.Numerics;
using System.Text.Json;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Engine.Content;

/// <summary>
/// Reads the field values of a file's components, each checked against its member's type: plain values here,
/// references and meshes by their own readers, resources through the loader.
/// </summary>
internal sealed class ValueReader
{
    private readonly ContentFaults _faults;
    private readonly ResourceLoader _loader;
    private readonly ReferenceReader _references;
    private readonly MeshReader _meshes;

    public ValueReader(ContentFaults faults, ResourceLoader loader, ReferenceReader references)
    {
        _faults = faults;
        _loader = loader;
        _references = references;
        _meshes = new MeshReader(faults);
    }

    /// <summary>Every key of a component but its type, matched to a field or property of its class.</summary>
    public void ReadComponent(ComponentPlan c)
    {
        var members = ValueCopier.MembersOf(c.Type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in c.Element.EnumerateObject())
        {
            var at = c.Place + "." + p.Name;
            if (!seen.Add(p.Name))
            {
                _faults.Add(at, "duplicate key");
                continue;
            }
            if (p.Name == "type")
                continue;
            var memberName = p.Name;
            if (memberName == "enabled")
            {
                if (Array.Find(members, m => m.Name == "Enabled" && m.Type == typeof(bool)) == null)
                {
                    _faults.Add(at, $"{c.Type.Name} has no enabled switch");
                    continue;
                }
                memberName = "Enabled";
            }
            var member = Array.Find(members, m => m.Name == memberName);
            if (member == null)
            {
                var names = string.Join(", ", members.Select(m => m.Name));
                _faults.Add(at, $"unknown field of {c.Type.Name}" + (names.Length > 0 ? $" (it has {names})" : " (it has no editable fields)"));
                continue;
            }
            if (Read(p.Value, member.Type, at, c.Owner) is { } make)
                c.Values.Add((member, make, at));
        }
    }

    /// <summary>Checks a value against the member's type; null (with a fault recorded) when it does not fit.</summary>
    private ValueMaker? Read(JsonElement v, Type t, string at, ObjectPlan owner)
    {
        if (Nullable.GetUnderlyingType(t) is { } underlying)
            return v.ValueKind == JsonValueKind.Null ? Const(null) : Read(v, underlying, at, owner);
        if (ReadPlain(v, t, at, out var plain))
            return plain;
        if (!t.IsValueType && v.ValueKind == JsonValueKind.Null && IsReferenceKind(t))
            return Const(null);
        if (t == typeof(Material) || t == typeof(Sprite))
            return ReadResource(v, t, at);
        if (t == typeof(SceneObject))
            return ReadObject(v, at);
        if (t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
            return _references.ReadReference(v, t, at);
        if (t == typeof(MeshData))
            return _meshes.Read(v, at);
        if (t == typeof(ButtonBinding))
            return _references.ReadBinding(v, at, owner);
        if (t.IsArray && t.GetArrayRank() == 1)
            return ReadList(v, t.GetElementType()!, at, owner, asArray: true, t);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(v, t.GetGenericArguments()[0], at, owner, asArray: false, t);
        _faults.Add(at, $"a {Describe(t)} cannot be set from a content file");
        return null;
    }

    /// <summary>Values that stand alone (true, text, numbers, vectors, colours); false when <paramref name="t"/> is none of them.</summary>
    private bool ReadPlain(JsonElement v, Type t, string at, out ValueMaker? made)
    {
        made = null;
        if (t == typeof(bool))
            made = v.ValueKind is JsonValueKind.True or JsonValueKind.False ? Const(v.GetBoolean()) : _faults.Bad(at, "expected true or false", v);
        else if (t == typeof(string))
            made = v.ValueKind == JsonValueKind.String ? Const(v.GetString()) : _faults.Bad(at, "expected a string", v);
        else if (t.IsEnum)
            made = ReadEnum(v, t, at);
        else if (IsNumber(t))
            made = ReadNumber(v, t, at);
        else if (t == typeof(Vector2))
            made = JsonShapes.ReadFloats(_faults, v, 2, at, "[x, y]") is { } a2 ? Const(new Vector2(a2[0], a2[1])) : null;
        else if (t == typeof(Vector3))
            made = JsonShapes.ReadFloats(_faults, v, 3, at, "[x, y, z]") is { } a3 ? Const(new Vector3(a3[0], a3[1], a3[2])) : null;
        else if (t == typeof(Vector4))
            made = JsonShapes.ReadFloats(_faults, v, 4, at, "[x, y, z, w]") is { } a4 ? Const(new Vector4(a4[0], a4[1], a4[2], a4[3])) : null;
        else if (t == typeof(Quaternion))
            made = ReadQuaternion(v, at);
        else if (t == typeof(Color))
            made = ReadColor(v, at);
        else
            return false;
        return true;
    }

    private static bool IsReferenceKind(Type t)
        => t == typeof(Material) || t == typeof(Sprite) || t == typeof(SceneObject) || t == typeof(Transform)
           || t == typeof(MeshData) || typeof(Component).IsAssignableFrom(t);

    private static ValueMaker Const(object? value) => _ => value;

    private static string Describe(Type t)
    {
        if (t.IsGenericType)
            return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Describe)) + ">";
        return t.Name;
    }

    private static bool IsNumber(Type t)
        => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
           || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong)
           || t == typeof(decimal);

    private ValueMaker? ReadNumber(JsonElement v, Type t, string at)
    {
        if (v.ValueKind != JsonValueKind.Number)
            return _faults.Bad(at, $"expected a number ({t.Name})", v);
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
        {
            if (!v.TryGetDouble(out var d) || !double.IsFinite(d) || (t == typeof(float) && Math.Abs(d) > float.MaxValue))
                return _faults.Bad(at, $"number out of range for {t.Name}", v);
            return t == typeof(float) ? Const((float)d) : t == typeof(double) ? Const(d) : Const((decimal)d);
        }
        if (!v.TryGetInt64(out var l))
        {
            if (t == typeof(ulong) && v.TryGetUInt64(out var ul))
                return Const(ul);
            return _faults.Bad(at, $"expected a whole number ({t.Name})", v);
        }
        try
        {
            return Const(Convert.ChangeType(l, t, System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            return _faults.Bad(at, $"number out of range for {t.Name}", v);
        }
    }

    private ValueMaker? ReadEnum(JsonElement v, Type t, string at)
    {
        var names = Enum.GetNames(t);
        if (v.ValueKind == JsonValueKind.String && Array.IndexOf(names, v.GetString()) >= 0)
            return Const(Enum.Parse(t, v.GetString()!));
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
        {
            var value = Enum.ToObject(t, n);
            if (Enum.IsDefined(t, value))
                return Const(value);
        }
        return _faults.Bad(at, $"expected one of {string.Join(", ", names)}", v);
    }

    private ValueMaker? ReadQuaternion(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.Object)
            return JsonShapes.ReadRotation(_faults, v, at) is { } q ? Const(q) : null;
        if (JsonShapes.ReadFloats(_faults, v, 4, at, "[x, y, z, w]") is not { } f)
            return null;
        return Const(new Quaternion(f[0], f[1], f[2], f[3]));
    }

    private ValueMaker? ReadColor(JsonElement v, string at)
    {
        if (JsonShapes.ParseColor(v, out var color) is { } error)
        {
            _faults.Add(at, error);
            return null;
        }
        return Const(color);
    }

    /// <summary>A SceneObject field: {"ref": path} for an object of this file, {"template": path} for a template.</summary>
    private ValueMaker? ReadObject(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("template", out var tp))
        {
            if (JsonShapes.CountProperties(v) != 1 || tp.ValueKind != JsonValueKind.String)
            {
                _faults.Add(at, "expected {\"template\": \"Path/Name\"}");
                return null;
            }
            var r = LoadResource(tp.GetString()!, typeof(SceneObject), at);
            return r == null ? null : Const(r);
        }
        return _references.ReadReference(v, typeof(SceneObject), at);
    }

    private ValueMaker? ReadResource(JsonElement v, Type t, string at)
    {
        if (v.ValueKind != JsonValueKind.String)
            return _faults.Bad(at, $"expected a {t.Name.ToLowerInvariant()} resource path (\"Color/7\")", v);
        var r = LoadResource(v.GetString()!, t, at);
        return r == null ? null : Const(r);
    }

    /// <summary>Loads another content file this one uses; its faults are reported here too.</summary>
    private object? LoadResource(string path, Type expected, string at)
    {
        try
        {
            var r = _loader.LoadRequired(path, _faults.Label);
            if (!expected.IsInstanceOfType(r))
            {
                _faults.Add(at, $"'{path}' is a {ResourceLoader.KindOf(r)}, not a {ResourceLoader.KindName(expected)}");
                return null;
            }
            return r;
        }
        catch (ContentException e)
        {
            _faults.Add(at, e.Message);
            return null;
        }
    }

    private ValueMaker? ReadList(JsonElement v, Type element, string at, ObjectPlan owner, bool asArray, Type listType)
    {
        if (v.ValueKind != JsonValueKind.Array)
            return _faults.Bad(at, "expected a list [...]", v);
        var makers = new List<ValueMaker>();
        var ok = true;
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            var m = Read(e, element, $"{at}[{i}]", owner);
            if (m == null)
                ok = false;
            else
                makers.Add(m);
            i++;
        }
        if (!ok)
            return null;
        if (asArray)
        {
            return map =>
            {
                var a = Array.CreateInstance(element, makers.Count);
                for (var k = 0; k < makers.Count; k++)
                    a.SetValue(makers[k](map), k);
                return a;
            };
        }
        return map =>
        {
            var list = (IList)Activator.CreateInstance(listType)!;
            foreach (var m in makers)
                list.Add(m(map));
            return list;
        };
    }
}
