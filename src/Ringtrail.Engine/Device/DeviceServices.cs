namespace Ringtrail.Engine.Device;

/// <summary>
/// What a scene's game code can ask about the machine it runs on. Each scene has its own, given by whoever made the
/// scene (the program's host, a test); the screen as the whole program sees it is <see cref="HostScreen"/>.
/// </summary>
public sealed class DeviceServices
{
    /// <summary>The device model text; a fixed "Desktop" unless the command line overrides it.</summary>
    public string Model { get; set; } = "Desktop";

    /// <summary>This scene's screen (window or offscreen target) width in pixels.</summary>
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
