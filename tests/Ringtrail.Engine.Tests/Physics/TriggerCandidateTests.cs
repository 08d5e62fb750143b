using System.Numerics;
using Jitter2.LinearMath;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Physics;

/// <summary>Body triggers find the static solids near them through candidates shared between triggers in one cell.</summary>
public class TriggerCandidateTests
{
    /// <summary>Places its ring on a wavy line over the track, <see cref="Back"/> metres behind a point moving along X.</summary>
    private sealed class Trailer : Behaviour
    {
        public float Back;
        public float Lift;
        public bool Touching;
        public int Changes;
        private int _tick;

        protected internal override void OnPhysicsTick()
        {
            _tick++;
            var x = (_tick * 0.12f) - Back;
            var z = 0.6f * MathF.Sin(x * 0.7f);
            Transform.Position = new Vector3(x, Height(x) + 0.5f + Lift, z);
        }

        protected internal override void OnTriggerEnter(Collider other)
        {
            Touching = true;
            Changes++;
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            Touching = false;
            Changes++;
        }
    }

    private static float Height(float x) => 0.4f * MathF.Sin(x * 0.9f);

    [Fact]
    public void Rings_trailing_over_a_wavy_track_touch_it_exactly_when_a_test_against_every_triangle_says_so()
    {
        var scene = new Scene();
        var profile = Enumerable.Range(0, 161).Select(i => new Vector2((i * 0.25f) - 5f, Height((i * 0.25f) - 5f))).ToArray();
        var track = scene.TrackObject("track", PhysicsFixtures.Track(profile));
        var player = scene.CreateObject("Player");
        var body = player.Add<RigidBody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        var rings = new List<(Trailer Trailer, Collider Collider)>();
        for (var k = 0; k < 40; k++)
        {
            var ring = scene.CreateObject(k.ToString(System.Globalization.CultureInfo.InvariantCulture), player);
            var c = ring.Add<SphereCollider>();
            c.Radius = 0.5f;
            c.IsTrigger = true;
            // Some graze the surface, some ride just above or just into it.
            var t = ring.Add<Trailer>();
            t.Back = k * 0.48f;
            t.Lift = ((k % 3) - 1) * 0.03f;
            rings.Add((t, c));
        }
        var trackCollider = track.Get<MeshCollider>()!;
        int touching = 0, apart = 0;
        for (var tick = 0; tick < 300; tick++)
        {
            if (tick == 150)
                track.Transform.Position = new Vector3(0.9f, 0.02f, 0f);
            scene.Ticks(1);
            foreach (var (trailer, collider) in rings)
            {
                var expected = ShapeOverlap.Entries(collider.Entry!, trackCollider.Entry!);
                Assert.Equal(expected, trailer.Touching);
                if (expected)
                    touching++;
                else
                    apart++;
            }
        }
        // Not a test that could pass with every ring on the track, or none: both, and many changes.
        Assert.True(touching > 1000 && apart > 1000, $"{touching} touching, {apart} apart");
        Assert.True(rings.Sum(r => r.Trailer.Changes) > 100);
    }

    [Fact]
    public void A_slot_taken_by_another_cell_says_so_and_triggers_in_one_cell_share_an_answer()
    {
        var scene = new Scene();
        scene.TrackObject("track", PhysicsFixtures.Track(Enumerable.Range(0, 21).Select(i => new Vector2(i - 5f, 0f)).ToArray()));
        scene.Ticks(1);
        var cache = new CandidateCache(scene.Physics, slotCount: 1);
        var a = Box(new Vector3(0.1f, 0.5f, 0.1f));
        var slot = cache.Find(in a, version: 1)!;
        var generation = slot.Generation;
        Assert.NotEmpty(slot.Parts);

        Assert.Same(slot, cache.Find(Box(new Vector3(0.2f, 0.55f, 0.3f)), version: 1));
        Assert.Equal(generation, slot.Generation);

        // Another cell through the one slot: asked again, and the old holder can tell.
        var far = cache.Find(Box(new Vector3(12f, 0.5f, 0f)), version: 1)!;
        Assert.Same(slot, far);
        Assert.NotEqual(generation, far.Generation);
        Assert.True(far.Box.Min.X > 10f);
        // A changed world asks again too; an unusable box gets no slot.
        generation = far.Generation;
        Assert.NotEqual(generation, cache.Find(Box(new Vector3(12f, 0.5f, 0f)), version: 2)!.Generation);
        Assert.Null(cache.Find(Box(new Vector3(float.NaN, 0f, 0f)), version: 2));
    }

    private static JBoundingBox Box(Vector3 center) => new(center - new Vector3(0.5f), center + new Vector3(0.5f));
}
