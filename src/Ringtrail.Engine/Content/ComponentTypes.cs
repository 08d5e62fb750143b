using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

/// <summary>
/// Component classes by their class name, as content files name them. Public component classes of every
/// loaded assembly that builds on the engine are found on their own; <see cref="Register(Assembly)"/> adds
/// an assembly's classes, public or not (tests use it for their own behaviours).
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly HashSet<Assembly> Explicit = new();
    private static int _seenAssemblyCount = -1;
    private static bool _appFolderLoaded;

    /// <summary>Adds every component class of <paramref name="assembly"/>, non-public ones included.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Explicit.Add(assembly))
                return;
            foreach (var t in SafeTypes(assembly))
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

    /// <summary>The component class named <paramref name="name"/>; an error text when there is none or several.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (Gate)
        {
            ScanIfNeeded(force: false);
            if (!ByName.ContainsKey(name))
                ScanIfNeeded(force: true);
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

    private static void ScanIfNeeded(bool force)
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (!force && loaded.Length == _seenAssemblyCount)
            return;
        if (force)
        {
            LoadReferencedGameAssemblies(loaded);
            if (!_appFolderLoaded)
            {
                _appFolderLoaded = true;
                LoadAppFolderGameAssemblies();
            }
        }
        loaded = AppDomain.CurrentDomain.GetAssemblies();
        _seenAssemblyCount = loaded.Length;
        var engine = typeof(Component).Assembly;
        foreach (var a in loaded)
        {
            if (Scanned.Contains(a) || a.IsDynamic)
                continue;
            if (a != engine && !References(a, engine))
                continue;
            Scanned.Add(a);
            foreach (var t in SafeTypes(a))
            {
                if (t.IsVisible && IsComponentClass(t))
                    Add(t);
            }
        }
    }

    /// <summary>Assemblies are loaded lazily: a program that references the game may not have touched it yet.</summary>
    private static void LoadReferencedGameAssemblies(Assembly[] loaded)
    {
        var engine = typeof(Component).Assembly;
        var names = new HashSet<string>(loaded.Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        foreach (var a in loaded)
        {
            if (a.IsDynamic || (a != engine && !References(a, engine)))
                continue;
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (r.Name == null || names.Contains(r.Name) || IsFramework(r.Name))
                    continue;
                names.Add(r.Name);
                try
                {
                    var loadedRef = Assembly.Load(r);
                    if (!References(loadedRef, engine))
                        continue;
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not shipped beside the program: nothing to find in it.
                }
            }
        }
    }

    /// <summary>
    /// A program whose code never names a game type has no reference to the game in its metadata, yet ships it:
    /// look at the program's own assemblies (its folder, nothing else) for ones that build on the engine.
    /// </summary>
    private static void LoadAppFolderGameAssemblies()
    {
        if (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") is not string list)
            return;
        var baseDir = Path.GetFullPath(AppContext.BaseDirectory);
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        var engine = typeof(Component).Assembly.GetName().Name;
        foreach (var path in list.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (!path.StartsWith(baseDir, StringComparison.Ordinal) || IsFramework(name) || loaded.Contains(name))
                continue;
            try
            {
                if (ReferencesByMetadata(path, engine!))
                    Assembly.Load(AssemblyName.GetAssemblyName(path));
            }
            catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException or InvalidOperationException)
            {
                // Not a managed assembly we can read: nothing to find in it.
            }
        }
    }

    private static bool ReferencesByMetadata(string path, string assemblyName)
    {
        using var fs = File.OpenRead(path);
        using var pe = new PEReader(fs);
        if (!pe.HasMetadata)
            return false;
        var md = pe.GetMetadataReader();
        foreach (var h in md.AssemblyReferences)
        {
            if (md.GetString(md.GetAssemblyReference(h).Name) == assemblyName)
                return true;
        }
        return false;
    }

    private static bool IsFramework(string name)
        => name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
           || name is "netstandard" or "mscorlib" or "WindowsBase";

    private static bool References(Assembly a, Assembly target)
    {
        var n = target.GetName().Name;
        foreach (var r in a.GetReferencedAssemblies())
        {
            if (r.Name == n)
                return true;
        }
        return false;
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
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
