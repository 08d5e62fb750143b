using System.Text.Json;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

/// <summary>One component of a content file: its class and the values to set, in file order.</summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(Type type, ObjectPlan owner, string place, JsonElement element)
    {
        Type = type;
        Owner = owner;
        Place = place;
        Element = element;
    }

    public Type Type { get; }

    public ObjectPlan Owner { get; }

    /// <summary>"root/components[0] (BoxCollider)".</summary>
    public string Place { get; }

    /// <summary>The component's JSON, read once every object of the file is known (references need them all).</summary>
    public JsonElement Element { get; }

    public List<(ValueCopier.Member Member, ValueMaker Make, string Place)> Values { get; } = new();
}
