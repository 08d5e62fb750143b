/*
 * Turns the program's arguments into either a checked options record for a run or a content check,
 * using System.CommandLine. Build wires the static option objects into a command tree whose
 * actions call the two delegates given to it, and those delegates supply the exit code. The same
 * option objects serve as keys when values are read back from the parse result, so declaration and
 * lookup must share one instance. The root action passes through ToOptions, which applies the
 * rules between options and throws on the first one broken; check-content reads its two values
 * directly.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ringtrail.Desktop.Cli;

/// <summary>The command line: options of a run, and the check-content command.</summary>
internal static partial class AppCommand
{
    /// <summary>
    /// No default value is declared, so an absent option reads back as null. ToOptions relies on
    /// that to tell a scene the user named from the fallback "Main".
    /// </summary>
    private static readonly Option<string> SceneOption = new("--scene")
    {
        Description = "Open content/Scenes/NAME.json (default Main).",
        HelpName = "NAME",
    };

    /// <summary>
    /// Kept as text so that Whole does the parsing and a bad number gets this program's own message
    /// rather than the parser's.
    /// </summary>
    private static readonly Option<string> LevelOption = new("--level")
    {
        Description = "Store N as the level number before the game starts.",
        HelpName = "N",
    };

    private static readonly Option<string> DataDirOption = new("--data-dir")
    {
        Description = "The data folder (settings, log, screenshots); default $XDG_DATA_HOME/ringtrail or ~/.local/share/ringtrail.",
        HelpName = "DIR",
        Recursive = true,
    };

    /// <summary>
    /// Recursive makes the option valid after a subcommand too, which check-content needs because
    /// its action reads this value.
    /// </summary>
    private static readonly Option<string> ContentDirOption = new("--content-dir")
    {
        Description = "Another content root instead of the game's content/ folder.",
        HelpName = "DIR",
        Recursive = true,
    };

    private static readonly Option<string> SizeOption = new("--size")
    {
        Description = "Window, offscreen target or headless screen size in pixels (default 540x960).",
        HelpName = "WxH",
    };

    private static readonly Option<string> ScriptOption = new("--script")
    {
        Description = "Timed input, one 'TIME ACTION [ARG]' a line (press, release, key, keydown, keyup, click, shot).",
        HelpName = "FILE",
    };

    private static readonly Option<string> RecordOption = new("--record")
    {
        Description = "Record the run (every frame's input and frame time, the starting settings) into FILE.",
        HelpName = "FILE",
    };

    private static readonly Option<string> ReplayOption = new("--replay")
    {
        Description = "Play a recorded run back exactly: headless as fast as possible, or in the window at the recorded pace.",
        HelpName = "FILE",
    };

    /// <summary>
    /// A switch that is absent reads as false, so the bool options need no null handling.
    /// </summary>
    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "No window, no drawing: fixed 1/60 s frames as fast as possible, JSON lines on stdout.",
    };

    private static readonly Option<bool> OffscreenOption = new("--offscreen")
    {
        Description = "Draw without any display into an offscreen target.",
    };

    private static readonly Option<bool> FixedStepOption = new("--fixed-step")
    {
        Description = "Fixed 1/60 s frames in a window or offscreen run: reproducible pictures.",
    };

    private static readonly Option<string> SecondsOption = new("--seconds")
    {
        Description = "End after S seconds of unscaled time (default 300 headless; none otherwise).",
        HelpName = "S",
    };

    private static readonly Option<string> ScreenshotOption = new("--screenshot")
    {
        Description = "Save frame N (see --frames) as a PNG, then exit.",
        HelpName = "FILE",
    };

    private static readonly Option<string> FramesOption = new("--frames")
    {
        Description = "With --screenshot: the frame to save (default 60); alone: end after N frames.",
        HelpName = "N",
    };

    private static readonly Option<string> DeviceModelOption = new("--device-model")
    {
        Description = "The device model text the game reads (default Desktop).",
        HelpName = "TEXT",
    };

    private static readonly Option<bool> VerboseOption = new("--verbose")
    {
        Description = "Write the debug log to stderr as well as to the log file.",
        Recursive = true,
    };

    /// <summary>Builds the command tree; <paramref name="run"/> and <paramref name="checkContent"/> do the work and return the exit code.</summary>
    public static RootCommand Build(Func<RunOptions, int> run, Func<string?, bool, int> checkContent)
    {
        var root = new RootCommand("Ringtrail: a 3D arcade runner. Without options it opens a window and plays from the stored level.");
        foreach (var o in new Option[]
                 {
                     SceneOption, LevelOption, DataDirOption, ContentDirOption, SizeOption, ScriptOption, RecordOption, ReplayOption, HeadlessOption,
                     OffscreenOption, FixedStepOption, SecondsOption, ScreenshotOption, FramesOption, DeviceModelOption, VerboseOption,
                 })
        {
            // An option left out of this array is unknown to the parser, even though ToOptions
            // asks for its value.
            root.Options.Add(o);
        }
        // The conversion happens when the action is invoked, not in Build, and a UsageException
        // from it means run is not called.
        root.SetAction(parse => run(ToOptions(parse)));

        var check = new Command("check-content", "Load and validate every file of the content root; non-zero exit on any fault.");
        // The content folder is handed on as typed, or as null when absent; none of the checks in
        // ToOptions apply here.
        check.SetAction(parse => checkContent(parse.GetValue(ContentDirOption), parse.GetValue(VerboseOption)));
        root.Subcommands.Add(check);
        return root;
    }

    /// <summary>Turns parsed values into checked run options; throws <see cref="UsageException"/> on a bad combination or value.</summary>
    internal static RunOptions ToOptions(ParseResult parse)
    {
        var headless = parse.GetValue(HeadlessOption);
        var offscreen = parse.GetValue(OffscreenOption);
        if (headless && offscreen)
            throw new UsageException("--headless and --offscreen exclude each other");
        // The conflict check above leaves at most one of the two flags set, so the order of these
        // tests does not matter.
        var mode = headless ? RunMode.Headless : offscreen ? RunMode.Offscreen : RunMode.Window;

        var sceneName = parse.GetValue(SceneOption);
        // The pattern has neither '.' nor a slash, so a name such as "../Main" is refused and
        // cannot point outside the scenes folder.
        if (sceneName != null && !SceneNamePattern().IsMatch(sceneName))
            throw new UsageException($"--scene '{sceneName}': a scene name is letters, digits, '_', '-' or spaces (a file of content/Scenes/)");

        var level = Whole(parse.GetValue(LevelOption), "--level", "level numbers start at 1");

        var (w, h) = (RunOptions.DefaultWidth, RunOptions.DefaultHeight);
        if (parse.GetValue(SizeOption) is { } size)
            (w, h) = ParseSize(size);

        // Null means no time limit. It is replaced by 300 further down only for a headless run
        // without a replay; an explicit value is kept in every mode, replays included.
        double? seconds = null;
        if (parse.GetValue(SecondsOption) is { } secondsText)
        {
            // The invariant culture reads "1.5" alike under any locale. NumberStyles.Float does
            // not keep "NaN" or "Infinity" out, hence the separate finite test.
            if (!double.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                throw new UsageException($"--seconds {secondsText}: give a positive number of seconds");
            seconds = s;
        }
        var record = parse.GetValue(RecordOption);
        var replay = parse.GetValue(ReplayOption);
        if (record != null && string.IsNullOrWhiteSpace(record))
            throw new UsageException("--record needs a file name");
        if (replay != null)
        {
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
                // The array order decides which option is named: with both --size and --record
                // given, the message mentions --record.
                if (given)
                    throw new UsageException($"--replay plays the recorded scene, level, size, input and frame times: leave out {option}");
            }
        }
        // A replay lasts as long as its recording.
        if (seconds == null && mode == RunMode.Headless && replay == null)
            seconds = RunOptions.DefaultHeadlessSeconds;

        var screenshot = parse.GetValue(ScreenshotOption);
        // Without a screenshot this stays null when absent, meaning no frame limit; the default of
        // 60 is filled in only once a screenshot is asked for.
        var frames = Whole(parse.GetValue(FramesOption), "--frames", "give a frame number from 1 up");
        if (screenshot != null)
        {
            if (mode == RunMode.Headless)
                throw new UsageException("--screenshot: nothing is drawn in a headless run (use --offscreen)");
            if (string.IsNullOrWhiteSpace(screenshot))
                throw new UsageException("--screenshot needs a file name");
            frames ??= RunOptions.DefaultScreenshotFrame;
        }

        var dataDir = parse.GetValue(DataDirOption);
        if (dataDir != null && string.IsNullOrWhiteSpace(dataDir))
            throw new UsageException("--data-dir needs a folder");

        // FixedStep carries only the switch itself; RunOptions.IsFixedStep adds the rule that a
        // headless run is fixed as well.
        return new RunOptions
        {
            SceneName = sceneName ?? "Main",
            SceneGiven = sceneName != null,
            Level = level,
            DataDir = dataDir,
            ContentDir = parse.GetValue(ContentDirOption),
            Width = w,
            Height = h,
            ScriptFile = parse.GetValue(ScriptOption),
            RecordFile = record,
            ReplayFile = replay,
            Mode = mode,
            FixedStep = parse.GetValue(FixedStepOption),
            Seconds = seconds,
            ScreenshotFile = screenshot,
            Frames = frames,
            DeviceModel = parse.GetValue(DeviceModelOption),
            Verbose = parse.GetValue(VerboseOption),
        };
    }

    /// <summary>A whole number from 1 up, or none when the option is absent.</summary>
    private static int? Whole(string? text, string option, string rule)
    {
        if (text == null)
            return null;
        // Allowing a sign lets "+5" through as 5, while "-3" parses and then fails the lower
        // bound. Text with spaces, a fraction or a value beyond int, such as 99999999999, fails
        // the parse and gets the same message.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new UsageException($"{option} {text}: {rule}");
        return n;
    }

    /// <summary>"540x960" into a width and a height, each 1..16384.</summary>
    internal static (int Width, int Height) ParseSize(string text)
    {
        // Surrounding blanks are trimmed, but blanks around the 'x' do not match. Six digits at
        // most always fit an int, so "999999x10" parses and is then turned away by the 16384
        // limit, which must be tested after both parses have set w and h.
        var m = SizePattern().Match(text.Trim());
        if (!m.Success
            || !int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 1 || h < 1 || w > 16384 || h > 16384)
        {
            throw new UsageException($"--size '{text}': give WIDTHxHEIGHT in pixels, each 1 to 16384 (for example 540x960)");
        }
        return (w, h);
    }

    /// <summary>
    /// [0-9] is used because \d in .NET also matches digits of other scripts, which the number
    /// parsing would reject.
    /// </summary>
    [GeneratedRegex(@"^([0-9]{1,6})[xX]([0-9]{1,6})$")]
    private static partial Regex SizePattern();

    /// <summary>
    /// Needs 1 to 100 characters, so an empty --scene value fails here and does not fall back to
    /// the default scene.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_\- ]{1,100}$")]
    private static partial Regex SceneNamePattern();
}
