namespace Ringtrail.Desktop.Window;

/// <summary>What one tick of the window does.</summary>
internal enum TickKind
{
    /// <summary>Runs a scene frame and draws it.</summary>
    Play,

    /// <summary>Esc pause: the scene stands still; its last picture is drawn under the pause panel.</summary>
    Paused,

    /// <summary>Minimised or hidden: nothing runs and nothing is drawn.</summary>
    Hidden,
}
