/*
 * Lays out one mesh vertex as 28 packed bytes and hands the graphics device the declaration that
 * says where each part lies.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Ringtrail.Desktop.Rendering;

/// <summary>A lit, coloured vertex (the library has none with all three).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct VertexPositionNormalColor(XnaVector3 position, XnaVector3 normal, XnaColor color) : IVertexType
{
    /// <summary>
    /// The offsets restate the field order below: two vectors of three 4-byte floats put the normal
    /// at 12 and the colour at 24. Moving or adding a field means changing them too.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0));

    public XnaVector3 Position = position;
    public XnaVector3 Normal = normal;
    public XnaColor Color = color;

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}
