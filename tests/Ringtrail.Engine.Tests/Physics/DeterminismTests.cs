/*
 * Runs the same scripted ball ride twice and demands identical traces. Run builds a fresh scene
 * with a wavy track and six trigger gates, and Script pushes the ball at fixed physics ticks while
 * recording its pose each frame. Gate entries go into the same list, so their order relative to
 * the poses is compared as well.
 */
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Physics;

public class DeterminismTests
{
    private sealed class Script : Behaviour
    {
        public readonly List<uint> Trace = new();
        private int _tick;

        protected internal override void OnPhysicsTick()
        {
            var rb = Object.Get<RigidBody>()!;
            // Counts physics ticks, not frames. In each cycle of 40, remainders 0 to 14 push the
            // ball and remainder 15 moves its velocity 30% of the way to (6, 0, 0) once.
            _tick++;
            // Presses and releases at fixed ticks, as a level script gives them.
            if (_tick % 40 < 15)
                rb.AddRelativeForce(new Vector3(2, -10, 0));
            else if (_tick % 40 == 15)
                rb.Velocity = Vector3.Lerp(rb.Velocity, new Vector3(6, 0, 0), 0.3f);
            if (_tick % 25 == 0)
                rb.AddTorque(new Vector3(0, 0, -3));
        }

        /// <summary>
        /// The top four bits mark a gate entry. A recorded coordinate with the same bits would be
        /// about -3.7e19 or lower, so the two cannot be confused on this track.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Trace.Add(0xE0000000u | (uint)other.Object.Name.Length);

        protected internal override void OnLateTick()
        {
            var p = Transform.Position;
            var q = Transform.Rotation;
            // Raw bits are stored so that the smallest difference counts.
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                Trace.Add(BitConverter.SingleToUInt32Bits(f));
        }
    }

    private static List<uint> Run()
    {
        var scene = new Scene();
        var profile = Enumerable.Range(0, 80).Select(i => new Vector2(i, MathF.Sin(i * 0.3f) * 1.5f)).ToArray();
        scene.TrackObject("track", PhysicsFixtures.Track(profile));
        for (var i = 0; i < 6; i++)
            scene.Box("+" + i, new Vector3(8 + i * 9, 1, 0), new Vector3(0.5f, 4, 4), trigger: true);
        var ball = scene.Ball("Player", new Vector3(1, 3, 0));
        ball.Get<RigidBody>()!.Constraints = 8;
        ball.Get<RigidBody>()!.Velocity = new Vector3(6, 0, 0);
        var script = ball.Add<Script>();
        // Frame lengths vary in a fixed pattern, so uneven frames are part of what must repeat.
        for (var i = 0; i < 400; i++)
            scene.RunFrame(i % 3 == 0 ? 1f / 60f : 1f / 45f);
        return script.Trace;
    }

    [Fact]
    public void Two_runs_of_a_scripted_simulation_are_identical_bit_for_bit()
    {
        var a = Run();
        var b = Run();
        // Seven numbers per frame over 400 frames make 2,800, so this shows that the script really
        // ran.
        Assert.True(a.Count > 2000);
        // Without at least one gate entry, equal traces would prove nothing about triggers.
        Assert.Contains(a, x => (x & 0xF0000000u) == 0xE0000000u);
        Assert.Equal(a, b);
    }
}
