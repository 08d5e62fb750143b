/*
 * Carries one object's values from reading to ObjectTreeBuilder, which copies them into a
 * SceneObject. The plan also serves as the key under which that object is later found, so two
 * plans with the same name stay distinct.
 */
using System.Numerics;

namespace Ringtrail.Engine.Content;

/// <summary>One object of a content file, checked and ready to build.</summary>
internal sealed class ObjectPlan
{
    public ObjectPlan(string place, ObjectPlan? parent)
    {
        Place = place;
        Parent = parent;
    }

    public string Place { get; }

    public ObjectPlan? Parent { get; }

    public string Name { get; set; } = "";

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ComponentPlan> Components { get; } = new();

    public List<ObjectPlan> Children { get; } = new();
}
