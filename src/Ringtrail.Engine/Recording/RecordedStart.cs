using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Recording;

/// <summary>Everything a run started from, besides the content itself and the program.</summary>
public sealed record RecordedStart
{
    /// <summary>The build that made the recording (<see cref="BuildVersion.Current"/>); a replay needs the same.</summary>
    public string ProgramVersion { get; init; } = BuildVersion.Current;

    /// <summary>The scene opened: a file of Scenes/ (without .json).</summary>
    public string SceneName { get; init; } = "";

    /// <summary><see cref="ContentFingerprint"/> of the content root, or empty when the run had none.</summary>
    public string ContentFingerprint { get; init; } = "";

    public string DeviceModel { get; init; } = "Desktop";

    /// <summary>The seed of the scene's random numbers.</summary>
    public int Seed { get; init; }

    /// <summary>The screen size while the scene was loaded (each frame carries its own after that).</summary>
    public int ScreenWidth { get; init; }

    public int ScreenHeight { get; init; }

    /// <summary>The stored settings before the run touched them, as their file holds them.</summary>
    public string SettingsJson { get; init; } = "{}";

    /// <summary>A level number stored over the settings before the scene was loaded (the command line's); 0 for none.</summary>
    public int LevelOverride { get; init; }

    /// <summary>The start of a run on <paramref name="scene"/> as it is now: call it before the scene file is loaded.</summary>
    public static RecordedStart Capture(Scene scene, string sceneName, int levelOverride = 0) => new()
    {
        SceneName = sceneName,
        ContentFingerprint = scene.Resources.ContentRoot is { } root ? Recording.ContentFingerprint.Of(root) : "",
        DeviceModel = scene.Device.Model,
        Seed = scene.Random.Seed,
        ScreenWidth = scene.Device.ScreenWidth,
        ScreenHeight = scene.Device.ScreenHeight,
        SettingsJson = scene.Settings.ToJson(),
        LevelOverride = levelOverride,
    };
}
