namespace Ringtrail.Engine.SceneGraph;

/// <summary>Copies an object tree (a template or a live object) into a new, detached live tree of a scene.</summary>
internal static class SceneCloner
{
    /// <summary>The copy, named "NAME(Clone)", not yet placed or activated; its components' values copied and
    /// references inside the tree pointed at the copy.</summary>
    public static SceneObject Clone(Scene scene, SceneObject source)
    {
        if (source.IsDestroyed)
            throw new InvalidOperationException($"cannot clone destroyed object '{source.Name}'");
        var map = new CloneMap();
        var pairs = new List<(Component Src, Component Dst)>();
        var clone = CloneTree(scene, source, null, map, pairs, source.Name + "(Clone)");
        foreach (var (src, dst) in pairs)
            ValueCopier.Copy(src, dst, map);
        foreach (var (src, dst) in pairs)
            dst.OnCloned(src, map);
        return clone;
    }

    private static SceneObject CloneTree(Scene scene, SceneObject src, Transform? parent, CloneMap map,
        List<(Component, Component)> pairs, string name)
    {
        var o = new SceneObject(scene, name, isTemplate: false)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        if (!src.ActiveFlag)
            o.SetActive(false);
        map.Add(src, o);
        map.Add(src.Transform, o.Transform);
        o.Transform.CopyLocalPose(src.Transform);
        o.Transform.AttachClone(parent);
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
                continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            o.AddWithoutActivation(copy);
            map.Add(c, copy);
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.AllChildren)
        {
            if (!child.Object.IsDestroyed)
                CloneTree(scene, child.Object, o.Transform, map, pairs, child.Object.Name);
        }
        return o;
    }
}
