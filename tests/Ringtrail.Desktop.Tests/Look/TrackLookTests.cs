/*
 * Checks the look of tracks and the detail levels of rings and labels. The track tests build small
 * meshes and examine the trims and band shading TrackDetail derives from them; the others compare
 * the near and far torus and count the font sizes the UI renderer picks. All of it is plain
 * computation on geometry and numbers, without a drawing surface.
 */
using System.Numerics;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Rendering;
using Xunit;

namespace Ringtrail.Desktop.Tests.Look;

public class TrackLookTests
{
    [Fact]
    public void Trims_run_along_the_top_edges_only()
    {
        // A flat slab 10 long, 4 wide, 1 thick: the top meets two side walls and two ends.
        var data = TrackMeshBuilder.Build([new Vector2(0f, 0f), new Vector2(5f, 0f), new Vector2(10f, 0f)], 4f);
        // Twenty-four triangles are expected in the end: the middle profile point splits the two
        // long edges into four pieces, the two ends make six, and every piece has a strip on each
        // of two faces with two triangles to a strip.
        var g = TrackDetail.Trims(data);
        var topY = 0f;
        for (var i = 0; i < g.Positions.Length; i++)
        {
            var p = g.Positions[i];
            // Every strip starts at a top edge and reaches at most a trim's width away from it.
            Assert.True(p.Y > topY - TrackDetail.TrimWidth - 0.02f, $"trim vertex {p} is below the top edge");
            // The width of 4 puts the side edges at Z -2 and 2, so the distance of |Z| from 2
            // tells how far a vertex lies from the nearer one.
            var onSide = MathF.Abs(MathF.Abs(p.Z) - 2f) < TrackDetail.TrimWidth + 0.02f;
            var onEnd = p.X < TrackDetail.TrimWidth + 0.02f || p.X > 10f - TrackDetail.TrimWidth - 0.02f;
            Assert.True(onSide || onEnd, $"trim vertex {p} is away from the top's edges");
        }
        // Two long edges, each split where the profile has a point, plus the two ends: one strip on each face.
        Assert.Equal((4 + 2) * 2 * 2, g.TriangleCount);
    }

    [Fact]
    public void A_gentle_bend_in_the_top_gets_no_trim_across_the_track()
    {
        var flat = TrackDetail.Trims(TrackMeshBuilder.Build([new Vector2(0f, 0f), new Vector2(5f, 0f), new Vector2(10f, 0f)], 4f));
        // The second half climbs 2 over 5, a bend of about 22 degrees. Both meshes have the same
        // number of profile points, so an extra trim across the crease would show as a higher
        // triangle count.
        var bent = TrackDetail.Trims(TrackMeshBuilder.Build([new Vector2(0f, 0f), new Vector2(5f, 0f), new Vector2(10f, 2f)], 4f));
        Assert.Equal(flat.TriangleCount, bent.TriangleCount);
    }

    [Fact]
    public void Broken_mesh_data_gives_no_trims_rather_than_a_fault()
    {
        // Index 7 points past the two vertices, and the second triangle repeats a corner and so
        // has no area; both must be passed over.
        var data = new MeshData([new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f)], [0, 1, 7, 0, 0, 1]);
        Assert.Equal(0, TrackDetail.Trims(data).TriangleCount);
    }

    /// <summary>
    /// The rows at 1 and -1 differ, so the bands carry on across zero into negative X instead of
    /// being mirrored there.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.5f, 4f, TrackDetail.BandShade)]
    [InlineData(0.5f, -1f, TrackDetail.BandShade)]
    [InlineData(0f, 4f, 1f)] // a wall keeps its colour
    public void The_top_alternates_in_bands_across_x(float normalY, float x, float expected)
    {
        // A wall needs a sideways normal because normalising a zero vector gives NaN. The 0.5 rows
        // become a normal pointing straight up.
        var n = Vector3.Normalize(new Vector3(0f, normalY, normalY == 0f ? 1f : 0f));
        Assert.Equal(expected, TrackDetail.SurfaceShade(n, new Vector3(x, 0f, 0f)));
    }

    [Fact]
    public void Far_rings_use_a_lighter_torus_of_the_same_size()
    {
        var near = ShapeBuilder.Torus(0.16f);
        var far = ShapeBuilder.Torus(0.16f, ShapeBuilder.FarTorusSegments, ShapeBuilder.FarTubeSegments);
        Assert.True(far.TriangleCount < near.TriangleCount * 0.6f);
        var (nc, nr) = GpuMesh.Bounds(near.Positions);
        var (fc, fr) = GpuMesh.Bounds(far.Positions);
        // Centre and radius have to agree, or a ring would visibly jump or change size when it
        // swaps between the two meshes.
        Assert.True(Vector3.Distance(nc, fc) < 1e-3f);
        Assert.Equal(nr, fr, 2);
    }

    [Fact]
    public void World_labels_are_rasterised_at_a_few_sizes_only()
    {
        var sizes = new HashSet<float>();
        for (var px = 1f; px < 400f; px += 0.5f)
        {
            var s = UiRenderer.FontStep(px);
            // Up to 192 pixels the raster size may not be smaller than the size asked for, so
            // glyphs are shrunk rather than blown up; beyond that, 192 is enough.
            Assert.True(s >= Math.Min(px, 192f), $"{px} px rasterised at {s}");
            sizes.Add(s);
        }
        // Nearly 800 requested sizes must fall onto at most 13 steps, which bounds the number of
        // rasterised sizes.
        Assert.True(sizes.Count <= 13);
    }
}
