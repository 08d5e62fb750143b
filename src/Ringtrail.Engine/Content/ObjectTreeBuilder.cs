/*
 * Makes scene objects from plans in two passes that share a BuildMap. Create first makes the
 * objects and components of the whole tree and records which plan each came from. Build then runs
 * the value makers and sets the members, which has to wait because a reference may point to an
 * object that comes later in the tree.
 */
using System.Reflection;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

/// <summary>Builds checked plans into scene objects: template objects, or live objects not yet activated.</summary>
internal static class ObjectTreeBuilder
{
    public static List<SceneObject> Build(Scene scene, IReadOnlyList<ObjectPlan> top, bool template, string label)
    {
        var map = new BuildMap();
        var roots = new List<SceneObject>(top.Count);
        foreach (var p in top)
            roots.Add(Create(scene, p, null, template, map));
        foreach (var (plan, component) in map.InOrder)
        {
            foreach (var (member, make, place) in plan.Values)
            {
                try
                {
                    member.Set(component, make(map));
                }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidOperationException)
                {
                    // Reflection wraps an exception thrown by a setter, so it is unwrapped to show
                    // the real reason in the message.
                    var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                    throw new ContentException(new[] { $"{label}: {place}: value refused: {inner.Message}" }, inner);
                }
            }
        }
        return roots;
    }

    private static SceneObject Create(Scene scene, ObjectPlan p, SceneObject? parent, bool template, BuildMap map)
    {
        SceneObject o;
        if (template)
        {
            o = scene.CreateTemplateObject(p.Name, parent);
        }
        else
        {
            o = new SceneObject(scene, p.Name, isTemplate: false);
            // A root has no parent, so null is passed on as the parent transform.
            o.Transform.AttachClone(parent?.Transform);
        }
        o.Tag = p.Tag;
        o.Layer = p.Layer;
        o.Transform.LocalPosition = p.Position;
        o.Transform.LocalRotation = p.Rotation;
        o.Transform.LocalScale = p.Scale;
        if (!p.Active)
            o.SetActive(false);
        // Keyed by the plan itself, so two objects with the same name stay apart.
        map.Objects[p] = o;
        foreach (var c in p.Components)
        {
            var component = (Component)Activator.CreateInstance(c.Type)!;
            o.AddWithoutActivation(component);
            map.Components[c] = component;
            // Recorded in creation order: an object's own components first, then those of its
            // children, which is the order values are set in.
            map.InOrder.Add((c, component));
        }
        foreach (var child in p.Children)
            Create(scene, child, o, template, map);
        return o;
    }
}
