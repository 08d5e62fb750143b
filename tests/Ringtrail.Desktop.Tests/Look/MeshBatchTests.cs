/*
 * Checks the batch that joins many copies of a mesh into one vertex list and one index list. Add
 * transforms and colours a copy's vertices, then appends its indices shifted past the vertices
 * already there. Given an eye point, it also drops triangles that face away. Clear starts again
 * from empty, which brings back the narrow indices.
 */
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
        // The second copy's indices start after the first copy's and must all be raised by n, or
        // they would draw the first copy again.
        for (var i = 0; i < torus.Indices.Length; i++)
            Assert.Equal(torus.Indices[i] + n, batch.IndexAt(torus.Indices.Length + i));

        for (var i = 0; i < n; i++)
        {
            var a = batch.Vertices[i];
            // Scale comes before the move in the matrix product, so a point at x = 0.5 lands at
            // 0.5 * 2 + 10 = 11. The other order would also double the move.
            var expected = (torus.Positions[i] * 2f) + new Vector3(10f, 0f, 0f);
            Assert.True(Vector3.Distance(expected, new Vector3(a.Position.X, a.Position.Y, a.Position.Z)) < 1e-4f);
            Assert.Equal(255, a.Color.R);
            var b = batch.Vertices[n + i];
            // A normal takes the turn but not the move. The turn has no scale, so the length stays
            // the same too.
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
        // The division rounds down, so one more copy already passes 65535 vertices and the second
        // adds a margin. With n = 100 that is 655 + 2 = 657 copies, or 65700 vertices.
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
        // After the clear the first copy starts at vertex 0 again, so its indices are the mesh's
        // own, without a shift.
        Assert.Equal(torus.Indices[^1], batch.IndexAt(torus.Indices.Length - 1));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // mirrored, as the graphics library's space places every mesh
    public void Seen_from_an_eye_only_triangles_plainly_facing_away_are_left_out(float mirror)
    {
        var torus = ShapeBuilder.Torus(0.16f, ShapeBuilder.TinyTorusSegments, ShapeBuilder.TinyTubeSegments);
        // The factors apply from left to right: mirror, then tilt, then move. A mirror reverses
        // the winding of each triangle, so a test on winding alone would keep the wrong half in
        // the second row.
        var world = Matrix4x4.CreateScale(1f, 1f, mirror) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(0f, 0f, -3f);
        var eye = new Vector3(0.4f, 6f, 1f);
        var all = new MeshBatch();
        all.Add(torus, world, Color.White);
        var seen = new MeshBatch();
        seen.Add(torus, world, Color.White, eye);

        // A wide range, since the exact share depends on the view; it rules out dropping nothing
        // and dropping nearly everything.
        Assert.InRange(seen.IndexCount, all.IndexCount / 4, all.IndexCount * 3 / 4);
        // Triangles are compared by their vertex numbers, so this relies on both batches numbering
        // vertices alike and keeping the order of the corners.
        var kept = new HashSet<(int, int, int)>();
        for (var i = 0; i < seen.IndexCount; i += 3)
            kept.Add((seen.IndexAt(i), seen.IndexAt(i + 1), seen.IndexAt(i + 2)));
        for (var i = 0; i < all.IndexCount; i += 3)
        {
            var (a, b, c) = (all.IndexAt(i), all.IndexAt(i + 1), all.IndexAt(i + 2));
            // Which side shows, told from the vertex normals (outward) and the eye.
            var centre = (P(all, a) + P(all, b) + P(all, c)) / 3f;
            var outward = N(all, a) + N(all, b) + N(all, c);
            var facing = Vector3.Dot(Vector3.Normalize(outward), Vector3.Normalize(eye - centre));
            // The value is the cosine between the outward direction and the direction to the eye.
            // Between -0.3 and 0.3 a triangle is seen almost edge-on, where smooth vertex normals
            // and the flat face can disagree, so either result is accepted.
            if (facing > 0.3f)
                Assert.Contains((a, b, c), kept);
            else if (facing < -0.3f)
                Assert.DoesNotContain((a, b, c), kept);
        }
    }

    private static Vector3 P(MeshBatch batch, int i) => new(batch.Vertices[i].Position.X, batch.Vertices[i].Position.Y, batch.Vertices[i].Position.Z);

    private static Vector3 N(MeshBatch batch, int i) => new(batch.Vertices[i].Normal.X, batch.Vertices[i].Normal.Y, batch.Vertices[i].Normal.Z);

    /// <summary>
    /// At scale zero all corners fall on one point and nothing could be seen, so the copy must add
    /// neither a count nor vertices.
    /// </summary>
    [Fact]
    public void A_copy_scaled_to_nothing_is_left_out()
    {
        var batch = new MeshBatch();
        batch.Add(ShapeBuilder.Box(), Matrix4x4.CreateScale(0f), Color.White);
        Assert.Equal(0, batch.Count);
        Assert.Equal(0, batch.Vertices.Length);
    }
}
