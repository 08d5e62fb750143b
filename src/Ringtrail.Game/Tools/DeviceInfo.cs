using Ringtrail.Engine.Device;

namespace Ringtrail.Game.Tools;

/// <summary>Sorts the screen into a shape class by its aspect ratio (height over width).</summary>
public class DeviceInfo
{
    /// <summary>Screen shape classes.</summary>
    public enum DeviceType
    {
        /// <summary>1.3 &lt; r &lt; 1.4.</summary>
        iPad = 0,

        /// <summary>1.7 &lt; r &lt; 1.8, and every ratio no other class takes.</summary>
        Normal = 1,

        /// <summary>1.8 &lt; r &lt; 2.1.</summary>
        AndroidNarrow = 2,

        /// <summary>2.1 &lt; r &lt; 2.2.</summary>
        iPhoneX = 3,

        /// <summary>r &gt; 2.2.</summary>
        SuperNarrow = 4,
    }

    /// <summary>The class of the screen the program shows the game on, worked out anew from its size in pixels on every read.</summary>
    public static DeviceType CurrentDevice
    {
        get
        {
            var (width, height) = HostScreen.Size;
            return Classify(width, height);
        }
    }

    /// <summary>The class of a screen of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static DeviceType Classify(int width, int height)
    {
        // Single precision throughout, thresholds included, and every comparison strict.
        var r = (float)height / (float)width;
        if (1.3f < r && r < 1.4f)
            return DeviceType.iPad;
        if (1.7f < r && r < 1.8f)
            return DeviceType.Normal;
        if (1.8f < r && r < 2.1f)
            return DeviceType.AndroidNarrow;
        if (2.1f < r && r < 2.2f)
            return DeviceType.iPhoneX;
        if (r > 2.2f)
            return DeviceType.SuperNarrow;
        return DeviceType.Normal;
    }
}
