/*
 * Checks that meshes made ahead by MeshPreparation equal those built on the spot from the same
 * data. Start takes a whole scene or a single mesh, and TryTake hands each result over once. When
 * it returns false, building the mesh is left to the caller.
 */
using System.Numerics;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Desktop.Tests.Look;

public class MeshPreparationTests
{
    private static MeshData Track() => TrackMeshBuilder.Build([new Vector2(0f, 0f), new Vector2(5f, 1f), new Vector2(10f, 0f)], 4f);

    [Fact]
    public void A_scenes_tracks_are_made_ahead_as_they_would_be_on_the_spot_and_taken_once()
    {
        var scene = new Scene();
        var data = Track();
        var r = scene.CreateObject("Track").Add<MeshRenderer>();
        r.Shape = MeshShape.Custom;
        r.Mesh = data;
        scene.CreateObject("Ring").Add<MeshRenderer>().Shape = MeshShape.Torus;
        var prep = new MeshPreparation();

        prep.Start(scene);

        // One waits although the scene has two renderers: the torus is a built-in shape and brings
        // no mesh data.
        Assert.Equal(1, prep.Waiting);
        Assert.True(prep.TryTake(data, out var mesh, out var trims));
        var direct = ShapeBuilder.FromMeshData(data);
        Assert.Equal(direct.Positions, mesh.Positions);
        Assert.Equal(direct.Indices, mesh.Indices);
        Assert.Equal(TrackDetail.Trims(data).Indices, trims.Indices);
        Assert.False(prep.TryTake(data, out _, out _));
    }

    [Fact]
    public void A_mesh_changed_after_it_was_started_or_never_started_is_left_to_the_caller()
    {
        var prep = new MeshPreparation();
        var changed = Track();
        prep.Start(changed);
        changed.Vertices[0] = new Vector3(-1f, 0f, 0f);
        // The vertex edit comes with a raised Version, so what was prepared is out of date and
        // must be refused.
        changed.Version++;

        Assert.False(prep.TryTake(changed, out _, out _));
        Assert.False(prep.TryTake(Track(), out _, out _));
    }
}
