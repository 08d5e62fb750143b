/*
 * Builds the scenes for the drive tests: a track mesh from a height profile, and a player object
 * with body, sphere collider, controller and push. Ring returns a Rig holding these pieces, so a
 * test can change or read them between calls to Ticks. The usual order is Profile, Track, Ring,
 * then Ticks.
 */
using System.Numerics;
using Ringtrail.Engine.CharacterMovement;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Tests.CharacterMovement;

/// <summary>A ring on a mesh track, driven along +X at half its speed setting, with the downward push on demand.</summary>
internal static class MovementFixtures
{
    public const float Tick = 0.02f;

    public sealed class Runner : CharacterControllerBase
    {
        public bool Run = true;

        protected override void HandleInput() => MoveDirection = Run ? new Vector3(0.5f, 0, 0) : Vector3.Zero;

        protected override void UpdateRotation() => RotateTowardsMoveDirection(true);
    }

    /// <summary>The hold push: a continuous force in the body's own axes.</summary>
    public sealed class Pusher : Behaviour
    {
        public bool Hold { get; set; }
        /// <summary>
        /// Null until Ring assigns it, so a Pusher added by other means needs its Body before Hold
        /// is set.
        /// </summary>
        public RigidBody Body = null!;

        protected internal override void OnPhysicsTick()
        {
            if (Hold)
                Body.AddRelativeForce(new Vector3(2, -10, 0));
        }
    }

    public sealed record Rig(Scene Scene, SceneObject Player, RigidBody Body, Runner Controller, CharacterDrive Drive, Pusher Push);

    public static Rig Ring(this Scene scene, Vector3 at, float mass = 0.25f)
    {
        var o = scene.CreateObject("Player");
        o.Layer = Layers.Player;
        o.Transform.Position = at;
        // Already faces +X, the way Runner moves, so there is no turn to make at the start. The
        // body's own X axis then lies along world Z, which leaves the -10 downward as the part of
        // the push that acts in the plane of travel.
        o.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var body = o.Add<RigidBody>();
        body.Mass = mass;
        body.Friction = 0.2f;
        body.Constraints = 120;
        o.Add<SphereCollider>().Radius = 0.5f;
        var c = o.Add<Runner>();
        var push = o.Add<Pusher>();
        push.Body = body;
        // c.Drive can be read at once because adding the controller finds or adds the drive.
        return new Rig(scene, o, body, c, c.Drive, push);
    }

    /// <summary>A track through the profile points, extruded across Z; layer Terrain.</summary>
    public static SceneObject Track(this Scene scene, params Vector2[] profile)
    {
        const float w = 2f;
        var verts = new List<Vector3>();
        var ind = new List<int>();
        foreach (var p in profile)
        {
            verts.Add(new Vector3(p.X, p.Y, -w));
            verts.Add(new Vector3(p.X, p.Y, w));
        }
        // Point i owns vertices 2i at -w and 2i + 1 at +w. Each pair of neighbours gives two
        // triangles, 0, 2, 1 and 1, 2, 3 for the first pair. The index order sets which way the
        // faces look, so both triangles must keep the same winding.
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            int a = 2 * i, b = (2 * i) + 1, c = (2 * i) + 2, d = (2 * i) + 3;
            ind.AddRange(new[] { a, c, b, b, c, d });
        }
        var o = scene.CreateObject("track");
        o.Layer = Layers.Terrain;
        o.Add<MeshCollider>().Mesh = new MeshData(verts.ToArray(), ind.ToArray());
        return o;
    }

    /// <summary>Points of a smooth profile: y(x) sampled every <paramref name="step"/> from x0 to x1.</summary>
    public static Vector2[] Profile(float x0, float x1, float step, Func<float, float> y)
    {
        var pts = new List<Vector2>();
        // The small allowance keeps the end point when repeated float additions land slightly
        // beyond x1.
        for (var x = x0; x <= x1 + 1e-4f; x += step)
            pts.Add(new Vector2(x, y(x)));
        return pts.ToArray();
    }

    public static void Ticks(this Scene scene, int n)
    {
        for (var i = 0; i < n; i++)
            scene.RunFrame(Tick);
    }
}
