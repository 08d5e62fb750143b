/*
 * Checks two choices that set the cost of drawing: the torus detail, from a ring's size in pixels
 * and whether it is crowded, and the edge smoothing, from the renderer's name. It also compares
 * Far with Tiny and Tiny with Micro, so that a lighter torus saves triangles and keeps its size.
 */
using Ringtrail.Desktop.Rendering;
using Xunit;

namespace Ringtrail.Desktop.Tests.Look;

public class RingDetailTests
{
    /// <summary>
    /// A size exactly on a threshold gets the heavier level. A crowded ring needs
    /// LighterTorusPixels to reach Full, an uncrowded one only FarTorusPixels.
    /// </summary>
    [Theory]
    [InlineData(3f, false, "Micro")]
    [InlineData(3f, true, "Micro")]
    [InlineData(SceneRenderer.MicroTorusPixels, false, "Tiny")]
    [InlineData(8f, true, "Tiny")]
    [InlineData(SceneRenderer.TinyTorusPixels, false, "Far")]
    [InlineData(20f, false, "Far")]
    [InlineData(SceneRenderer.FarTorusPixels, false, "Full")]
    [InlineData(60f, true, "Far")]
    [InlineData(SceneRenderer.LighterTorusPixels, true, "Full")]
    [InlineData(float.PositiveInfinity, false, "Full")]
    public void A_ring_gets_the_detail_its_size_on_screen_needs(float pixels, bool crowded, string expected)
        => Assert.Equal(expected, SceneRenderer.DetailFor(pixels, crowded).ToString());

    [Theory]
    [InlineData(ShapeBuilder.FarTorusSegments, ShapeBuilder.FarTubeSegments, ShapeBuilder.TinyTorusSegments, ShapeBuilder.TinyTubeSegments)]
    [InlineData(ShapeBuilder.TinyTorusSegments, ShapeBuilder.TinyTubeSegments, ShapeBuilder.MicroTorusSegments, ShapeBuilder.MicroTubeSegments)]
    public void Each_lighter_torus_keeps_the_ring_s_size_with_far_fewer_triangles(int segments, int tube, int lighterSegments, int lighterTube)
    {
        var heavier = ShapeBuilder.Torus(0.16f, segments, tube);
        var lighter = ShapeBuilder.Torus(0.16f, lighterSegments, lighterTube);
        Assert.True(lighter.TriangleCount < heavier.TriangleCount * 0.6f);
        // The last argument is a number of decimal places: the radii must agree when rounded to
        // two.
        Assert.Equal(GpuMesh.Bounds(heavier.Positions).Radius, GpuMesh.Bounds(lighter.Positions).Radius, 2);
    }

    /// <summary>
    /// The Radeon name also contains LLVM, so that word alone must not mark a software renderer.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 0)]
    [InlineData("softpipe", 0)]
    [InlineData("Mesa X11 / Software Rasterizer", 0)]
    [InlineData("Google SwiftShader", 0)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", FrameSamples.Smoothed)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", FrameSamples.Smoothed)]
    [InlineData("", FrameSamples.Smoothed)]
    [InlineData(null, FrameSamples.Smoothed)]
    public void The_window_smooths_edges_on_a_graphics_card_and_not_on_a_software_renderer(string? renderer, int samples)
        => Assert.Equal(samples, FrameSamples.For(renderer));
}
