/*
 * Reflects over a component type to turn its settable members into get/set pairs, kept per type so
 * that reflection over a type happens once. Copying reads each member from the source, passes the
 * value through a conversion that may call itself for nested elements, and writes the result to
 * the clone. The clone map decides what references to objects, components and transforms become.
 */
using System.Collections;
using System.Reflection;

namespace Ringtrail.Engine.SceneGraph;

/// <summary>
/// Copies a component's editable values (public fields, public read/write properties) onto a clone.
/// References into the cloned tree follow the clone; lists and arrays are copied, never shared.
/// </summary>
internal static class ValueCopier
{
    private static readonly Dictionary<Type, Member[]> Cache = new();

    public static void Copy(Component src, Component dst, CloneMap map)
    {
        // The list comes from the source's type, so the clone must be of that type or derived from
        // it. Fields are set before properties, and property setters run their own code on the
        // clone.
        foreach (var m in MembersOf(src.GetType()))
            m.Set(dst, Convert(m.Get(src), map));
    }

    /// <summary>The editable members of a component type.</summary>
    public static Member[] MembersOf(Type t)
    {
        // Dictionary does not allow concurrent writes, so lookup and fill share one lock. Callers
        // get the cached array itself and must not change it.
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var ms))
                return ms;
            var list = new List<Member>();
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)))
                    continue;
                list.Add(new Member(f.Name, f.FieldType, f.GetValue, f.SetValue));
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0)
                    continue;
                // Called without arguments, these return only public accessors, so a property with
                // a private setter is skipped although CanWrite is true.
                if (p.GetSetMethod() == null || p.GetGetMethod() == null || p.IsDefined(typeof(NonSerializedValueAttribute)))
                    continue;
                list.Add(new Member(p.Name, p.PropertyType, p.GetValue, p.SetValue));
            }
            ms = list.ToArray();
            Cache[t] = ms;
            return ms;
        }
    }

    private static object? Convert(object? v, CloneMap map)
    {
        switch (v)
        {
            case null:
                return null;
            case string:
                return v;
            case SceneObject o:
                return map.Remap(o);
            case Component c:
                return map.Remap(c);
            case Transform tr:
                return map.Remap(tr);
            // Tested before arrays and lists, so a collection implementing this interface controls
            // its own copying.
            case ICloneableValue cv:
                return cv.CloneValue(map);
            case Array a:
                {
                    var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                    for (var i = 0; i < a.Length; i++)
                        copy.SetValue(Convert(a.GetValue(i), map), i);
                    return copy;
                }
            case IList l when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var e in l)
                        copy.Add(Convert(e, map));
                    return copy;
                }
            default:
                // Boxed numbers and structs land here, but so do other reference types, such as a
                // dictionary, which source and clone then share.
                return v;
        }
    }

    internal sealed record Member(string Name, Type Type, Func<object?, object?> Get, Action<object?, object?> Set);
}
