namespace Ringtrail.Desktop.Window;

/// <summary>What the player picked on the pause panel.</summary>
internal enum PauseChoice
{
    None,
    Resume,
    Quit,
}
