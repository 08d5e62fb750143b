namespace Ringtrail.Engine.SceneGraph;

/// <summary>The live scene's root objects, in order, and the lookups that walk down from them.</summary>
internal sealed class SceneRoots
{
    private readonly List<SceneObject> _roots = new();

    public IReadOnlyList<SceneObject> All => _roots;

    public void Add(SceneObject root) => _roots.Add(root);

    public void AddRange(IReadOnlyList<SceneObject> roots) => _roots.AddRange(roots);

    public void Remove(SceneObject root) => _roots.Remove(root);

    /// <summary>Live objects (roots and descendants), destroyed ones excluded.</summary>
    public int CountObjects()
    {
        var n = 0;
        foreach (var r in _roots)
            n += CountTree(r.Transform);
        return n;
    }

    /// <summary>The first active object with this name, or at this slash-separated path from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
            return FindByPath(nameOrPath);
        foreach (var r in _roots)
        {
            var f = FindByName(r.Transform, nameOrPath);
            if (f != null)
                return f;
        }
        return null;
    }

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in _roots)
            CollectTag(r.Transform, tag, list);
        return list;
    }

    /// <summary>The first active component of type T anywhere in the live scene.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetInChildren<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    private SceneObject? FindByPath(string path)
    {
        var trimmed = path.AsSpan().TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var r in _roots)
        {
            if (!rootName.SequenceEqual(r.Name) || !r.ActiveFlag || r.IsDestroyed)
                continue;
            if (slash < 0)
                return r;
            var t = r.Transform.Find(trimmed[(slash + 1)..]);
            if (t != null)
                return t.Object;
        }
        return null;
    }

    private static SceneObject? FindByName(Transform t, string name)
    {
        var o = t.Object;
        if (!o.ActiveFlag || o.IsDestroyed)
            return null;
        if (o.Name == name)
            return o;
        foreach (var c in t.AllChildren)
        {
            var f = FindByName(c, name);
            if (f != null)
                return f;
        }
        return null;
    }

    private static void CollectTag(Transform t, string tag, List<SceneObject> into)
    {
        var o = t.Object;
        if (!o.ActiveFlag || o.IsDestroyed)
            return;
        if (o.Tag == tag)
            into.Add(o);
        foreach (var c in t.AllChildren)
            CollectTag(c, tag, into);
    }

    private static int CountTree(Transform t)
    {
        var n = 1;
        foreach (var c in t.AllChildren)
            n += CountTree(c);
        return n;
    }
}
