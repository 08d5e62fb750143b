using System.Numerics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Physics;

public class LoadSettlingTests
{
    [Fact]
    public void Settling_a_load_builds_its_colliders_at_once_and_leaves_the_next_frame_nothing_to_do()
    {
        var scene = new Scene();
        scene.TrackObject("Track", PhysicsFixtures.Track([new Vector2(-5, 0), new Vector2(5, 0)]));
        scene.CollectAfterLoad();
        Assert.True(scene.Physics.BuildPending);

        scene.SettleLoad();

        Assert.False(scene.Physics.BuildPending);
        Assert.False(scene.CollectPending);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
        scene.RunFrame(1f / 60f);
        Assert.False(scene.CollectPending);

        // Colliders only, the collection left to the caller: nothing is left waiting either.
        scene.TrackObject("Second", PhysicsFixtures.Track([new Vector2(30, 0), new Vector2(40, 0)]));
        scene.CollectAfterLoad();
        scene.SettleLoad(collect: false);
        Assert.False(scene.Physics.BuildPending);
        Assert.False(scene.CollectPending);

        // Without a request there is nothing to settle: colliders wait for the first step as always.
        scene.TrackObject("Later", PhysicsFixtures.Track([new Vector2(10, 0), new Vector2(20, 0)]));
        scene.SettleLoad();
        Assert.True(scene.Physics.BuildPending);
    }

    [Fact]
    public void A_scene_that_never_uses_physics_makes_no_engine_world()
    {
        // The engine hands out body and shape ids process-wide: a drawing-only scene made beside the game's must not
        // take any while the game's world is being built.
        var scene = new Scene();
        var ring = scene.CreateObject("Ring").Add<MeshRenderer>();
        ring.Shape = MeshShape.Torus;
        scene.RunFrame(0f);

        Assert.False(scene.Physics.HasEngineWorld);
        scene.Physics.Raycast(Vector3.Zero, Vector3.UnitY, out _);
        Assert.True(scene.Physics.HasEngineWorld);
    }
}
