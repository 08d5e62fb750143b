using Microsoft.Xna.Framework.Graphics;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Ringtrail.Desktop.Startup;

/// <summary>
/// Mesa's GL front end lays the vertex arrays out for its driver one way while they seldom change and another way
/// once they have changed more than four times, and the software renderer builds each program's vertex stage again
/// for the new layout. Every frame changes them at each mesh, so all frames but the first few draws use the second
/// layout: left alone, the first frame builds its first programs' vertex stages twice (some 15 and 35 ms on a cold
/// cache). Five draws of no instances, each from a buffer of its own, change the arrays five times, draw nothing and
/// build nothing, so every program is built once, for the layout it keeps. To other drivers they are empty draws.
/// </summary>
internal static class VertexArraySettle
{
    /// <summary>Changes past which the arrays count as often changed.</summary>
    public const int Changes = 5;

    /// <param name="effect">An effect for vertices with a position, a colour and texture coordinates: its program is made here
    /// rather than at its first real draw.</param>
    public static void Run(GraphicsDevice device, Effect effect)
    {
        var buffers = new VertexBuffer[Changes];
        using var indices = new IndexBuffer(device, IndexElementSize.SixteenBits, 3, BufferUsage.WriteOnly);
        try
        {
            indices.SetData(new ushort[] { 0, 1, 2 });
            var corners = new VertexPositionColorTexture[3];
            for (var i = 0; i < 3; i++)
                corners[i] = new VertexPositionColorTexture(new XnaVector3(i, 0f, 0f), Microsoft.Xna.Framework.Color.White, Microsoft.Xna.Framework.Vector2.Zero);
            for (var i = 0; i < buffers.Length; i++)
            {
                buffers[i] = new VertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, corners.Length, BufferUsage.WriteOnly);
                buffers[i].SetData(corners);
                device.SetVertexBuffer(buffers[i]);
                device.Indices = indices;
                effect.CurrentTechnique.Passes[0].Apply();
                device.DrawInstancedPrimitives(PrimitiveType.TriangleList, 0, 0, 1, 0);
            }
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // A device without instanced draws: the first frame only takes longer.
        }
        finally
        {
            device.SetVertexBuffer(null);
            device.Indices = null;
            foreach (var b in buffers)
                b?.Dispose();
        }
    }
}
