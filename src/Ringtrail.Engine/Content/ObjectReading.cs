using System.Text.Json;

namespace Ringtrail.Engine.Content;

/// <summary>An object being read: its plan, and the lists read after its own keys (components, then children).</summary>
internal sealed class ObjectReading(ObjectPlan plan)
{
    public ObjectPlan Plan { get; } = plan;

    public JsonElement? Components { get; set; }

    public JsonElement? Children { get; set; }
}
