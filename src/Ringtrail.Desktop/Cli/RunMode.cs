namespace Ringtrail.Desktop.Cli;

internal enum RunMode
{
    /// <summary>A desktop window.</summary>
    Window,

    /// <summary>Drawn into an offscreen target, no display needed.</summary>
    Offscreen,

    /// <summary>No drawing at all: fixed frames as fast as possible.</summary>
    Headless,
}
