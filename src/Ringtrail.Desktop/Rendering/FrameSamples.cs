using Microsoft.Xna.Framework.Graphics;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// How many samples a pixel of the window's picture gets. A graphics card smooths edges with four at little cost; a
/// renderer that runs on the processor pays for every sample in full, which would cost more than the frame budget,
/// so there the picture gets one.
/// </summary>
internal static class FrameSamples
{
    public const int Smoothed = 4;

    // How the usual software renderers name themselves in the driver's renderer string.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe"];

    /// <summary>The sample count for a render target on <paramref name="adapter"/> (0: not multisampled).</summary>
    public static int For(GraphicsAdapter adapter) => For(adapter.Description);

    public static int For(string? renderer) => IsSoftware(renderer) ? 0 : Smoothed;

    public static bool IsSoftware(string? renderer)
        => renderer != null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));
}
