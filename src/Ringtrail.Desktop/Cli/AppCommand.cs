/*
 * Declares the options of a run and builds the command tree from them. The option objects are
 * shared static state: Build registers them, and the same objects are the keys by which ToOptions
 * and the check-content action later read the parsed values. The root command turns its values
 * into checked RunOptions before calling run, while check-content hands its values on unchecked.
 * ParseSize and the two patterns at the end serve the root command's checks.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ringtrail.Desktop.Cli;

/// <summary>The command line: options of a run, and the check-content command.</summary>
internal static partial class AppCommand
{
    /// <summary>
    /// The text is matched against SceneNamePattern; "Main" is filled in by ToOptions, which also
    /// notes whether a name was given.
    /// </summary>
    private static readonly Option<string> SceneOption = new("--scene")
    {
        Description = "Open content/Scenes/NAME.json (default Main).",
        HelpName = "NAME",
    };

    /// <summary>
    /// Held as text rather than as an int, so that Whole can tell a malformed number from one that
    /// is zero, negative or too large, each with its own message.
    /// </summary>
    private static readonly Option<string> LevelOption = new("--level")
    {
        Description = "Store N as the level number before the game starts: it replaces the stored progress (stderr says from what).",
        HelpName = "N",
    };

    private static readonly Option<string> DataDirOption = new("--data-dir")
    {
        Description = "The data folder (settings, log, screenshots); default $XDG_DATA_HOME/ringtrail or ~/.local/share/ringtrail.",
        HelpName = "DIR",
        Recursive = true,
    };

    /// <summary>
    /// Recursive makes the option valid after check-content as well, whose action reads it; without
    /// that the subcommand could not be pointed at another root.
    /// </summary>
    private static readonly Option<string> ContentDirOption = new("--content-dir")
    {
        Description = "Another content root instead of the game's content/ folder.",
        HelpName = "DIR",
        Recursive = true,
    };

    /// <summary>
    /// ParseSize turns the text into two numbers. A replay refuses this option, because the size
    /// comes from the recording.
    /// </summary>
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

    /// <summary>
    /// Excludes the options whose values the recording already holds; ReadRecordAndReplay keeps the
    /// list, so a new option that changes how a run plays has to be considered there too.
    /// </summary>
    private static readonly Option<string> ReplayOption = new("--replay")
    {
        Description = "Play a recorded run back exactly: headless as fast as possible, or in the window at the recorded pace.",
        HelpName = "FILE",
    };

    /// <summary>
    /// Excludes --offscreen and --screenshot. It also brings a default time limit, unless a replay
    /// sets the length.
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

    /// <summary>
    /// Text, so that ReadSeconds can parse it with a decimal point in every locale and refuse zero,
    /// negative and non-finite values.
    /// </summary>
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

    /// <summary>
    /// The number counts from 1. The default frame is filled in only beside --screenshot; otherwise
    /// an absent value stays null.
    /// </summary>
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

    /// <summary>
    /// Zero is a valid value here, unlike for --level and --frames, which is why ReadFrameCap
    /// parses it instead of Whole.
    /// </summary>
    private static readonly Option<string> FpsOption = new("--fps")
    {
        Description = "The window's frame cap when the display does not pace it (default 60; 0: no cap).",
        HelpName = "N",
    };

    /// <summary>
    /// Recursive for the same reason as the content root: the check-content action reads it too.
    /// </summary>
    private static readonly Option<bool> VerboseOption = new("--verbose")
    {
        Description = "Write the debug log to stderr as well as to the log file.",
        Recursive = true,
    };

    /// <summary>The program's name, wherever it is run from (the published binary is called so too).</summary>
    public const string Name = "ringtrail";

    /// <summary>What --help says above the options: the game, its controls and the developer keys.</summary>
    internal const string About = """
        Ringtrail: a 3D arcade runner. Without options it opens a window and plays from the stored level.

        Controls: hold the left mouse button (or a touch, the Down arrow, S, or the gamepad's X button) to push
        the ring on; let go and it eases back to cruising speed. Esc pauses (resume or quit), F11 or Alt+Enter
        switches full screen. The window's size and full-screen state are kept in window.json in the data folder.

        Developer keys: Q next level; B clears every stored setting (level, sound and haptics switches; the
        previous settings file stays as settings.json.bak); R time back to normal speed; U/I add or take rings;
        A screenshot into <data folder>/Ringtrail_Screenshot/; P pause the ring; C crouch; E flip gravity in the
        air; Space jump.
        """;

    /// <summary>Builds the command tree; <paramref name="run"/> and <paramref name="checkContent"/> do the work and return the exit code.</summary>
    public static Command Build(Func<RunOptions, int> run, Func<string?, bool, int> checkContent)
    {
        // Named here rather than after the file that runs it: "dotnet run", the build output and the package all say ringtrail.
        var root = new Command(Name, About);
        // A plain Command, unlike the library's RootCommand, does not bring help and version
        // options of its own, so both are added by hand.
        root.Options.Add(new System.CommandLine.Help.HelpOption());
        root.Options.Add(new VersionOption());
        // An option declared above but missing from this list would be rejected as unknown on the
        // command line.
        foreach (var o in new Option[]
                 {
                     SceneOption, LevelOption, DataDirOption, ContentDirOption, SizeOption, ScriptOption, RecordOption, ReplayOption, HeadlessOption,
                     OffscreenOption, FixedStepOption, SecondsOption, ScreenshotOption, FramesOption, DeviceModelOption, FpsOption, VerboseOption,
                 })
        {
            root.Options.Add(o);
        }
        // ToOptions runs first, so a UsageException leaves this action before run is called and no
        // game is started on bad options.
        root.SetAction(parse => run(ToOptions(parse)));

        var check = new Command("check-content", "Load and validate every file of the content root; non-zero exit on any fault.");
        // Bypasses ToOptions, so the checks on run options do not apply here. An absent content
        // root arrives as null, and checkContent has to cope with that.
        check.SetAction(parse => checkContent(parse.GetValue(ContentDirOption), parse.GetValue(VerboseOption)));
        root.Subcommands.Add(check);
        return root;
    }

    /// <summary>"540x960" into a width and a height, each 1..16384.</summary>
    internal static (int Width, int Height) ParseSize(string text)
    {
        var m = SizePattern().Match(text.Trim());
        // The match is tested first because the groups are empty without one. Six digits always
        // fit an int, so the parses serve to fill w and h, and the range tests do the refusing:
        // "0x960" and "20000x960" match the pattern but fail here.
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
    /// Takes a small or capital x and ASCII digits only. Spaces around the whole text are trimmed
    /// by ParseSize, but "540 x 960" does not match.
    /// </summary>
    [GeneratedRegex(@"^([0-9]{1,6})[xX]([0-9]{1,6})$")]
    private static partial Regex SizePattern();

    /// <summary>
    /// Neither a dot nor a slash is allowed, so the value is a bare name: "Main" matches,
    /// "Main.json" and "sub/Main" do not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_\- ]{1,100}$")]
    private static partial Regex SceneNamePattern();
}
