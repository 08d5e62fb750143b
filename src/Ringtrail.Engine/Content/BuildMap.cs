using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

/// <summary>The objects and components built for the plans of one file.</summary>
internal sealed class BuildMap
{
    public Dictionary<ObjectPlan, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);

    public Dictionary<ComponentPlan, Component> Components { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Components in file order: values are set in that order.</summary>
    public List<(ComponentPlan Plan, Component Component)> InOrder { get; } = new();
}
