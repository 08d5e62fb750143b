namespace Ringtrail.Engine.SceneGraph;

/// <summary>A reference-typed editable value (a list of button bindings, say) that must be copied, not shared, by a clone.</summary>
public interface ICloneableValue
{
    object CloneValue(CloneMap map);
}
