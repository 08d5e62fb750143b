using System.Reflection;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

/// <summary>
/// Component classes by their class name, as content files name them. The engine's own classes are always known;
/// every other assembly with components is registered by the program that runs it (the game, a tool, a test
/// project), once, before it reads any content. Nothing is looked for on its own: a class in an assembly nobody
/// registered is an unknown component type.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Registered = new();

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Adds every component class of <paramref name="assembly"/>, non-public ones included; a second call
    /// for the same assembly does nothing.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Registered.Add(assembly))
                return;
            foreach (var t in LoadableTypes(assembly))
            {
                if (IsComponentClass(t))
                    Add(t);
            }
        }
    }

    /// <summary>Adds one component class.</summary>
    public static void Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is not a component class", nameof(type));
        lock (Gate)
            Add(type);
    }

    /// <summary>The assemblies registered so far, the engine's first.</summary>
    public static IReadOnlyList<Assembly> Assemblies
    {
        get
        {
            lock (Gate)
                return Registered.ToArray();
        }
    }

    /// <summary>The component class named <paramref name="name"/>; an error text when there is none or several.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (Gate)
        {
            if (!ByName.TryGetValue(name, out var list) || list.Count == 0)
            {
                error = $"unknown component type '{name}'";
                return null;
            }
            if (list.Count > 1)
            {
                error = $"component type '{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName))})";
                return null;
            }
            error = null;
            return list[0];
        }
    }

    private static void Add(Type t)
    {
        if (!ByName.TryGetValue(t.Name, out var list))
            ByName[t.Name] = list = new List<Type>();
        if (!list.Contains(t))
            list.Add(t);
    }

    private static bool IsComponentClass(Type t)
        => t.IsClass && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t) && t != typeof(Component);

    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
