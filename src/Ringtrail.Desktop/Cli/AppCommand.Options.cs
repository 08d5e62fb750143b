/*
 * Turns the parsed command line into one checked RunOptions, stopping at the first bad value or
 * combination with a UsageException. ToOptions drives it: mode, scene and level are read early
 * because later helpers need them, the screenshot helper to refuse a headless run and the replay
 * helper to refuse a scene or level given beside a recording. Numbers arrive as text, so the
 * helpers parse them the same way in every culture and word their own errors. No file is opened or
 * written here; the disk is only asked whether the data folder's name belongs to a file.
 */
using System.CommandLine;
using System.Globalization;

namespace Ringtrail.Desktop.Cli;

/// <summary>Parsed values into checked run options, one concern a method.</summary>
internal static partial class AppCommand
{
    /// <summary>The largest level the stored settings can hold.</summary>
    public const int MaxLevel = int.MaxValue;

    /// <summary>The highest --fps accepted: beyond it a cap no longer saves anything.</summary>
    public const int MaxFrameCap = 1000;

    /// <summary>Turns parsed values into checked run options; throws <see cref="UsageException"/> on a bad combination or value.</summary>
    internal static RunOptions ToOptions(ParseResult parse)
    {
        var mode = ReadMode(parse);
        var sceneName = ReadSceneName(parse);
        var level = Whole(parse.GetValue(LevelOption), "--level", "level numbers start at 1", MaxLevel);
        var size = parse.GetValue(SizeOption);
        // The defaults apply only when --size is absent; a blank value still goes to ParseSize and
        // is refused there. SizeGiven below keeps the difference between a default size and the
        // same size typed by the user.
        var (w, h) = size == null ? (RunOptions.DefaultWidth, RunOptions.DefaultHeight) : ParseSize(size);
        var (record, replay) = ReadRecordAndReplay(parse, sceneName, level);
        // Null means no time limit was given. The step below replaces it only for a headless run
        // without a replay, so a window run stays unlimited, and an explicit --seconds is kept
        // even with --replay.
        var seconds = ReadSeconds(parse);
        // A replay lasts as long as its recording.
        if (seconds == null && mode == RunMode.Headless && replay == null)
            seconds = RunOptions.DefaultHeadlessSeconds;
        var (screenshot, frames) = ReadScreenshot(parse, mode);

        // ReadDataDir and ReadFrameCap run inside this initializer, so their errors appear only
        // once every check above has passed.
        return new RunOptions
        {
            SceneName = sceneName ?? "Main",
            SceneGiven = sceneName != null,
            Level = level,
            DataDir = ReadDataDir(parse),
            ContentDir = parse.GetValue(ContentDirOption),
            Width = w,
            Height = h,
            SizeGiven = size != null,
            ScriptFile = parse.GetValue(ScriptOption),
            RecordFile = record,
            ReplayFile = replay,
            Mode = mode,
            FixedStep = parse.GetValue(FixedStepOption),
            Seconds = seconds,
            ScreenshotFile = screenshot,
            Frames = frames,
            DeviceModel = parse.GetValue(DeviceModelOption),
            FrameCap = ReadFrameCap(parse),
            Verbose = parse.GetValue(VerboseOption),
        };
    }

    private static RunMode ReadMode(ParseResult parse)
    {
        var headless = parse.GetValue(HeadlessOption);
        var offscreen = parse.GetValue(OffscreenOption);
        if (headless && offscreen)
            throw new UsageException("--headless and --offscreen exclude each other");
        return headless ? RunMode.Headless : offscreen ? RunMode.Offscreen : RunMode.Window;
    }

    private static string? ReadSceneName(ParseResult parse)
    {
        var sceneName = parse.GetValue(SceneOption);
        // The pattern also refuses an empty name and one longer than 100 characters, with this
        // same message.
        if (sceneName != null && !SceneNamePattern().IsMatch(sceneName))
            throw new UsageException($"--scene '{sceneName}': a scene name is letters, digits, '_', '-' or spaces (a file of content/Scenes/)");
        return sceneName;
    }

    private static double? ReadSeconds(ParseResult parse)
    {
        if (parse.GetValue(SecondsOption) is not { } text)
            return null;
        // Float style with the invariant culture takes "2.5" and "1e2" (100) but not "2,5",
        // whatever the machine's locale. The finite test is needed because NaN would slip past s
        // <= 0, and infinity is no usable end time.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
            throw new UsageException($"--seconds {text}: give a positive number of seconds");
        return s;
    }

    private static (string? Record, string? Replay) ReadRecordAndReplay(ParseResult parse, string? sceneName, int? level)
    {
        var record = parse.GetValue(RecordOption);
        var replay = parse.GetValue(ReplayOption);
        if (record != null && string.IsNullOrWhiteSpace(record))
            throw new UsageException("--record needs a file name");
        // A recording alone may be combined with the scene, level, size and script options; the
        // exclusions below concern replays only.
        if (replay == null)
            return (record, null);
        if (string.IsNullOrWhiteSpace(replay))
            throw new UsageException("--replay needs a file name");
        // The recording holds all of these; a replay given others would not be the recorded run.
        foreach (var (given, option) in new[]
                 {
                     (record != null, "--record"), (parse.GetValue(ScriptOption) != null, "--script"), (sceneName != null, "--scene"),
                     (level != null, "--level"), (parse.GetValue(SizeOption) != null, "--size"),
                     (parse.GetValue(DeviceModelOption) != null, "--device-model"), (parse.GetValue(FixedStepOption), "--fixed-step"),
                 })
        {
            // The first option found in the order of the list is the one named. --seconds,
            // --frames, --screenshot and the mode switches are not in it, so a replay may be cut
            // short, pictured or run headless.
            if (given)
                throw new UsageException($"--replay plays the recorded scene, level, size, input and frame times: leave out {option}");
        }
        return (record, replay);
    }

    private static (string? Screenshot, int? Frames) ReadScreenshot(ParseResult parse, RunMode mode)
    {
        var screenshot = parse.GetValue(ScreenshotOption);
        // Checked before the screenshot is looked at, because --frames also works alone as the
        // run's length; a bad number is refused either way.
        var frames = Whole(parse.GetValue(FramesOption), "--frames", "give a frame number from 1 up", int.MaxValue);
        if (screenshot == null)
            return (null, frames);
        if (mode == RunMode.Headless)
            throw new UsageException("--screenshot: nothing is drawn in a headless run (use --offscreen)");
        if (string.IsNullOrWhiteSpace(screenshot))
            throw new UsageException("--screenshot needs a file name");
        // With a screenshot the frame is never null, while without one a null stays null and sets
        // no frame limit.
        return (screenshot, frames ?? RunOptions.DefaultScreenshotFrame);
    }

    private static string? ReadDataDir(ParseResult parse)
    {
        var dataDir = parse.GetValue(DataDirOption);
        if (dataDir == null)
            return null;
        if (string.IsNullOrWhiteSpace(dataDir))
            throw new UsageException("--data-dir needs a folder");
        // Refused now rather than as a failed settings write deep inside the run.
        if (File.Exists(dataDir))
            throw new UsageException($"--data-dir {dataDir}: that is a file, not a folder");
        // A folder that does not exist yet passes, since only an existing file is refused.
        return dataDir;
    }

    private static int ReadFrameCap(ParseResult parse)
    {
        if (parse.GetValue(FpsOption) is not { } text)
            return RunOptions.DefaultFrameCap;
        // With no number styles allowed, only bare digits parse: "-1", "+60" and " 60" all fail,
        // so n cannot be negative and needs no lower bound. 0 passes and is returned as it is,
        // meaning no cap.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > MaxFrameCap)
            throw new UsageException($"--fps {text}: give frames per second from 1 to {MaxFrameCap}, or 0 for no cap");
        return n;
    }

    /// <summary>A whole number from 1 to <paramref name="max"/>, or none when the option is absent.</summary>
    private static int? Whole(string? text, string option, string rule, int max)
    {
        if (text == null)
            return null;
        var digits = text.Trim();
        var negative = digits.StartsWith('-');
        // One sign at most is taken off: "+5" leaves "5", while "+-5" leaves "-5" and fails the
        // digit test.
        var unsigned = digits.StartsWith('+') || negative ? digits[1..] : digits;
        // The length test matters for an empty text or a lone sign, because All is true for an
        // empty string.
        if (unsigned.Length == 0 || !unsigned.All(char.IsAsciiDigit))
            throw new UsageException($"{option} {text}: not a whole number; {rule}");
        // Found from the text rather than the parsed number, so "000" counts as zero and "007"
        // goes on to become 7.
        var zero = unsigned.TrimStart('0').Length == 0;
        if (negative || zero)
            throw new UsageException($"{option} {text}: {rule}");
        // Only ASCII digits are left by now, so a failed parse can only be overflow: 2147483648 is
        // reported as too large, not as malformed.
        if (!int.TryParse(unsigned, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > max)
            throw new UsageException($"{option} {text}: too large; the largest is {max.ToString(CultureInfo.InvariantCulture)}");
        return (int)n;
    }
}
