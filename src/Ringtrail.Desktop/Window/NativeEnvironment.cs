using System.Runtime.InteropServices;

namespace Ringtrail.Desktop.Window;

/// <summary>Sets environment variables that native libraries (the window layer) read: the runtime's own setter does not reach them on Unix.</summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
            _ = SetEnv(name, value, 1);
    }

    /// <summary>Sets a variable only when it is not set already.</summary>
    public static void Default(string name, string value)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)))
            Set(name, value);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
