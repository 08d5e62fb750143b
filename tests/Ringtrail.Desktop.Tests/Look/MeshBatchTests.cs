using System.Numerics;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Engine.Rendering;
using Xunit;

namespace Ringtrail.Desktop.Tests.Look;

public class MeshBatchTests
{
    [Fact]
    public void Copies_are_placed_coloured_and_indexed_each_into_its_own_vertices()
    {
        var torus = ShapeBuilder.Torus(0.16f, ShapeBuilder.FarTorusSegments, ShapeBuilder.FarTubeSegments);
        var batch = new MeshBatch();
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        batch.Add(torus, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f), new Color(1f, 0f, 0f));
        batch.Add(torus, turn * Matrix4x4.CreateTranslation(0f, 5f, 0f), new Color(0f, 0f, 1f));

        var n = torus.Positions.Length;
        Assert.Equal(2, batch.Count);
        Assert.Equal(2 * n, batch.Vertices.Length);
        Assert.Equal(2 * torus.Indices.Length, batch.IndexCount);
        for (var i = 0; i < torus.Indices.Length; i++)
            Assert.Equal(torus.Indices[i] + n, batch.IndexAt(torus.Indices.Length + i));

        for (var i = 0; i < n; i++)
        {
            var a = batch.Vertices[i];
            var expected = (torus.Positions[i] * 2f) + new Vector3(10f, 0f, 0f);
            Assert.True(Vector3.Distance(expected, new Vector3(a.Position.X, a.Position.Y, a.Position.Z)) < 1e-4f);
            Assert.Equal(255, a.Color.R);
            var b = batch.Vertices[n + i];
            var normal = Vector3.TransformNormal(torus.Normals[i], turn);
            Assert.True(Vector3.Distance(normal, new Vector3(b.Normal.X, b.Normal.Y, b.Normal.Z)) < 1e-4f);
            Assert.Equal(255, b.Color.B);
        }
    }

    [Fact]
    public void Indices_go_from_16_to_32_bits_once_the_vertices_outgrow_them_and_back_after_a_clear()
    {
        var torus = ShapeBuilder.Torus(0.12f);
        var batch = new MeshBatch();
        var n = torus.Positions.Length;
        var copies = (ushort.MaxValue / n) + 2;
        for (var c = 0; c < copies; c++)
            batch.Add(torus, Matrix4x4.CreateTranslation(c, 0f, 0f), Color.White);

        Assert.True(batch.WideIndices);
        Assert.Equal(copies * torus.Indices.Length, batch.IndexCount);
        // Indices written before the switch and after it both point at their own copy's vertices.
        for (var c = 0; c < copies; c++)
        {
            for (var i = 0; i < torus.Indices.Length; i++)
                Assert.Equal(torus.Indices[i] + (c * n), batch.IndexAt((c * torus.Indices.Length) + i));
        }
        batch.Clear();
        batch.Add(torus, Matrix4x4.Identity, Color.White);
        Assert.False(batch.WideIndices);
        Assert.Equal(torus.Indices[^1], batch.IndexAt(torus.Indices.Length - 1));
    }

    [Fact]
    public void A_copy_scaled_to_nothing_is_left_out()
    {
        var batch = new MeshBatch();
        batch.Add(ShapeBuilder.Box(), Matrix4x4.CreateScale(0f), Color.White);
        Assert.Equal(0, batch.Count);
        Assert.Equal(0, batch.Vertices.Length);
    }
}
