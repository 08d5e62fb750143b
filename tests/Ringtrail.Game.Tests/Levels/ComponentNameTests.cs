using Ringtrail.Engine.Content;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.GameFlow;
using Xunit;

namespace Ringtrail.Game.Tests.Levels;

public class ComponentNameTests
{
    [Fact]
    public void Every_component_class_of_the_game_is_known_to_content_by_its_name()
    {
        // New behaviours need no list of their own: registering the game's assembly is all a content file needs.
        var classes = typeof(UIManager).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t))
            .ToList();
        Assert.NotEmpty(classes);
        foreach (var t in classes)
        {
            var found = ComponentTypes.Find(t.Name, out var error);
            Assert.True(found == t, $"{t.FullName}: {error ?? "found " + found?.FullName}");
        }
    }
}
