using Ringtrail.Desktop.Hosting;
using Ringtrail.Desktop.Scripting;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Logging;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;

namespace Ringtrail.Bench.Play;

/// <summary>
/// The game's main scene opened at one level in this process, as a headless run has it: in-memory settings,
/// 540x960 screen, fixed 1/60 s frames, input from a level script.
/// </summary>
public sealed class LevelSession
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Used where a level has no winning script yet: press start and let the ring run.</summary>
    public const string StartOnly = "0.5 click UI/Start_Panel/Start\n";

    private readonly ScriptPlayer? _player;
    private readonly LogFile? _logFile;

    private LevelSession(Scene scene, ScriptPlayer? player, string scriptName, LogFile? logFile)
    {
        Scene = scene;
        _player = player;
        ScriptName = scriptName;
        _logFile = logFile;
    }

    public Scene Scene { get; }

    public long Frames { get; private set; }

    /// <summary>The script's file name, or "start only" for the stand-in.</summary>
    public string ScriptName { get; }

    /// <summary>Every script line has landed and a result panel shows: a headless run would end here.</summary>
    public bool Done => (_player == null || _player.Finished) && Scene.Run.PanelShowing;

    /// <summary>Opens the main scene at the level that plays <paramref name="template"/>, with its winning script (or the stand-in).</summary>
    /// <param name="beforeLoad">Runs on the empty scene before the main scene is loaded into it.</param>
    /// <param name="scriptFile">Another script than the level's winning one.</param>
    /// <param name="logFolder">Where the debug log goes, written by the program's own log file as a run writes it
    /// (<see cref="Close"/> ends it); none keeps the log in memory only.</param>
    public static LevelSession Open(string template, bool withScript = true, Action<Scene>? beforeLoad = null, string? scriptFile = null,
        string? logFolder = null)
    {
        GameStatics.Reset();
        var settings = new StoredSettings();
        settings.SetInt("LevelNum", Repo.LevelNumberOf(template));
        var device = new DeviceServices
        {
            ScreenWidth = 540,
            ScreenHeight = 960,
            DataFolder = Path.Combine(Path.GetTempPath(), "ringtrail-bench"),
        };
        var log = new DebugLog();
        var logFile = logFolder != null ? LogFile.Open(logFolder, TextWriter.Null) : null;
        if (logFile != null)
            log.AddListener(logFile.Write);
        var scene = new Scene(settings, device, log);
        scene.Resources.ContentRoot = Repo.Content;
        ScriptPlayer? player = null;
        var name = "none";
        LevelSession? session = null;
        if (withScript)
        {
            var file = scriptFile ?? WinningScript(template);
            var script = file != null ? Script.Load(file) : Script.Parse("start only", StartOnly);
            name = file != null ? Path.GetFileName(file) : "start only";
            player = new ScriptPlayer(script, scene.Ui, () => session!.Frames / 60.0, _ => { });
            scene.InputSource = player;
        }
        session = new LevelSession(scene, player, name, logFile);
        beforeLoad?.Invoke(scene);
        SceneLoader.Load(scene, "Main");
        return session;
    }

    /// <summary>tests/scripts/TEMPLATE-win.txt when the level has one.</summary>
    public static string? WinningScript(string template)
    {
        var file = Path.Combine(Repo.Scripts, template + "-win.txt");
        return File.Exists(file) ? file : null;
    }

    /// <summary>
    /// The rest of the load: frames until the first physics step has run (it builds the level's colliders). A
    /// run counts from here.
    /// </summary>
    public void FinishLoad()
    {
        while (Scene.Physics.StepCount == 0 && Frames < 600)
            Frame();
    }

    /// <summary>Ends the log file as the program does at the end of a run (what is buffered reaches the disk).</summary>
    public void Close() => _logFile?.Dispose();

    public void Frame()
    {
        Scene.RunFrame(FrameSeconds);
        Frames++;
    }

    /// <summary>Runs frames until the run would end (or <paramref name="maxSeconds"/> of frames).</summary>
    public void PlayToEnd(double maxSeconds = 300)
    {
        var max = (long)(maxSeconds * 60);
        while (!Done && Frames < max)
            Frame();
    }

    public void Play(double seconds)
    {
        var end = Frames + (long)Math.Round(seconds * 60);
        while (Frames < end)
            Frame();
    }

    /// <summary>Grows the chain at once to <paramref name="rings"/> (none when it has that many or no chain yet).</summary>
    public void GrowChain(int rings)
    {
        var chain = Rings;
        if (chain == null || chain.ChildCount == 0 || chain.ChildCount >= rings)
            return;
        chain.GetChild(0).Object.Get<Ringtrail.Game.RingChain.Follow>()?.AddFollow(rings - chain.ChildCount, true);
    }

    /// <summary>The player's ring container ("Player(Clone)/player"), or none.</summary>
    public Transform? Rings => Scene.Find("Player(Clone)/player")?.Transform;
}
