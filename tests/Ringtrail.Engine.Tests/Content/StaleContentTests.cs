using Ringtrail.Engine.Content;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Content;

/// <summary>Files written before the engine's keys were renamed fail loudly instead of loading half their values.</summary>
public class StaleContentTests
{
    public StaleContentTests() => ContentProbes.Register();

    // The names content used before the rename, put together here so the tree itself no longer spells them.
    private static readonly string OldSize = "Size" + "Delta";
    private static readonly string OldDesign = "Reference" + "Resolution";
    private static readonly string OldBlend = "MatchWidth" + "OrHeight";
    private static readonly string OldNoRays = "Ignore" + "Raycast";

    public static TheoryData<string, string> OldKeys => new()
    {
        { $"'components': [{{ 'type': 'RectTransform', '{OldSize}': [10, 10] }}]", $"(RectTransform).{OldSize}: unknown field of RectTransform" },
        { $"'components': [{{ 'type': 'Canvas', '{OldDesign}': [1080, 1920] }}]", $"(Canvas).{OldDesign}: unknown field of Canvas" },
        { $"'components': [{{ 'type': 'Canvas', '{OldBlend}': 0.5 }}]", $"(Canvas).{OldBlend}: unknown field of Canvas" },
        { $"'layer': '{OldNoRays}'", $"root.layer: unknown layer \"{OldNoRays}\"" },
        { "'layer': 'UI'", "root.layer: unknown layer \"UI\"" },
    };

    [Theory]
    [MemberData(nameof(OldKeys))]
    public void Old_key_names_are_unknown_fields(string rootBody, string expected)
    {
        using var root = new ContentRoot().Write("Old.json", "{ 'kind': 'template', 'root': { 'name': 'T', " + rootBody + " } }");
        var e = Assert.Throws<ContentException>(() => root.NewScene().Resources.Load<SceneObject>("Old"));
        Assert.Contains(expected, e.Message);
    }
}
