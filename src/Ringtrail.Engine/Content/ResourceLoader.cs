namespace Ringtrail.Engine.Content;

/// <summary>Loads resources (templates, materials, sprites) by path such as "Levels/Level3" or "Color/7".</summary>
public sealed class ResourceLoader
{
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);

    internal ResourceLoader(Scene.Scene scene) => Scene = scene;

    internal Scene.Scene Scene { get; }

    /// <summary>Makes a resource available under a path without a file (tests build scenes in code).</summary>
    public void Register(string path, object resource) => _registered[path] = resource;

    /// <summary>The resource at <paramref name="path"/> as a <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Load<T>(string path) where T : class
        => _registered.TryGetValue(path, out var r) ? r as T : null;
}
