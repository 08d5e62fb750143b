using System.Reflection;
using System.Runtime.InteropServices;

namespace Ringtrail.Desktop.Window;

/// <summary>
/// The runtime compiles a call stub for each signature of native function delegate the first time one is called:
/// the window library calls a hundred such signatures while it opens the window and its graphics device, about
/// 0.15 ms each on that thread. This calls every delegate type given once, on a worker, through a native function
/// that takes and touches nothing (the C library's process id), so the stubs are there when the window needs them.
/// Only signatures whose arguments and result are plain values (numbers, handles, enums, flat structs, strings and
/// arrays passed as null) are called; nothing the stub would free or keep is ever made from the result.
/// </summary>
internal static class NativeCallPrimer
{
    /// <returns>How many delegate types were called.</returns>
    public static int Run(IEnumerable<Type> types)
    {
        // Extra arguments are harmless only where the caller owns them: the register conventions of these platforms.
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64))
            return 0;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "getpid", out var harmless))
            return 0;
        var called = 0;
        foreach (var type in types)
        {
            if (Arguments(type) is not { } args)
                continue;
            try
            {
                Marshal.GetDelegateForFunctionPointer(harmless, type).DynamicInvoke(args);
                called++;
            }
            catch (Exception)
            {
                // Not primed: the stub is made at the real call, as it would have been.
            }
        }
        return called;
    }

    /// <summary>Default arguments for the delegate type's native call, or null when it is not one this may call.</summary>
    internal static object?[]? Arguments(Type type)
    {
        // Generic delegate types cannot be bound to native functions.
        if (!type.IsSubclassOf(typeof(MulticastDelegate)) || type.IsGenericType)
            return null;
        var invoke = type.GetMethod("Invoke");
        if (invoke == null || !(invoke.ReturnType == typeof(void) || invoke.ReturnType == typeof(bool) || Flat(invoke.ReturnType)))
            return null;
        var parameters = invoke.GetParameters();
        var args = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var t = parameters[i].ParameterType;
            var bare = t.IsByRef ? t.GetElementType()! : t;
            if (bare == typeof(string) || (bare.IsArray && Flat(bare.GetElementType()!)))
                args[i] = null;
            else if (bare.IsPointer)
                args[i] = NullPointer(bare);
            else if (bare == typeof(bool) || Flat(bare))
                args[i] = Activator.CreateInstance(bare);
            else
                return null;
        }
        return args;
    }

    private static unsafe object NullPointer(Type pointerType) => Pointer.Box(null, pointerType);

    /// <summary>Copied as it is, with no references inside: numbers, enums, handles and structs of those.</summary>
    private static bool Flat(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(IntPtr) || t == typeof(UIntPtr))
            return t != typeof(bool) && t != typeof(char);
        if (!t.IsValueType || t.IsAutoLayout || t.IsGenericType)
            return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.FieldType.IsPointer && !Flat(f.FieldType))
                return false;
        }
        return true;
    }
}
