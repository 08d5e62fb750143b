namespace Ringtrail.Desktop.Rendering;

/// <summary>How finely a ring's torus is made, from its size on screen.</summary>
internal enum TorusDetail
{
    Full,
    Far,
    Tiny,
    Micro,
}
