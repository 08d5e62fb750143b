/*
 * Compares two ways of running the same ring triggers in a physics tick. Run times a scene made by
 * Build, then the same scene without ring colliders, and takes the difference as the triggers'
 * cost. It then times ProxyWorld with and without rings and sets that difference against the
 * first. Both sides must keep the same track, start state, 0.02 s step and rule for a ring's past
 * position, or the ratio means nothing.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Ringtrail.Engine.Physics.RigidBody;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// One physics tick of a level in play: one dynamic ring on a 300-triangle track, 200 trailing ring triggers
/// moved along its path every tick, 20 gate triggers. Also the same trigger work done the other way, with the
/// rings as kinematic bodies of the engine moved by position and tested in its broad phase.
/// </summary>
public sealed class PhysicsTickCase : IBenchCase
{
    public string Name => "physics-tick";

    private const int Rings = 200;
    private const int Gates = 20;
    /// <summary>
    /// Delay between neighbouring rings, in ticks. At the starting speed the head moves 6 * 0.02 =
    /// 0.12 units a tick, so rings sit about 0.24 units apart.
    /// </summary>
    private const int Spacing = 2;

    private static Vector2[] Profile()
    {
        // 151 points, 150 segments, 300 triangles over 300 units of gentle waves.
        var p = new Vector2[151];
        for (var i = 0; i < p.Length; i++)
            p[i] = new Vector2(i * 2f, MathF.Sin(i * 0.15f) * 1.2f);
        return p;
    }

    private static MeshData Track(Vector2[] profile, float w = 2f)
    {
        // Point i owns vertices 2i (at -w) and 2i + 1 (at w), and each gap takes six indices: 151
        // points make 302 vertices and 900 indices.
        var verts = new Vector3[profile.Length * 2];
        var ind = new int[(profile.Length - 1) * 6];
        for (var i = 0; i < profile.Length; i++)
        {
            verts[2 * i] = new Vector3(profile[i].X, profile[i].Y, -w);
            verts[2 * i + 1] = new Vector3(profile[i].X, profile[i].Y, w);
        }
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            // For i = 0 this gives (0, 2, 1) and (1, 2, 3), sharing the edge b-c. Both wind the
            // same way, with (second - first) x (third - first) pointing down.
            int a = 2 * i, b = 2 * i + 1, c = 2 * i + 2, d = 2 * i + 3;
            new[] { a, c, b, b, c, d }.CopyTo(ind, 6 * i);
        }
        return new MeshData(verts, ind);
    }

    /// <summary>Keeps the head's recent positions and puts each ring on the sample <see cref="Spacing"/> ticks behind the one before.</summary>
    private sealed class Chain : Behaviour
    {
        /// <summary>
        /// Circular buffer. The last ring looks 200 * 2 = 400 samples back, so at least 401 slots
        /// are needed, or that sample would already be overwritten.
        /// </summary>
        private readonly Vector3[] _history = new Vector3[Rings * Spacing + 2];
        private int _count;
        public Transform[] RingTransforms = Array.Empty<Transform>();
        public int Contacts;

        /// <summary>
        /// Old samples stay but are not read, since the next tick writes slot 0 and reads nothing
        /// newer than _count - 1. Contacts is kept, so it adds up over restarts.
        /// </summary>
        public void Reset() => _count = 0;

        protected internal override void OnPhysicsTick()
        {
            _history[_count % _history.Length] = Transform.Position;
            _count++;
            for (var i = 0; i < RingTransforms.Length; i++)
            {
                var back = (i + 1) * Spacing;
                // After ten ticks the newest sample is 9 and the first ring, 2 back, reads sample
                // 7. Until enough ticks have passed the index would be negative, so rings wait at
                // sample 0.
                var idx = Math.Max(0, _count - 1 - back);
                RingTransforms[i].Position = _history[idx % _history.Length];
            }
        }

        protected internal override void OnTriggerEnter(Collider other) => Contacts++;
    }

    /// <summary>
    /// With ringColliders false the ring transforms still exist and Chain still moves them, so only
    /// the colliders differ between the two timings.
    /// </summary>
    private static (Scene, Chain, RigidBody) Build(bool ringColliders)
    {
        var scene = new Scene();
        var profile = Profile();
        var track = scene.CreateObject("track");
        track.Add<MeshCollider>().Mesh = Track(profile);
        for (var g = 0; g < Gates; g++)
        {
            var gate = scene.CreateObject("+5");
            gate.Transform.Position = new Vector3(20 + g * 12, 1.5f, 0);
            var box = gate.Add<BoxCollider>();
            box.Size = new Vector3(0.5f, 4, 4);
            box.IsTrigger = true;
        }
        var player = scene.CreateObject("Player");
        var rb = player.Add<RigidBody>();
        rb.Constraints = 120;
        rb.Friction = 0f;
        player.Add<SphereCollider>().Radius = 0.5f;
        var container = scene.CreateObject("Rings");
        container.Transform.SetParent(player.Transform, false);
        var chain = player.Add<Chain>();
        var rings = new Transform[Rings];
        for (var i = 0; i < Rings; i++)
        {
            var ring = scene.CreateObject((i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
            ring.Transform.SetParent(container.Transform, false);
            if (ringColliders)
            {
                var c = ring.Add<SphereCollider>();
                c.Radius = 0.5f;
                c.IsTrigger = true;
            }
            rings[i] = ring.Transform;
        }
        chain.RingTransforms = rings;
        return (scene, chain, rb);
    }

    private static void Restart(Chain chain, RigidBody rb)
    {
        // The track is about 1.2 * sin(0.3) = 0.35 high here and the ball's underside is at 0.6,
        // so a run starts just above the mesh. The history is reset with the position, or the
        // rings would trail through the previous run's path.
        rb.Transform.Position = new Vector3(4, 1.1f, 0);
        rb.Velocity = new Vector3(6, 0, 0);
        chain.Reset();
    }

    public void Run(BenchContext context)
    {
        var iterations = context.Quick ? 300 : 1500;
        var (scene, chain, rb) = Build(ringColliders: true);
        Restart(chain, rb);
        scene.RunFrame(0.02f);
        var (us, spread, bytes) = context.Measure(iterations, () => scene.RunFrame(0.02f), () => Restart(chain, rb));
        context.Row(Name, "tick: 1 body, 300-tri track, 200 ring + 20 gate triggers", us, spread, "us");
        context.Row(Name, "allocated per tick", bytes, 0, "bytes");
        context.Row(Name, "trigger enters seen (sanity)", chain.Contacts, 0, "count");

        var (bare, chainBare, rbBare) = Build(ringColliders: false);
        Restart(chainBare, rbBare);
        bare.RunFrame(0.02f);
        var (usBare, spreadBare, _) = context.Measure(iterations, () => bare.RunFrame(0.02f), () => Restart(chainBare, rbBare));
        context.Row(Name, "same tick, rings without colliders", usBare, spreadBare, "us");
        // Both scenes step the ball and move 200 transforms, so what remains is the price of the
        // ring colliders.
        var layerCost = us - usBare;
        context.Row(Name, "ring triggers by the layer's overlap tests", layerCost, 0, "us");

        var proxies = new ProxyWorld(withRings: true);
        var (usProxy, spreadProxy, bytesProxy) = context.Measure(iterations, proxies.Tick, proxies.Restart);
        var noRings = new ProxyWorld(withRings: false);
        var (usNoRings, _, _) = context.Measure(iterations, noRings.Tick, noRings.Restart);
        context.Row(Name, "engine-only step, rings as kinematic proxies moved by position", usProxy, spreadProxy, "us");
        context.Row(Name, "engine-only step, no rings", usNoRings, 0, "us");
        // The world without rings has no ring bodies to move, so this difference includes writing
        // the 200 positions as well as the overlap tests.
        context.Row(Name, "ring triggers as moved proxies", usProxy - usNoRings, 0, "us", BenchContext.Ratio(usProxy - usNoRings, layerCost));
        context.Row(Name, "proxy variant allocated per tick", bytesProxy, 0, "bytes");
    }

    /// <summary>The alternative: every ring a kinematic body of the engine, moved by position; trigger pairs caught in the broad phase.</summary>
    private sealed class ProxyWorld : IBroadPhaseFilter
    {
        private readonly World _world;
        private readonly JBody _player;
        private readonly JBody[] _rings;
        /// <summary>
        /// Membership here is what makes a shape a trigger: a gate left out would pass Filter and
        /// stop the ball like a solid wall.
        /// </summary>
        private readonly HashSet<Shape> _triggerShapes = new();
        private readonly JVector[] _history = new JVector[Rings * Spacing + 2];
        private int _count;
        public int Pairs;

        public ProxyWorld(bool withRings)
        {
            _world = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
            _world.BroadPhaseFilter = this;
            var mesh = Track(Profile());
            var idx = new int[mesh.Indices.Length];
            // Swapping the second and third corners reverses the winding: (0, 2, 1) becomes (0, 1,
            // 2), whose cross product points up.
            for (var i = 0; i < idx.Length; i += 3)
            {
                idx[i] = mesh.Indices[i];
                idx[i + 1] = mesh.Indices[i + 2];
                idx[i + 2] = mesh.Indices[i + 1];
            }
            var verts = mesh.Vertices.Select(v => (JVector)v).ToArray();
            var track = _world.CreateRigidBody();
            track.MotionType = MotionType.Static;
            // Flat triangles have no volume to derive a mass from and a static body needs none, so
            // the mass data is left alone.
            track.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(verts, idx)), MassInertiaUpdateMode.Preserve);
            for (var g = 0; g < Gates; g++)
            {
                var gate = _world.CreateRigidBody();
                gate.MotionType = MotionType.Static;
                gate.Position = new JVector(20 + g * 12, 1.5f, 0);
                var s = new BoxShape(0.5f, 4, 4);
                gate.AddShape(s, MassInertiaUpdateMode.Preserve);
                _triggerShapes.Add(s);
            }
            _player = _world.CreateRigidBody();
            _player.AddShape(new SphereShape(0.5f));
            _player.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearY;
            _player.Damping = (0, 0);
            _player.Friction = 0;
            _rings = new JBody[withRings ? Rings : 0];
            for (var i = 0; i < _rings.Length; i++)
            {
                var r = _world.CreateRigidBody();
                r.MotionType = MotionType.Kinematic;
                var s = new SphereShape(0.5f);
                r.AddShape(s, MassInertiaUpdateMode.Preserve);
                _triggerShapes.Add(s);
                _rings[i] = r;
            }
            // Must come last: Tick moves the player and rings, and its Step calls Filter, which
            // needs the trigger set filled. It also keeps the first step out of the timing.
            Restart();
            Tick();
        }

        public void Restart()
        {
            _player.Position = new JVector(4, 1.1f, 0);
            _player.Velocity = new JVector(6, 0, 0);
            _count = 0;
        }

        public void Tick()
        {
            _history[_count % _history.Length] = _player.Position;
            _count++;
            for (var i = 0; i < _rings.Length; i++)
            {
                var idx = Math.Max(0, _count - 1 - (i + 1) * Spacing);
                _rings[i].Position = _history[idx % _history.Length];
            }
            // False keeps the step on one thread, which the plain Pairs++ in Filter relies on.
            _world.Step(0.02f, false);
        }

        /// <summary>
        /// The engine asks this for pairs from its broad phase. True lets a pair go on to contacts;
        /// false drops it, so triggers are tested here and push nothing. Pairs grows on each step a
        /// pair overlaps, not just on entry.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
                return false;
            var ta = _triggerShapes.Contains(sa);
            var tb = _triggerShapes.Contains(sb);
            if (!ta && !tb)
                return true;
            // Skips ring against ring and gate against gate. Rings of radius 0.5 set about 0.24
            // apart overlap many neighbours, which would swamp the count. A kinematic ring against
            // a static gate or the track differs in type and is not skipped.
            if (sa.RigidBody.MotionType != MotionType.Dynamic && sb.RigidBody.MotionType != MotionType.Dynamic
                && sa.RigidBody.MotionType == sb.RigidBody.MotionType)
                return false;
            var oa = sa.RigidBody.Orientation;
            var ob = sb.RigidBody.Orientation;
            var pa = sa.RigidBody.Position;
            var pb = sb.RigidBody.Position;
            if (NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb))
                Pairs++;
            return false;
        }
    }
}
