/*
 * Checks how a triangle-mesh collider behaves in a live scene: which side of a triangle is solid,
 * whether seams and shared edges disturb a ball or a ray, and how bad indices, in-place edits and
 * a missing mesh are handled. Each test builds its own Scene, adds a strip from
 * PhysicsFixtures.Track or a track from TrackMeshBuilder, and observes it through ball positions
 * after scene.Ticks or through Physics.Raycast. Several rays are cast before any tick has run, so
 * a new collider has to be visible to them at once.
 */
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Physics;

public class MeshColliderTests
{
    [Fact]
    public void Ball_rolls_along_a_track_mesh_on_top_of_it_without_hops()
    {
        var scene = new Scene();
        // 41 points from X -5 to 35 give a flat strip of unit-long quads. At 6 units/s the ball
        // covers about 12 in the 100 ticks below, so it never reaches the end of the strip.
        var profile = Enumerable.Range(0, 41).Select(i => new Vector2(i - 5, 0)).ToArray();
        var track = scene.TrackObject("track", PhysicsFixtures.Track(profile));
        var trackLog = track.Add<ContactLog>();
        var ball = scene.Ball("ring", new Vector3(0, 0.5f, 0));
        var rb = ball.Get<RigidBody>()!;
        // This mask holds Z and the rotation (see the mask test in RigidBodyTests). With friction
        // off as well, a change in X speed can come only from the contact with the mesh.
        rb.Constraints = 120;
        rb.Friction = 0f;
        // Lets the ball settle first, so that maxY records hops made while rolling and not the
        // initial contact.
        scene.Ticks(5);
        rb.Velocity = new Vector3(6, 0, 0);
        var maxY = 0f;
        for (var i = 0; i < 100; i++)
        {
            scene.Ticks(1);
            maxY = MathF.Max(maxY, ball.Transform.Position.Y);
        }
        // Forty triangle pairs crossed: no seam lifted the ball, none slowed it.
        Assert.InRange(maxY, 0.45f, 0.52f);
        Assert.InRange(rb.Velocity.X, 5.9f, 6.01f);
        Assert.True(ball.Transform.Position.X > 11.5f);
        // The contact belongs to the pair of colliders, not to single triangles. A second enter
        // would mean the ball had left the track and landed again.
        Assert.Equal(1, trackLog.Count("collision enter ring"));
    }

    [Fact]
    public void Content_track_solid_is_solid_from_outside_on_every_face()
    {
        var scene = new Scene();
        var mesh = Engine.Content.TrackMeshBuilder.Build(new[] { new Vector2(0, 0), new Vector2(10, 2), new Vector2(20, 0) }, 4f);
        scene.TrackObject("Track", mesh);
        // The profile peaks at Y 2 where X is 10, so a ball of radius 0.5 resting there has its
        // centre near 2.5.
        var ball = scene.Ball("ball", new Vector3(10, 3, 0));
        scene.Ticks(30);
        Assert.InRange(ball.Transform.Position.Y, 2.4f, 2.55f);
        Assert.True(scene.Physics.Raycast(new Vector3(5, 1, -10), Vector3.UnitZ, out var side));
        Assert.Equal(-1f, side.Normal.Z, 4);
        // From Z -10, a hit after 8 units puts the side face at Z -2, half of the width of 4.
        Assert.Equal(8f, side.Distance, 4);
        Assert.True(scene.Physics.Raycast(new Vector3(5, -10, 0), Vector3.UnitY, out var bottom));
        Assert.True(bottom.Normal.Y < -0.9f);
        // Runs 0.5 below the start of the profile, so it can meet only the end face that closes
        // the solid.
        Assert.True(scene.Physics.Raycast(new Vector3(-5, -0.5f, 0), Vector3.UnitX, out var end));
        Assert.Equal(-1f, end.Normal.X, 4);
    }

    [Fact]
    public void Track_with_the_other_winding_is_solid_only_from_below()
    {
        var scene = new Scene();
        var mesh = PhysicsFixtures.Track(new[] { new Vector2(-5, 0), new Vector2(5, 0) });
        // Reversing the whole array also reverses the three indices within each triangle:
        // a,c,b,b,c,d becomes d,c,b,b,c,a, so both triangles now face down.
        Array.Reverse(mesh.Indices);
        scene.TrackObject("track", mesh);
        var ball = scene.Ball("ball", new Vector3(0, 1, 0));
        scene.Ticks(50);
        // A strip that carried the ball would stop its centre near 0.5; below -1 it must have
        // passed through.
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Slope_normal_from_a_ray_cast_points_up_and_back()
    {
        var scene = new Scene();
        // A 30 degree climb along +X.
        var rise = MathF.Tan(MathF.PI / 6f) * 10f;
        scene.TrackObject("Up", PhysicsFixtures.Track(new[] { new Vector2(0, 0), new Vector2(10, rise) }));
        // The direction has length 3, yet the distance below is in world units: at X 5 the slope
        // is at half the rise, about 2.89, so the ray travels about 17.11. The normal of a 30
        // degree climb is (-sin 30, cos 30), or (-0.5, 0.866).
        Assert.True(scene.Physics.Raycast(new Vector3(5, 20, 0), new Vector3(0, -3, 0), out var hit));
        Assert.Equal("Up", hit.Object!.Name);
        Assert.Equal(-0.5f, hit.Normal.X, 4);
        Assert.Equal(MathF.Sqrt(3) / 2f, hit.Normal.Y, 4);
        Assert.Equal(rise / 2f, hit.Point.Y, 3);
        Assert.Equal(20f - rise / 2f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]   // the diagonal shared by two triangles
    [InlineData(1f, 2f)]   // a corner shared by four
    [InlineData(0.3f, -2f)] // the outer edge
    public void Ray_down_onto_a_shared_edge_or_corner_still_hits(float x, float z)
    {
        var scene = new Scene();
        scene.TrackObject("track", PhysicsFixtures.Track(new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(3, 0) }));
        Assert.True(scene.Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.Distance, 5);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // The faces are wound to face up, so the same spot lets a ray from below through.
        Assert.False(scene.Physics.Raycast(new Vector3(x, -5, z), Vector3.UnitY, out _));
    }

    [Fact]
    public void Mesh_collider_without_triangles_of_its_own_uses_the_renderer_mesh_and_its_scale()
    {
        var scene = new Scene();
        var o = scene.CreateObject("ground");
        o.Transform.LocalScale = new Vector3(1, 2, 1);
        o.Transform.Position = new Vector3(0, 1, 0);
        // The collider gets no mesh of its own. Vertices at local Y 1, scaled by 2 and moved up by
        // 1, end at 1 + 2 * 1 = 3.
        o.Add<MeshRenderer>().Mesh = PhysicsFixtures.Track(new[] { new Vector2(-5, 1), new Vector2(5, 1) });
        o.Add<MeshCollider>();
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(3f, hit.Point.Y, 4);
    }

    [Fact]
    public void Bad_triangles_are_skipped_with_one_clear_log_line()
    {
        var scene = new Scene();
        var good = PhysicsFixtures.Track(new[] { new Vector2(-5, 0), new Vector2(5, 0) });
        var verts = good.Vertices.Append(new Vector3(float.NaN, 0, 0)).ToArray();
        // The good strip uses vertices 0 to 3, and the NaN vertex is number 4. The extra indices
        // therefore give one triangle out of range (99), one on the NaN vertex (4) and one left
        // incomplete (the lone 2): three bad ones, while the two good triangles must still stop
        // the ray.
        var ind = good.Indices.Concat(new[] { 0, 1, 99, 0, 1, 4, 2 }).ToArray();
        scene.TrackObject("broken", new MeshData(verts, ind));
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("broken", hit.Object!.Name);
        Assert.Single(scene.Log.Lines, l => l.Contains("'broken'") && l.Contains("3 bad triangle"));
    }

    [Fact]
    public void Changing_the_mesh_data_rebuilds_the_collider()
    {
        var scene = new Scene();
        var mesh = PhysicsFixtures.Track(new[] { new Vector2(-5, 0), new Vector2(5, 0) });
        scene.TrackObject("track", mesh);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.Point.Y, 4);
        for (var i = 0; i < mesh.Vertices.Length; i++)
            mesh.Vertices[i].Y = 2f;
        // The vertices were edited in place, so the mesh reference is unchanged and the version is
        // what announces the edit. No tick follows: the next ray must already meet the new height.
        mesh.Version++;
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(2f, hit.Point.Y, 4);
    }
}
