namespace Ringtrail.Engine.Device;

/// <summary>What the game can ask about the machine it runs on.</summary>
public sealed class DeviceServices
{
    public DeviceServices() => Current = this;

    /// <summary>The machine the game runs on, for code with no scene at hand: the services made last
    /// (the program makes one; each test scene makes its own unless given one).</summary>
    public static DeviceServices Current { get; set; } = new();

    /// <summary>The device model text; a fixed "Desktop" unless the command line overrides it.</summary>
    public string Model { get; set; } = "Desktop";

    /// <summary>Screen (window or offscreen target) width in pixels.</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>The user's data folder (settings, log, screenshots).</summary>
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "ringtrail");

    /// <summary>The application's data path: &lt;data folder&gt;/Assets.</summary>
    public string DataPath => Path.Combine(DataFolder, "Assets");

    public string ProductName { get; set; } = "Ringtrail";

    /// <summary>Saves the next drawn frame as a PNG; null where nothing is drawn (headless).</summary>
    public IScreenCapture? ScreenCapture { get; set; }
}
