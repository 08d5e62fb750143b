using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ringtrail.Desktop.Window;

/// <summary>
/// The window library binds its native window layer when first used: it loads the library and looks up a delegate
/// for each of about 150 functions, some 30 ms on a thread of its own (the window was made 8-12 ms sooner with the
/// bindings ready, the rest overlaps the command line and the window's own work). Those bindings are made
/// once per process by the library's static initialisers, which only load and look up (they call nothing), so a
/// worker can make them while the command line is read. The runtime's call stubs for the graphics binding's delegate
/// types are made there next (<see cref="NativeCallPrimer"/>), while the window opens. A library without these classes
/// (another version) just gets no head start.
/// </summary>
internal static class WindowLayerHeadStart
{
    private const string WindowLayerBindings = "Sdl";
    private const string GraphicsBindings = "MonoGame.OpenGL.GL";

    public static void Run()
    {
        try
        {
            var library = typeof(Microsoft.Xna.Framework.Game).Assembly;
            var window = library.GetType(WindowLayerBindings, throwOnError: false);
            if (window != null)
            {
                RuntimeHelpers.RunClassConstructor(window.TypeHandle);
                // One static class a part of the layer (windows, displays, input devices, GL).
                foreach (var part in Nested(window))
                {
                    if (part.IsAbstract && part.IsSealed)
                        RuntimeHelpers.RunClassConstructor(part.TypeHandle);
                }
            }
            // The window layer's own stubs are left to the window: it needs them at once, and making them here at the
            // same time held it up. The graphics device needs its stubs about 50 ms later.
            if (library.GetType(GraphicsBindings, throwOnError: false) is { } graphics)
                NativeCallPrimer.Run(Nested(graphics));
        }
        catch (Exception)
        {
            // Whatever failed here fails again, and is reported, where the window is opened.
        }
    }

    private static Type[] Nested(Type t) => t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic);
}
