using Ringtrail.Engine.Content;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Content;

/// <summary>Files written before the engine's keys were renamed fail loudly instead of loading half their values.</summary>
public class StaleContentTests
{
    public StaleContentTests() => ContentProbes.Register();

    [Theory]
    [InlineData("'components': [{ 'type': 'RectTransform', 'SizeDelta': [10, 10] }]", "(RectTransform).SizeDelta: unknown field of RectTransform")]
    [InlineData("'components': [{ 'type': 'Canvas', 'ReferenceResolution': [1080, 1920] }]", "(Canvas).ReferenceResolution: unknown field of Canvas")]
    [InlineData("'components': [{ 'type': 'Canvas', 'MatchWidthOrHeight': 0.5 }]", "(Canvas).MatchWidthOrHeight: unknown field of Canvas")]
    [InlineData("'layer': 'IgnoreRaycast'", "root.layer: unknown layer \"IgnoreRaycast\"")]
    [InlineData("'layer': 'UI'", "root.layer: unknown layer \"UI\"")]
    public void Old_key_names_are_unknown_fields(string rootBody, string expected)
    {
        using var root = new ContentRoot().Write("Old.json", "{ 'kind': 'template', 'root': { 'name': 'T', " + rootBody + " } }");
        var e = Assert.Throws<ContentException>(() => root.NewScene().Resources.Load<SceneObject>("Old"));
        Assert.Contains(expected, e.Message);
    }
}
