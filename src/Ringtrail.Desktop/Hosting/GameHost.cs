using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Demo;
using Ringtrail.Desktop.Recording;
using Ringtrail.Desktop.Startup;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Logging;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Ringtrail.Game.Tools;

namespace Ringtrail.Desktop.Hosting;

/// <summary>
/// A scene set up for a run: the data folder (settings, log file), the device services, the content root and
/// the opened scene. Window, offscreen and headless runs all start from one.
/// </summary>
internal sealed class GameHost : IDisposable
{
    private readonly LogFile? _logFile;
    private readonly TextWriter _errors;

    private GameHost(Scene scene, string contentRoot, string dataFolder, LogFile? logFile, string openedScene, TextWriter errors)
    {
        Scene = scene;
        ContentRoot = contentRoot;
        DataFolder = dataFolder;
        _logFile = logFile;
        OpenedScene = openedScene;
        _errors = errors;
    }

    public Scene Scene { get; }

    public string ContentRoot { get; }

    public string DataFolder { get; }

    /// <summary>Which scene runs: a file's name, or "Demo" for the built-in one.</summary>
    public string OpenedScene { get; }

    /// <summary>The --record file, when the run is recorded.</summary>
    public RecordingTarget? Recording { get; private set; }

    /// <summary>The load's garbage is still to be collected (the caller asked to do it itself), before the game is played.</summary>
    public bool LeftoversToCollect { get; private set; }

    /// <summary>Collects what the load left behind, if that is still to do.</summary>
    public void CollectLeftovers()
    {
        if (!LeftoversToCollect)
            return;
        LeftoversToCollect = false;
        GC.Collect();
    }

    /// <summary>The recording played, in a --replay run.</summary>
    public ReplaySession? Replay { get; private set; }

    /// <summary>Sets everything up and opens the scene; <see cref="UsageException"/> or <see cref="ContentException"/> when the input is bad.</summary>
    /// <param name="replay">A replay: its recorded settings (in memory) and seed instead of the data folder's and the default.</param>
    /// <param name="opened">Told about the scene as soon as it is open, before its colliders are built.</param>
    /// <param name="collectLater">The load's garbage is left for the caller to collect (<see cref="LeftoversToCollect"/>),
    /// once its first picture is up.</param>
    public static GameHost Create(RunOptions o, TextWriter errors, ReplaySession? replay = null, Action<Scene>? opened = null,
        bool collectLater = false)
    {
        var recording = o.RecordFile != null ? RecordingTarget.Open(o.RecordFile) : null;
        var contentRoot = ContentLocator.Find(o.ContentDir);
        // Read and parsed on worker threads while the settings, the scene and the templates before them are read.
        if (HeadStart.Enabled)
            ContentPrefetch.Start(contentRoot);
        var dataFolder = DataFolders.Resolve(o.DataDir);

        var log = new DebugLog();
        var logFile = LogFile.Open(dataFolder, errors);
        if (logFile != null)
            log.AddListener(logFile.Write);
        if (o.Verbose)
            log.AddListener(errors.WriteLine);
        else
            log.AddListener(line => TellPlayer(line, errors));

        var settings = replay?.CreateSettings(log) ?? new StoredSettings(dataFolder, log: log);
        var settingsAtStart = recording != null ? settings.ToJson() : "";
        if (o.Level is { } level)
            errors.WriteLine(LevelOverride.Apply(settings, level));

        var device = new DeviceServices
        {
            Model = o.DeviceModel ?? "Desktop",
            DataFolder = dataFolder,
        };
        var scene = replay == null ? new Scene(settings, device, log) : new Scene(settings, device, log, replay.Seed);
        SetScreen(scene, o.Width, o.Height);
        scene.Resources.ContentRoot = contentRoot;
        string openedScene;
        try
        {
            openedScene = OpenScene(scene, o);
        }
        finally
        {
            ContentPrefetch.Clear();
        }
        opened?.Invoke(scene);
        // Colliders built here, on the set-up thread of a drawn run, and the load's garbage collected (or left for later).
        scene.SettleLoad(collect: !collectLater);
        recording?.Begin(scene, openedScene, settingsAtStart, o.Level ?? 0);
        log.Write($"ringtrail: scene {openedScene}, content {contentRoot}, data {dataFolder}");
        var host = new GameHost(scene, contentRoot, dataFolder, logFile, openedScene, errors)
        {
            Recording = recording,
            Replay = replay,
            LeftoversToCollect = collectLater,
        };
        RunEnd.Attach(host, errors);
        return host;
    }

    /// <summary>content/Scenes/NAME.json; without a Main scene the demo opens (the game's scenes may not exist yet).</summary>
    private static string OpenScene(Scene scene, RunOptions o)
    {
        var name = o.SceneName;
        if (!SceneFileExists(scene, name) && !o.SceneGiven && SceneFileExists(scene, DemoScene.Name))
            name = DemoScene.Name;
        if (!SceneFileExists(scene, name))
            throw new UsageException($"no scene {name}: there is no Scenes/{name}.json in {scene.Resources.ContentRoot}");
        // What the scene's code loads by path is checked before anything of it runs, as check-content does.
        if (ContentChecker.CheckNeeds(scene.Resources, ShippedContent.NeedsOf(name)) is { Count: > 0 } missing)
            throw new ContentException(missing);
        SceneLoader.Load(scene, name);
        if (name == DemoScene.Name)
            DemoScene.Attach(scene);
        return name;
    }

    // Progress not saved, or a damaged settings file set aside: said once by the settings, and not only into a log
    // file that may be on the very disk that failed.
    private static void TellPlayer(string line, TextWriter errors)
    {
        foreach (var prefix in StoredSettings.NoticePrefixes)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                errors.WriteLine("ringtrail: " + line);
                return;
            }
        }
    }

    private static bool SceneFileExists(Scene scene, string name)
        => scene.Resources.ContentRoot is { } root && File.Exists(Path.Combine(root, "Scenes", name + ".json"));

    /// <summary>
    /// Puts the fault that stopped the run into the log file, so the file says why the run ended; stderr gets it from
    /// the program's own report.
    /// </summary>
    public void LogFault(Exception e)
        => _logFile?.Write(e is UsageException or ContentException ? "ringtrail: the run stopped: " + e.Message : "ringtrail: unexpected failure: " + e);

    /// <summary>The screen the run shows its scene on, in pixels (the window's, once it is there, and after each resize):
    /// the scene's device and the program's screen both, logged with the screen's class.</summary>
    public void SetScreen(int width, int height) => SetScreen(Scene, width, height);

    private static void SetScreen(Scene scene, int width, int height)
    {
        scene.Device.ScreenWidth = width;
        scene.Device.ScreenHeight = height;
        HostScreen.Set(width, height);
        scene.Log.Write($"ringtrail: screen {width}x{height}, device class {DeviceInfo.CurrentDevice}");
    }

    /// <summary>Writes the --record file at the normal end of a run.</summary>
    public void SaveRecording() => Recording?.Save();

    /// <summary>A run that a signal ended, its summary and recording written: says so and gives the exit code.</summary>
    public int EndBySignal()
    {
        _errors.WriteLine(RunSignals.Line);
        Scene.Log.Write(RunSignals.Line);
        return RunSignals.ExitCode;
    }

    /// <summary>Puts the buffered log lines on disk.</summary>
    public void FlushLog() => _logFile?.Flush();

    public void Dispose()
    {
        RunEnd.Detach(this);
        // Not saved yet: the run ended through a failure, which the recording may show again.
        Recording?.SaveAfterFailure(_errors);
        _logFile?.Dispose();
    }
}
