using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

/// <summary>
/// Loads resources (templates, materials, sprites) by path such as "Levels/Level3" or "Color/7": first what
/// code registered, then the JSON files under <see cref="ContentRoot"/>. Each path is loaded once and cached.
/// </summary>
public sealed partial class ResourceLoader
{
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentException> _failed = new(StringComparer.Ordinal);
    private readonly List<string> _loading = new();
    private string? _contentRoot;

    internal ResourceLoader(Scene scene, string? contentRoot = null)
    {
        Scene = scene;
        _contentRoot = contentRoot;
    }

    internal Scene Scene { get; }

    /// <summary>The folder resource paths are relative to; null: only registered resources.</summary>
    public string? ContentRoot
    {
        get => _contentRoot;
        set
        {
            _contentRoot = value == null ? null : Path.GetFullPath(value);
            _loaded.Clear();
            _failed.Clear();
        }
    }

    /// <summary>Makes a resource available under a path without a file (tests build scenes in code).</summary>
    public void Register(string path, object resource) => _registered[path] = resource;

    /// <summary>
    /// The resource at <paramref name="path"/> as a <typeparamref name="T"/>, or null when there is none (or it is
    /// of another kind). A file that exists but is broken, a path leaving the content root or one running into a
    /// loop of symbolic links throws a <see cref="ContentException"/>.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        if (_registered.TryGetValue(path, out var r))
            return r as T;
        if (_contentRoot == null)
            return null;
        // Loaded before: no path checks or file system calls (rings ask for their colour every time one is made).
        if (_loaded.TryGetValue(path, out var cached))
            return cached as T;
        var form = ContentPaths.CheckForm(path);
        if (form != null)
            throw new ContentException(form);
        if (!FileExists(path))
            return null;
        return LoadFile(path) as T;
    }

    /// <summary>
    /// True when a resource exists at the path (registered or as a file). A path that runs into a loop of
    /// symbolic links throws a <see cref="ContentException"/>: it is neither there nor simply missing.
    /// </summary>
    public bool Exists(string path)
        => _registered.ContainsKey(path) || _loaded.ContainsKey(path)
           || (_contentRoot != null && ContentPaths.CheckForm(path) == null && FileExists(path));

    /// <summary>Like <see cref="Load{T}"/> but a missing resource is a fault too (content files use this).</summary>
    internal object LoadRequired(string path, string usedBy)
    {
        if (_registered.TryGetValue(path, out var r))
            return r;
        var form = ContentPaths.CheckForm(path);
        if (form != null)
            throw new ContentException(form);
        if (_contentRoot == null || !FileExists(path))
            throw new ContentException($"unknown resource '{path}' (no file {ContentPaths.Label(path + ".json")})");
        return LoadFile(path);
    }

    private bool FileExists(string path)
    {
        if (File.Exists(Path.Combine(_contentRoot!, path + ".json")))
            return true;
        // Not there, or a loop of links that never reaches a file: the second is a fault, not a missing resource.
        ContentPaths.Resolve(_contentRoot!, path + ".json");
        return false;
    }

    internal static string KindOf(object resource) => KindName(resource.GetType());

    internal static string KindName(Type t)
        => t == typeof(SceneObject) ? "template" : t == typeof(Material) ? "material" : t == typeof(Sprite) ? "sprite" : t.Name;
}
