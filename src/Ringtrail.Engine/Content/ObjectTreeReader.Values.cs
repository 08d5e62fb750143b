/*
 * Turns one JSON value into a ValueMaker, a delegate that yields the finished value when it is
 * given the map of built objects. ReadValue chooses a reader by the declared type; scalar values
 * are checked and converted at once and wrapped by Const, while ReadList calls ReadValue again for
 * its elements and puts off creating the collection. A null ValueMaker means a fault was recorded,
 * whereas a maker that returns null stands for a valid null, so the two must not be mixed up.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Engine.Content;

internal sealed partial class ObjectTreeReader
{
    /// <summary>Checks a value against the member's type; null (with a fault recorded) when it does not fit.</summary>
    private ValueMaker? ReadValue(JsonElement v, Type t, string at, ObjectPlan owner)
    {
        // A nullable type is unwrapped first: for int?, JSON null gives a maker of null and 5 is
        // checked as a plain int. A plain int has no such way out, so null is a fault there.
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying != null)
            return v.ValueKind == JsonValueKind.Null ? Const(null) : ReadValue(v, underlying, at, owner);

        if (t == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return Const(v.GetBoolean());
            return Bad(at, "expected true or false", v);
        }
        // JSON null is refused for a string: the null case further down is reached only by types
        // not matched above it.
        if (t == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.String)
                return Const(v.GetString());
            return Bad(at, "expected a string", v);
        }
        if (t.IsEnum)
            return ReadEnum(v, t, at);
        if (IsNumber(t))
            return ReadNumber(v, t, at);
        // A null from ReadFloats becomes a null maker, and no fault is added here.
        if (t == typeof(Vector2))
            return ReadFloats(v, 2, at, "[x, y]") is { } a2 ? Const(new Vector2(a2[0], a2[1])) : null;
        if (t == typeof(Vector3))
            return ReadFloats(v, 3, at, "[x, y, z]") is { } a3 ? Const(new Vector3(a3[0], a3[1], a3[2])) : null;
        if (t == typeof(Vector4))
            return ReadFloats(v, 4, at, "[x, y, z, w]") is { } a4 ? Const(new Vector4(a4[0], a4[1], a4[2], a4[3])) : null;
        if (t == typeof(Quaternion))
            return ReadQuaternionValue(v, at);
        if (t == typeof(Color))
            return ReadColor(v, at, out var color) ? Const(color) : null;

        // Has to come before the readers below, which would take JSON null for a value of the
        // wrong shape.
        if (!t.IsValueType && v.ValueKind == JsonValueKind.Null && IsReferenceKind(t))
            return Const(null);
        if (t == typeof(Material) || t == typeof(Sprite))
            return ReadResource(v, t, at);
        if (t == typeof(SceneObject))
            return ReadObjectValue(v, at);
        if (t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
            return ReadReference(v, t, at);
        if (t == typeof(MeshData))
            return ReadMesh(v, at);
        if (t == typeof(ButtonBinding))
            return ReadBinding(v, at, owner);
        // Only one-dimensional arrays pass. An int[][] works because its element type int[] comes
        // back through ReadValue; an int[,] falls through to the fault at the end.
        if (t.IsArray && t.GetArrayRank() == 1)
            return ReadList(v, t.GetElementType()!, at, owner, asArray: true, t);
        // The match is on List<> itself, so a member declared as an interface such as IList<int>
        // is not accepted.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(v, t.GetGenericArguments()[0], at, owner, asArray: false, t);

        Fault(at, $"a {Describe(t)} cannot be set from a content file");
        return null;
    }

    /// <summary>
    /// The types for which JSON null is a legal value. Arrays and lists are left out, so null for
    /// one of them reaches ReadList and is a fault.
    /// </summary>
    private static bool IsReferenceKind(Type t)
        => t == typeof(Material) || t == typeof(Sprite) || t == typeof(SceneObject) || t == typeof(Transform)
           || t == typeof(MeshData) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// The map is ignored and each call hands back the same object, so a Material or Sprite read
    /// once is shared by whatever the maker fills.
    /// </summary>
    private static ValueMaker Const(object? value) => _ => value;

    /// <summary>
    /// The result is null on purpose: a reader can record the fault and give up in one return
    /// statement.
    /// </summary>
    private ValueMaker? Bad(string at, string expected, JsonElement got)
    {
        Fault(at, $"{expected}, got {Short(got)}");
        return null;
    }

    /// <summary>
    /// Keeps fault messages short: text of up to 40 characters stays whole, and 41 or more become
    /// the first 37 plus three dots, 40 in all.
    /// </summary>
    private static string Short(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }

    /// <summary>
    /// The runtime name of a generic type ends in a backtick and a count, which is cut off here:
    /// List&lt;int&gt; has the name List`1 and is shown as List&lt;Int32&gt;. Type arguments go
    /// through the same method, so nested generics read properly too.
    /// </summary>
    private static string Describe(Type t)
    {
        if (t.IsGenericType)
            return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Describe)) + ">";
        return t.Name;
    }

    /// <summary>
    /// Compares exact types, so an enum is no number here even though it is stored as one.
    /// </summary>
    private static bool IsNumber(Type t)
        => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
           || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong)
           || t == typeof(decimal);

    private ValueMaker? ReadNumber(JsonElement v, Type t, string at)
    {
        if (v.ValueKind != JsonValueKind.Number)
            return Bad(at, $"expected a number ({t.Name})", v);
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
        {
            // The value is read as a double first, so that 1e39 for a float is refused; the cast
            // below would otherwise turn it into infinity.
            if (!v.TryGetDouble(out var d) || !double.IsFinite(d) || (t == typeof(float) && Math.Abs(d) > float.MaxValue))
                return Bad(at, $"number out of range for {t.Name}", v);
            return t == typeof(float) ? Const((float)d) : t == typeof(double) ? Const(d) : Const((decimal)d);
        }
        // Fails for a fraction such as 3.5 and for numbers beyond long. The upper half of ulong is
        // beyond long as well, hence the second try for that type alone.
        if (!v.TryGetInt64(out var l))
        {
            if (t == typeof(ulong) && v.TryGetUInt64(out var ul))
                return Const(ul);
            return Bad(at, $"expected a whole number ({t.Name})", v);
        }
        // ChangeType checks the range and boxes the result as exactly the target type. 300 for a
        // byte or -1 for a uint throws OverflowException, which becomes a fault instead of a
        // wrapped number.
        try
        {
            return Const(Convert.ChangeType(l, t, System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            return Bad(at, $"number out of range for {t.Name}", v);
        }
    }

    private ValueMaker? ReadEnum(JsonElement v, Type t, string at)
    {
        // Names are compared exactly, case included, before Enum.Parse sees the text, because
        // Parse alone would also take "3" or a list such as "A, B".
        var names = Enum.GetNames(t);
        if (v.ValueKind == JsonValueKind.String && Array.IndexOf(names, v.GetString()) >= 0)
            return Const(Enum.Parse(t, v.GetString()!));
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
        {
            // ToObject accepts numbers that no member has, so IsDefined does the refusing. A sum
            // of flags without a member of its own is refused as well.
            var value = Enum.ToObject(t, n);
            if (Enum.IsDefined(t, value))
                return Const(value);
        }
        return Bad(at, $"expected one of {string.Join(", ", names)}", v);
    }

    /// <summary>
    /// Takes two forms: a JSON object goes to ReadRotation, and anything else must be four floats,
    /// which are passed on in x, y, z, w order without being normalised here.
    /// </summary>
    private ValueMaker? ReadQuaternionValue(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.Object)
            return ReadRotation(v, at) is { } q ? Const(q) : null;
        if (ReadFloats(v, 4, at, "[x, y, z, w]") is not { } f)
            return null;
        return Const(new Quaternion(f[0], f[1], f[2], f[3]));
    }

    /// <summary>
    /// Bridges ParseColor, which returns its error as text, to the fault list. On false the colour
    /// is left at its default.
    /// </summary>
    private bool ReadColor(JsonElement v, string at, out Color color)
    {
        var error = ParseColor(v, out color);
        if (error != null)
            Fault(at, error);
        return error == null;
    }

    /// <summary>[r, g, b] or [r, g, b, a] with channels from 0 to 1; the fault, or null.</summary>
    internal static string? ParseColor(JsonElement v, out Color color)
    {
        color = default;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (3 or 4))
            return $"expected a colour [r, g, b] or [r, g, b, a], got {Short(v)}";
        var c = new float[4];
        // Alpha starts at 1, so [1, 0, 0] gives opaque red; a fourth element overwrites it.
        c[3] = 1f;
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The length was checked above, so the index stays within the four channels. One bad
            // channel refuses the whole colour.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f) || f < 0f || f > 1f)
                return $"colour channels are numbers from 0 to 1, got {Short(v)}";
            c[i++] = f;
        }
        color = new Color(c[0], c[1], c[2], c[3]);
        return null;
    }

    /// <summary>
    /// The resource is loaded while reading, not while building, so a broken one is reported before
    /// any object is made.
    /// </summary>
    private ValueMaker? ReadResource(JsonElement v, Type t, string at)
    {
        if (v.ValueKind != JsonValueKind.String)
            return Bad(at, $"expected a {t.Name.ToLowerInvariant()} resource path (\"Color/7\")", v);
        var r = LoadResource(v.GetString()!, t, at);
        return r == null ? null : Const(r);
    }

    /// <summary>Loads another content file this one uses; its faults are reported here too.</summary>
    private object? LoadResource(string path, Type expected, string at)
    {
        try
        {
            var r = _loader.LoadRequired(path, Label);
            // A load can succeed and still not fit, as when a Material member names a sprite file.
            if (!expected.IsInstanceOfType(r))
            {
                Fault(at, $"'{path}' is a {ResourceLoader.KindOf(r)}, not a {ResourceLoader.KindName(expected)}");
                return null;
            }
            return r;
        }
        catch (ContentException e)
        {
            // Only content faults are turned into a fault of this file; other exceptions go on to
            // the caller.
            Fault(at, e.Message);
            return null;
        }
    }

    private ValueMaker? ReadList(JsonElement v, Type element, string at, ObjectPlan owner, bool asArray, Type listType)
    {
        if (v.ValueKind != JsonValueKind.Array)
            return Bad(at, "expected a list [...]", v);
        var makers = new List<ValueMaker>();
        var ok = true;
        var i = 0;
        // Goes on after a bad element so that one pass reports them all. The index counts bad
        // elements too: in [1, "x", 3] read as ints, the fault is placed at [1].
        foreach (var e in v.EnumerateArray())
        {
            var m = ReadValue(e, element, $"{at}[{i}]", owner);
            if (m == null)
                ok = false;
            else
                makers.Add(m);
            i++;
        }
        if (!ok)
            return null;
        // The collection is created inside the maker, because elements may need the map and
        // because each call must give its object a collection of its own.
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
