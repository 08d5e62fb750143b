namespace Ringtrail.Desktop.Cli;

/// <summary>A run as the command line asks for it, checked.</summary>
internal sealed record RunOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const double DefaultHeadlessSeconds = 300;
    public const int DefaultScreenshotFrame = 60;
    public const int DefaultFrameCap = 60;

    public string SceneName { get; init; } = "Main";

    /// <summary>True when the scene was named on the command line (a missing one is then an error, not the demo).</summary>
    public bool SceneGiven { get; init; }

    public int? Level { get; init; }

    public string? DataDir { get; init; }

    public string? ContentDir { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when --size was given: the window then neither takes nor keeps the remembered size.</summary>
    public bool SizeGiven { get; init; }

    public string? ScriptFile { get; init; }

    /// <summary>Record the run into this file.</summary>
    public string? RecordFile { get; init; }

    /// <summary>Play this recording instead of live input.</summary>
    public string? ReplayFile { get; init; }

    public RunMode Mode { get; init; } = RunMode.Window;

    /// <summary>Fixed 1/60 s frames (always so in a headless run).</summary>
    public bool FixedStep { get; init; }

    /// <summary>End after this many seconds of unscaled time; none: no limit.</summary>
    public double? Seconds { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>The frame to save (with a screenshot) or the last frame to run; none: no limit.</summary>
    public int? Frames { get; init; }

    public string? DeviceModel { get; init; }

    /// <summary>Frames per second a window keeps to when the display does not pace it; 0: no cap.</summary>
    public int FrameCap { get; init; } = DefaultFrameCap;

    public bool Verbose { get; init; }

    public bool IsFixedStep => FixedStep || Mode == RunMode.Headless;
}
