/*
 * Checks the triangle geometry that ShapeBuilder makes, both for the built-in shapes and from
 * given mesh data. The first test walks each triangle to compare its winding with its normals and
 * then measures the bounding box. The second feeds in a mesh with faulty triangles and looks at
 * what survives.
 */
using System.Numerics;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Engine.Rendering;
using Xunit;

namespace Ringtrail.Desktop.Tests;

public class ShapeTests
{
    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Torus)]
    [InlineData(MeshShape.Quad)]
    public void Built_in_shapes_face_outward_and_fit_their_documented_size(MeshShape shape)
    {
        var g = ShapeBuilder.Build(shape, 0.12f);
        Assert.True(g.TriangleCount > 0);
        for (var t = 0; t < g.Indices.Length; t += 3)
        {
            var (a, b, c) = (g.Positions[g.Indices[t]], g.Positions[g.Indices[t + 1]], g.Positions[g.Indices[t + 2]]);
            // The sum of the corner normals stands for the outward direction, as only its sign
            // matters below. The strict comparison also fails a triangle without area, whose cross
            // product is zero.
            var n = g.Normals[g.Indices[t]] + g.Normals[g.Indices[t + 1]] + g.Normals[g.Indices[t + 2]];
            // Counter-clockwise seen from outside in this left-handed world: the cross product points inward.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f, $"{shape} triangle {t / 3} faces inward");
        }
        var min = g.Positions.Aggregate(Vector3.Min);
        var max = g.Positions.Aggregate(Vector3.Max);
        // The torus size follows from the 0.12 passed to Build: 1 + 2 * 0.12 = 1.24 across and 2 *
        // 0.12 = 0.24 high.
        var expected = shape switch
        {
            MeshShape.Cylinder or MeshShape.Capsule => new Vector3(1f, 2f, 1f),
            MeshShape.Torus => new Vector3(1.24f, 0.24f, 1.24f),
            MeshShape.Quad => new Vector3(1f, 1f, 0f),
            _ => Vector3.One,
        };
        Assert.True(Vector3.Distance(expected, max - min) < 0.02f, $"{shape} spans {max - min}");
        // The sum of both corners is twice the centre, so the centre may be at most 0.0005 from
        // the origin.
        Assert.True((min + max).Length() < 1e-3f, $"{shape} is not centred");
    }

    [Fact]
    public void Mesh_data_keeps_its_winding_and_skips_broken_triangles()
    {
        // One triangle counter-clockwise seen from above (+Y), one degenerate, one with an index out of range.
        var data = new MeshData(
            [new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(2f, 0f, 0f)],
            [0, 1, 2, 0, 1, 3, 0, 1, 9, 1]);
        var g = ShapeBuilder.FromMeshData(data);
        // Index 9 is beyond the four positions, points 0, 1 and 3 lie on one line, and the tenth
        // index starts a triangle that never completes.
        Assert.Equal(1, g.TriangleCount);
        Assert.All(g.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }
}
