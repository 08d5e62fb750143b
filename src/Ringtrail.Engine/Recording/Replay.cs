using Ringtrail.Engine.Content;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Logging;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;

namespace Ringtrail.Engine.Recording;

/// <summary>
/// A recording played back on a scene of its own: the recorded seed, device model, screen size and stored
/// settings (kept in memory, so nothing reaches the player's own), the level stored over them, the scene loaded,
/// and the frames fed with their exact frame times.
/// </summary>
public sealed class Replay
{
    /// <summary>The stored-settings key a level given at start is written to.</summary>
    public const string LevelKey = "LevelNum";

    private Replay(RecordedRun recording, Scene scene, RecordedInput input)
    {
        Recording = recording;
        Scene = scene;
        Input = input;
    }

    public RecordedRun Recording { get; }

    public Scene Scene { get; }

    public RecordedInput Input { get; }

    public bool Finished => Input.Finished;

    /// <summary>True when the scene now is as the recorded run left it (compare after the last frame).</summary>
    public bool MatchesRecording => SceneDigest.Of(Scene) == Recording.FinalDigest;

    /// <summary>
    /// Checks the recording against this build and <paramref name="contentRoot"/> (<see cref="RecordingException"/>),
    /// then sets the scene up as the recorded run had it, loaded and ready for the first frame.
    /// The game's class-wide state must be as a fresh process has it, as it was when the run was recorded.
    /// </summary>
    public static Replay Open(RecordedRun recording, string? contentRoot, string name = "recording", DebugLog? log = null)
    {
        recording.CheckSameBuild(name);
        recording.CheckSameContent(contentRoot, name);
        log ??= new DebugLog();
        var scene = CreateScene(recording.Start, log);
        scene.Resources.ContentRoot = contentRoot;
        SceneLoader.Load(scene, recording.Start.SceneName);
        var input = new RecordedInput(recording, scene.Device);
        scene.InputSource = input;
        return new Replay(recording, scene, input);
    }

    /// <summary>The scene a recorded run started on, before its scene file is loaded.</summary>
    public static Scene CreateScene(RecordedStart start, DebugLog log, string? dataFolder = null)
    {
        var settings = SettingsFor(start, log);
        var device = new DeviceServices
        {
            Model = start.DeviceModel,
            ScreenWidth = start.ScreenWidth,
            ScreenHeight = start.ScreenHeight,
        };
        if (dataFolder != null)
            device.DataFolder = dataFolder;
        return new Scene(settings, device, log, start.Seed);
    }

    /// <summary>The recorded stored settings, in memory, with the level given at start stored over them as the run had it.</summary>
    public static StoredSettings SettingsFor(RecordedStart start, DebugLog? log)
    {
        const string folder = "(replay)";
        var files = new MemoryFileSystem();
        var settings = new StoredSettings(folder, files, log);
        files.WriteAllTextDurable(settings.FilePath!, start.SettingsJson);
        settings = new StoredSettings(folder, files, log);
        if (start.LevelOverride != 0)
            settings.SetInt(LevelKey, start.LevelOverride);
        return settings;
    }

    /// <summary>Runs the next recorded frame.</summary>
    public void RunFrame() => Scene.RunFrame(Input.NextFrameTime);

    /// <summary>Runs every frame left.</summary>
    public void RunToEnd()
    {
        while (!Input.Finished)
            RunFrame();
    }
}
