using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ringtrail.Desktop.Window;

/// <summary>
/// The window library binds its native window layer when first used: it loads the library and looks up a delegate
/// for each of about 150 functions, some 10-15 ms on the thread that opens the window. Those bindings are made
/// once per process by the library's static initialisers, which only load and look up (they call nothing), so a
/// worker can make them while the command line is read; the window then finds them ready. A library without them
/// (another version) just gets no head start.
/// </summary>
internal static class WindowLayerHeadStart
{
    private const string BindingsType = "Sdl";

    public static void Run()
    {
        try
        {
            var bindings = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType(BindingsType, throwOnError: false);
            if (bindings == null)
                return;
            RuntimeHelpers.RunClassConstructor(bindings.TypeHandle);
            // One static class a part of the layer (windows, displays, input devices, GL).
            foreach (var part in bindings.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (part.IsAbstract && part.IsSealed)
                    RuntimeHelpers.RunClassConstructor(part.TypeHandle);
            }
        }
        catch (Exception)
        {
            // Whatever failed here fails again, and is reported, where the window is opened.
        }
    }
}
