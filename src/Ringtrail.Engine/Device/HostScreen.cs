namespace Ringtrail.Engine.Device;

/// <summary>
/// The size of the screen the program shows its game on, in pixels, for code that asks about the machine as a whole
/// rather than about one scene. Only the program's host sets it: once its window or offscreen target exists, and
/// again on every resize. Making a scene or a <see cref="DeviceServices"/> never touches it. Until a host sets it,
/// it is the program's default window, 540x960.
/// </summary>
public static class HostScreen
{
    // Width and height in one value, so a reader on another thread never sees one from before a resize and one after.
    private static long _size = Pack(540, 960);

    public static int Width => (int)(Volatile.Read(ref _size) >> 32);

    public static int Height => (int)Volatile.Read(ref _size);

    /// <summary>Both sides, read together.</summary>
    public static (int Width, int Height) Size
    {
        get
        {
            var size = Volatile.Read(ref _size);
            return ((int)(size >> 32), (int)size);
        }
    }

    /// <summary>Called by the host with the size it shows: negative sides are taken as 0 (a window minimised away).</summary>
    public static void Set(int width, int height) => Volatile.Write(ref _size, Pack(Math.Max(0, width), Math.Max(0, height)));

    private static long Pack(int width, int height) => ((long)width << 32) | (uint)height;
}
