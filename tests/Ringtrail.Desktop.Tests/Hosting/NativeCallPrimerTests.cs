/*
 * Checks which delegate types NativeCallPrimer is willing to call. Arguments returns null for a
 * refused type, and Run returns how many of the given types it called. The private delegates and
 * structs below serve as sample signatures, some accepted and some refused. The last test applies
 * the same question to the OpenGL bindings of MonoGame.
 */
using System.Runtime.InteropServices;
using System.Text;
using Ringtrail.Desktop.Window;
using Xunit;

namespace Ringtrail.Desktop.Tests.Hosting;

public class NativeCallPrimerTests
{
    /// <summary>
    /// One signature with many accepted kinds of parameter: numbers, a pointer, ref, out, a string,
    /// an array and a bool. A string is accepted going in here, while ReturnsString is refused for
    /// giving one back.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Plain(int a, IntPtr b, ref long c, out float d, string? s, float[]? values, bool flag);

    /// <summary>
    /// The same struct by reference and by value; both are accepted because it holds plain values
    /// all the way down.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TakesFlat(ref Flat f, Flat g);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private unsafe delegate void TakesPointer(int n, int* ids);

    // Refused: the stub would free or wrap what comes back, or call into what goes in.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate string ReturnsString();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TakesObject(object o);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TakesCallback(Plain callback);

    /// <summary>
    /// A StringBuilder is a buffer that native code fills, and its text is copied back after the
    /// call.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TakesBuilder(StringBuilder text);

    /// <summary>
    /// Refused because of what the struct contains: a single string field is enough to set it apart
    /// from Flat.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TakesReference(WithReference w);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate SafeFileHandleLike ReturnsHandle();

    /// <summary>
    /// The nested struct makes the check look inside fields that are themselves structs.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Flat
    {
        public int A;
        public IntPtr B;
        public Inner C;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Inner
    {
        public double X;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct WithReference
    {
        public string S;
    }

    /// <summary>
    /// The marshaller needs the constructor without parameters to build a returned handle.
    /// ReleaseHandle frees nothing, as no real handle stands behind this type.
    /// </summary>
    private sealed class SafeFileHandleLike : SafeHandle
    {
        public SafeFileHandleLike()
            : base(IntPtr.Zero, true)
        {
        }

        public override bool IsInvalid => handle == IntPtr.Zero;

        protected override bool ReleaseHandle() => true;
    }

    [Fact]
    public void Only_plain_signatures_are_called_and_calling_them_is_harmless()
    {
        Assert.NotNull(NativeCallPrimer.Arguments(typeof(Plain)));
        Assert.NotNull(NativeCallPrimer.Arguments(typeof(TakesFlat)));
        Assert.NotNull(NativeCallPrimer.Arguments(typeof(TakesPointer)));
        // Besides the refused samples, the list has a type that is no delegate at all and a
        // generic delegate, which .NET cannot marshal.
        foreach (var refused in new[]
                 {
                     typeof(ReturnsString), typeof(TakesObject), typeof(TakesCallback), typeof(TakesBuilder), typeof(TakesReference),
                     typeof(ReturnsHandle), typeof(string), typeof(Action<int>),
                 })
        {
            Assert.Null(NativeCallPrimer.Arguments(refused));
        }

        // Accepted and refused types are mixed, so Run has to pass over the refused ones and still
        // reach those after them.
        var all = new[] { typeof(Plain), typeof(TakesFlat), typeof(TakesPointer), typeof(ReturnsString), typeof(TakesObject), typeof(string) };
        // The two architectures form one pattern, so Linux is required for both. The 3 stands for
        // Plain, TakesFlat and TakesPointer; elsewhere Run must call nothing and return 0.
        var expected = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64 ? 3 : 0;
        Assert.Equal(expected, NativeCallPrimer.Run(all));
        // Again: the stubs exist now, the calls are as harmless.
        Assert.Equal(expected, NativeCallPrimer.Run(all));
    }

    [Fact]
    public void Most_of_the_graphics_bindings_are_primed()
    {
        // The type is looked up by name, which gives null if the library has no such type; the
        // assertion then fails before anything is counted.
        var graphics = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("MonoGame.OpenGL.GL");
        Assert.NotNull(graphics);
        // Only delegate types nested directly in the class are collected, whether public or not.
        var delegates = graphics.GetNestedTypes(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
            .Where(t => t.IsSubclassOf(typeof(MulticastDelegate)))
            .ToArray();
        // A sample of more than 50 gives the share below some meaning. With 60 types, 60 * 9 / 10
        // is 54, so at least 55 would have to be accepted.
        Assert.True(delegates.Length > 50, $"{delegates.Length} delegate types");
        // A few take a text buffer to fill and are left to the real call.
        Assert.True(delegates.Count(t => NativeCallPrimer.Arguments(t) != null) > delegates.Length * 9 / 10);
    }
}
