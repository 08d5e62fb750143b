namespace Ringtrail.Engine.SceneGraph;

/// <summary>Maps objects and components of a cloned tree to their copies, so references inside the tree follow the clone.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object source, object clone) => _map[source] = clone;

    /// <summary>The clone of <paramref name="source"/> when it is part of the cloned tree, else the source itself.</summary>
    public T Remap<T>(T source) where T : class
        => _map.TryGetValue(source, out var c) && c is T t ? t : source;
}
