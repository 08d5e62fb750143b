/*
 * Creates, clones, finds and re-parents scene objects, and keeps _roots holding the live objects
 * that have no parent. Templates stay out of _roots, which hides them from the lookups, and the
 * parent checks stop live and template trees from mixing. Both Instantiate overloads follow one
 * order: CloneDetached builds and fills the copy, Place attaches it, and FinishInstantiate
 * activates it. No creation step of the clone runs before that last call.
 */
using System.Numerics;

namespace Ringtrail.Engine.SceneGraph;

public sealed partial class Scene
{
    /// <summary>Creates an empty, active object in the live scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: false);
        if (parent != null)
        {
            if (parent.IsTemplate)
                throw new InvalidOperationException("a live object cannot go under a template");
            o.Transform.AttachClone(parent.Transform);
        }
        else
        {
            _roots.Add(o);
        }
        return o;
    }

    /// <summary>Creates an object that belongs to a template: outside the live scene, never found or ticked.</summary>
    public SceneObject CreateTemplateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: true);
        // A template without a parent is not added to _roots, so it is reachable just through the
        // returned reference.
        if (parent != null)
        {
            if (!parent.IsTemplate)
                throw new InvalidOperationException("a template object cannot go under a live object");
            o.Transform.AttachClone(parent.Transform);
        }
        return o;
    }

    /// <summary>Adds a component to a template object (no creation step: templates never run).</summary>
    public static T AddToTemplate<T>(SceneObject template, T component) where T : Component
    {
        template.AddWithoutActivation(component);
        return component;
    }

    /// <summary>Clones a template or a live object at a world position and rotation; the copy is named "NAME(Clone)".</summary>
    public SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var clone = CloneDetached(source);
        // Placed after the copy is complete, so parent may be the source itself or one of its
        // descendants without the copy being copied again.
        Place(clone, parent);
        // The world pose is set once the parent is known and before activation, so creation steps
        // already see the final position and rotation.
        clone.Transform.Rotation = rotation;
        clone.Transform.Position = position;
        FinishInstantiate(clone);
        return clone;
    }

    /// <summary>Clones keeping the source's local pose, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject Instantiate(SceneObject source, SceneObject? parent = null)
    {
        var clone = CloneDetached(source);
        Place(clone, parent);
        FinishInstantiate(clone);
        return clone;
    }

    /// <summary>The first active object with this name, or at this slash-separated path from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        // For "/Level/Door/Handle" the leading slash goes, rootName is "Level" and "Door/Handle"
        // is looked up below that root. "/Level" matches roots alone, while "Level" without a
        // slash matches at any depth.
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.AsSpan().TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var r in _roots)
            {
                if (!rootName.SequenceEqual(r.Name) || !r.ActiveFlag || r.IsDestroyed)
                    continue;
                if (slash < 0)
                    return r;
                // A miss does not end the search: another root with the same name may hold the
                // rest of the path.
                var t = r.Transform.Find(trimmed[(slash + 1)..]);
                if (t != null)
                    return t.Object;
            }
            return null;
        }
        // Depth first: a match deep under the first root wins over a later root with that name.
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

    public SceneObject? FindWithTag(string tag)
    {
        // Gathers every match and then takes the first, so it costs a full walk of the active
        // objects even when the match comes early.
        var all = FindAllWithTag(tag);
        return all.Count > 0 ? all[0] : null;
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

    private static SceneObject? FindByName(Transform t, string name)
    {
        var o = t.Object;
        // The object's own flag is enough: the walk starts at a root and ends at any inactive
        // ancestor, so whatever is reached here has active parents.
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
        // An inactive object hides its whole subtree, tagged descendants included.
        if (!o.ActiveFlag || o.IsDestroyed)
            return;
        if (o.Tag == tag)
            into.Add(o);
        foreach (var c in t.AllChildren)
            CollectTag(c, tag, into);
    }

    /// <summary>
    /// Returns a copy that has no parent, is not in _roots and has not been activated; the caller
    /// must place it and then activate it.
    /// </summary>
    private SceneObject CloneDetached(SceneObject source)
    {
        if (source.IsDestroyed)
            throw new InvalidOperationException($"cannot clone destroyed object '{source.Name}'");
        var map = new CloneMap();
        var pairs = new List<(Component Src, Component Dst)>();
        var clone = CloneTree(source, null, map, pairs, source.Name + "(Clone)");
        // Values are copied after the whole tree is built, when map knows every copied object,
        // transform and component. A first component that refers to the last child can then be
        // pointed at the child's copy.
        foreach (var (src, dst) in pairs)
            ValueCopier.Copy(src, dst, map);
        // A separate pass, so each OnCloned runs when the values of all the copies are in place.
        foreach (var (src, dst) in pairs)
            dst.OnCloned(src, map);
        return clone;
    }

    /// <summary>
    /// Recursive: the top call gets the "(Clone)" name and a null parent, while children keep their
    /// own names and hang under the copy made one level up.
    /// </summary>
    private SceneObject CloneTree(SceneObject src, Transform? parent, CloneMap map, List<(Component, Component)> pairs, string name)
    {
        var o = new SceneObject(this, name, isTemplate: false)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        // The inactive flag is carried over so that activation later skips this part of the copy
        // as it would the source.
        if (!src.ActiveFlag)
            o.SetActive(false);
        map.Add(src, o);
        map.Add(src.Transform, o.Transform);
        o.Transform.CopyLocalPose(src.Transform);
        o.Transform.AttachClone(parent);
        foreach (var c in src.Components)
        {
            // Destroyed components get no copy and no entry in map or pairs.
            if (c.IsDestroyed)
                continue;
            // Creates the same runtime type as the source, so each component type needs a public
            // parameterless constructor; without one CreateInstance throws.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            // Added without activation because the component's values have not been copied yet.
            o.AddWithoutActivation(copy);
            map.Add(c, copy);
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.AllChildren)
        {
            if (!child.Object.IsDestroyed)
                CloneTree(child.Object, o.Transform, map, pairs, child.Object.Name);
        }
        return o;
    }

    /// <summary>
    /// Gives the clone its parent or a place at the end of _roots. A template parent is refused
    /// before the clone joins either.
    /// </summary>
    private void Place(SceneObject clone, SceneObject? parent)
    {
        if (parent != null)
        {
            if (parent.IsTemplate)
                throw new InvalidOperationException("cannot instantiate under a template");
            clone.Transform.AttachClone(parent.Transform);
        }
        else
        {
            _roots.Add(clone);
        }
    }

    private void FinishInstantiate(SceneObject clone)
    {
        // A clone that is inactive, or sits under an inactive parent, gets no creation steps now;
        // they run when its components are activated later.
        if (clone.ActiveInHierarchy)
            ActivateTree(clone);
    }

    /// <summary>
    /// Checks the move and updates _roots to match it. The checks come first, so a refused move
    /// leaves _roots and physics as they were.
    /// </summary>
    internal void Reparent(SceneObject obj, Transform? oldParent, Transform? newParent)
    {
        if (obj.IsTemplate)
        {
            if (newParent != null && !newParent.Object.IsTemplate)
                throw new InvalidOperationException("a template object cannot go under a live object");
            // Templates are not in _roots, so there is no list to update.
            return;
        }
        if (newParent != null && newParent.Object.IsTemplate)
            throw new InvalidOperationException("a live object cannot go under a template");
        // Colliders may now belong to another rigid body.
        Physics.HierarchyChanged();
        // A null parent means the root level. Moving from root to child removes the object, child
        // to root appends it, and child to child changes nothing here. With both null it is
        // removed and appended again, which makes it the last root.
        if (oldParent == null)
            _roots.Remove(obj);
        if (newParent == null)
            _roots.Add(obj);
    }
}
