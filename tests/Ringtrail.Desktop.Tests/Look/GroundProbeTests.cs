/*
 * Checks the search for the ground under a point against a small track. Each test collects the
 * renderers first and then asks Below, which gives the hit point and the surface normal, or false.
 */
using System.Numerics;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Desktop.Tests.Look;

public class GroundProbeTests
{
    private static MeshRenderer Track(Scene scene, Vector3 position)
    {
        var o = scene.CreateObject("Track");
        o.Layer = Layers.Terrain;
        o.Transform.Position = position;
        var r = o.Add<MeshRenderer>();
        r.Shape = MeshShape.Custom;
        // The track is flat from x = 0 to 10, then climbs 5 over the next 10. It is 4 wide, so its
        // sides lie at z = -2 and 2.
        r.Mesh = TrackMeshBuilder.Build([new Vector2(0f, 0f), new Vector2(10f, 0f), new Vector2(20f, 5f)], 4f);
        return r;
    }

    [Theory]
    [InlineData(5f, 2f, 0f, 0f)]      // flat part
    [InlineData(15f, 6f, 0f, 2.5f)]   // halfway up the slope
    [InlineData(5f, 2f, 1.9f, 0f)]    // near the side edge
    public void Finds_the_top_of_a_track_below_a_point(float x, float y, float z, float expected)
    {
        var scene = new Scene();
        var probe = new GroundProbe();
        probe.Collect([Track(scene, new Vector3(0f, 1f, 0f))]);
        // Rows are given relative to the track, which is raised by 1, so 1 is added to both the
        // start and the expected height.
        Assert.True(probe.Below(new Vector3(x, y + 1f, z), 10f, out var hit, out var n));
        Assert.Equal(expected + 1f, hit.Y, 3);
        // The slope's normal has a Y of 10/√125, about 0.89, so 0.8 accepts both parts and rejects
        // a side face.
        Assert.True(n.Y > 0.8f);
    }

    [Theory]
    [InlineData(5f, 2f, 2.5f)]   // beside the track
    [InlineData(-3f, 2f, 0f)]    // before its start
    [InlineData(5f, 0.5f, 0f)]   // under its top (inside the slab)
    public void Misses_where_there_is_no_top_below(float x, float y, float z)
    {
        var scene = new Scene();
        var probe = new GroundProbe();
        var track = Track(scene, new Vector3(0f, 1f, 0f));
        // The ring is no track; having it in the list must not produce a hit.
        var player = scene.CreateObject("ring").Add<MeshRenderer>();
        probe.Collect([track, player]);
        Assert.False(probe.Below(new Vector3(x, y, z), 10f, out _, out _));
    }
}
