namespace Ringtrail.Engine.SceneGraph;

/// <summary>Marks a public property that is run-time state, not an editable value: clones and content files leave it alone.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NonSerializedValueAttribute : Attribute
{
}
