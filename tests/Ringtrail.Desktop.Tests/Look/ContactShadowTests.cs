/*
 * Checks the two questions asked of a mesh before it gets a contact shadow: how far it reaches
 * along each world axis, and whether it casts at all.
 */
using Ringtrail.Desktop.Rendering;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Desktop.Tests.Look;

public class ContactShadowTests
{
    [Fact]
    public void An_upright_hoop_is_thin_across_its_axis()
    {
        var scene = new Scene();
        var o = scene.CreateObject("ring");
        o.Transform.Rotation = Rotations.Euler(0f, 0f, 90f);
        var r = o.Add<MeshRenderer>();
        r.Shape = MeshShape.Torus;
        r.TubeRadius = 0.16f;
        var (x, y, z) = ContactShadows.Extents(r);
        // The extents are half sizes. The quarter turn about Z lays the hoop's axis along X,
        // leaving just the tube's 0.16 there, while Y and Z reach 0.5 + 0.16 = 0.66.
        Assert.Equal(0.16f, x, 3);
        Assert.Equal(0.66f, y, 3);
        Assert.Equal(0.66f, z, 3);
    }

    [Theory]
    [InlineData(MeshShape.Box, 1f, true)]
    [InlineData(MeshShape.Box, 0.5f, false)]   // see-through panes cast nothing
    [InlineData(MeshShape.Custom, 1f, false)]  // the ground itself
    public void Solid_things_cast(MeshShape shape, float alpha, bool casts)
    {
        var scene = new Scene();
        var r = scene.CreateObject("thing").Add<MeshRenderer>();
        r.Shape = shape;
        Assert.Equal(casts, ContactShadows.Casts(r, alpha));
        // The layer overrides the rest: even the opaque box that cast a moment ago must not cast
        // as terrain.
        r.Object.Layer = Layers.Terrain;
        Assert.False(ContactShadows.Casts(r, alpha));
    }
}
