using System.Text.RegularExpressions;
using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Hosting;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Logging;
using Ringtrail.Engine.Recording;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;

namespace Ringtrail.Desktop.Recording;

/// <summary>
/// A --replay run: the recording checked against this build and the content, the host set up as the recorded run
/// was (scene, level, settings kept in memory, seed, device model, screen size), its frames fed with their exact
/// frame times, and the outcome lines of a headless run, then a check that the replay ended where the run did.
/// </summary>
internal sealed partial class ReplaySession
{
    // Far behind the recorded pace (the window was dragged or hidden): carry on from here rather than race.
    private const double MaxLag = 0.5;
    private const int MaxFramesPerTick = 8;

    private readonly string _name;
    private readonly OutcomeWriter _writer;
    private Scene? _scene;
    private RecordedInput? _input;
    private double? _pacingStart;

    private ReplaySession(string name, RecordedRun run, RunOptions hostOptions, OutcomeWriter writer)
    {
        _name = name;
        Run = run;
        HostOptions = hostOptions;
        _writer = writer;
    }

    public RecordedRun Run { get; }

    /// <summary>The command line's options with the recorded scene, size and device model in place of their own.</summary>
    public RunOptions HostOptions { get; }

    public int Seed => Run.Start.Seed;

    public bool Finished => _input?.Finished ?? false;

    /// <summary>Reads and checks the recording; <see cref="UsageException"/> (exit code 2) when it cannot be replayed as it was.</summary>
    public static ReplaySession Load(RunOptions o, TextWriter stdout, TextWriter stderr)
    {
        var name = o.ReplayFile!;
        try
        {
            var run = RecordingFile.Load(name);
            run.CheckSameBuild(name);
            if (run.Unfinished)
            {
                stderr.WriteLine($"ringtrail: {name}: an unfinished recording (its run was cut off); replaying its {run.Frames.Count} whole frames, with no end to compare");
            }
            var start = run.Start;
            if (!SceneName().IsMatch(start.SceneName))
                throw new RecordingException($"{name}: damaged recording (scene name '{start.SceneName}')");
            run.CheckSameContent(ContentLocator.Find(o.ContentDir), name);
            var host = o with
            {
                SceneName = start.SceneName,
                SceneGiven = true,
                // Stored over the recorded settings by the replay's own settings, as the run had it.
                Level = null,
                Width = Math.Max(1, start.ScreenWidth),
                Height = Math.Max(1, start.ScreenHeight),
                DeviceModel = start.DeviceModel,
            };
            return new ReplaySession(name, run, host, new OutcomeWriter(stdout));
        }
        catch (RecordingException e)
        {
            throw new UsageException(e.Message);
        }
    }

    /// <summary>The recorded stored settings, in memory: a replay never writes the player's own.</summary>
    public StoredSettings CreateSettings(DebugLog log) => Replay.SettingsFor(Run.Start, log);

    /// <summary>Makes the recording the scene's input and prints an outcome line for every result panel.</summary>
    public IInputSource Attach(Scene scene)
    {
        _scene = scene;
        _input = new RecordedInput(Run, scene.Device);
        scene.InputSource = _input;
        scene.Run.OutcomeReported += (level, outcome, rings) => _writer.Outcome(level, outcome, rings, scene.Time.UnscaledTime);
        return _input;
    }

    /// <summary>Runs the next recorded frame.</summary>
    public void RunFrame() => _scene!.RunFrame(_input!.NextFrameTime);

    /// <summary>Headless: every frame as fast as the machine goes, within --frames and --seconds.</summary>
    public void RunAll(RunOptions o)
    {
        while (!Finished && !AtLimit(o) && !RunSignals.Requested)
            RunFrame();
    }

    /// <summary>
    /// In a window: the frames whose recorded time has come (<paramref name="realSeconds"/> on any steady clock),
    /// at most <paramref name="maxFrames"/>; elsewhere one frame a tick. Returns how many ran.
    /// </summary>
    public int RunDue(double realSeconds, bool paced, long maxFrames)
    {
        if (Finished || maxFrames <= 0)
            return 0;
        if (!paced)
        {
            RunFrame();
            return 1;
        }
        _pacingStart ??= realSeconds;
        var now = realSeconds - _pacingStart.Value;
        var n = 0;
        while (!Finished && n < MaxFramesPerTick && n < maxFrames && _input!.NextFrameDue <= now + 1e-9)
        {
            RunFrame();
            n++;
        }
        if (!Finished && _input!.NextFrameDue < now - MaxLag)
            _pacingStart = realSeconds - _input.PlayedSeconds;
        return n;
    }

    /// <summary>
    /// The summary line; then, when every frame was played, whether the scene ended as the recorded run did.
    /// Returns the exit code.
    /// </summary>
    public int Finish(TextWriter errors)
    {
        var scene = _scene!;
        var frames = _input!.FramesPlayed;
        var status = scene.Run;
        var level = status.Level != 0 ? status.Level : scene.Settings.GetInt(Replay.LevelKey, 0);
        // A fixed-step run counts its time as a headless run does, so both print the same line.
        var seconds = Run.IsFixedStep ? frames / 60.0 : _input.PlayedSeconds;
        _writer.Summary(level, status.Outcome, status.Rings, seconds, frames);
        if (!_input.Finished || Run.Unfinished)
            return ExitCodes.Done;
        if (SceneDigest.Of(scene) != Run.FinalDigest)
        {
            errors.WriteLine($"ringtrail: {_name}: the replay went another way than the recorded run (the scene differs after its {frames} frames)");
            return ExitCodes.Failure;
        }
        return ExitCodes.Done;
    }

    private bool AtLimit(RunOptions o)
        => (o.Frames is { } n && _input!.FramesPlayed >= n) || (o.Seconds is { } s && _input!.PlayedSeconds >= s - 1e-9);

    [GeneratedRegex(@"^[A-Za-z0-9_\- ]{1,100}$")]
    private static partial Regex SceneName();
}
