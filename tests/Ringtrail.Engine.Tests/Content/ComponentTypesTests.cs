/*
 * Checks which type names content files may use for components: the engine's own behaviours and
 * those a program has registered. A public behaviour that nobody registered stays unknown and
 * yields an error text.
 */
using Ringtrail.Engine.Content;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Xunit;

namespace Ringtrail.Engine.Tests.Content;

public class ComponentTypesTests
{
    [Fact]
    public void Only_the_engine_and_what_a_program_registers_is_known()
    {
        Assert.Equal(typeof(Slider), ComponentTypes.Find("Slider", out _));

        // A public behaviour of an assembly nobody registered (these tests') is not looked for.
        Assert.Null(ComponentTypes.Find(nameof(NeverRegistered), out var error));
        Assert.Equal($"unknown component type '{nameof(NeverRegistered)}'", error);

        ComponentTypes.Register(typeof(RegisteredByType));
        // Registering the same type again must be harmless.
        ComponentTypes.Register(typeof(RegisteredByType));
        Assert.Equal(typeof(RegisteredByType), ComponentTypes.Find(nameof(RegisteredByType), out _));
        // A string is no Behaviour, so it is refused at registration, before content can name it.
        Assert.Throws<ArgumentException>(() => ComponentTypes.Register(typeof(string)));
    }

    public sealed class NeverRegistered : Behaviour
    {
    }

    public sealed class RegisteredByType : Behaviour
    {
    }
}
