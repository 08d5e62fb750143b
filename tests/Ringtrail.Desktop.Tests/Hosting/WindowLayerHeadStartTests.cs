using Ringtrail.Desktop.Window;
using Xunit;

namespace Ringtrail.Desktop.Tests.Hosting;

public class WindowLayerHeadStartTests
{
    [Fact]
    public void The_window_library_still_has_the_bindings_the_head_start_makes()
    {
        // The head start names the library's binding class: a library update that renames it would quietly lose it.
        var bindings = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl");
        Assert.NotNull(bindings);
        Assert.Contains(bindings.GetNestedTypes(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic),
            t => t.Name == "Window" && t.IsAbstract && t.IsSealed);

        // Twice, from two threads at once: the bindings are made once and nothing is thrown.
        Parallel.Invoke(WindowLayerHeadStart.Run, WindowLayerHeadStart.Run);
    }
}
