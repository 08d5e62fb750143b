using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// The sky behind everything: the camera's clear colour at the top, its horizon colour at the horizon and a deeper
/// haze below it; when a horizon colour is set, soft clouds far away drift past as the camera travels. Writes no depth.
/// </summary>
internal sealed class SkyBackdrop : IDisposable
{
    /// <summary>Clouds stand in cells this long along X, one cloud a cell.</summary>
    public const float CellLength = 38f;

    private const int PuffsPerCloud = 5;
    private const int CellsEachSide = 7;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _flat;
    private readonly BasicEffect _clouds;
    private readonly Texture2D _puff;
    private readonly Texture2D _white;
    private readonly VertexPositionColorTexture[] _quad = new VertexPositionColorTexture[4];
    private readonly VertexPositionColorTexture[] _cloudVertices = new VertexPositionColorTexture[((2 * CellsEachSide) + 1) * PuffsPerCloud * 4];
    private readonly short[] _cloudIndices;

    public SkyBackdrop(GraphicsDevice device)
    {
        _device = device;
        // The bands are drawn with a white texture: the clouds' and the shadows' shader set, not one of their own.
        _flat = FlatEffect.Create(device);
        _clouds = FlatEffect.Create(device);
        _puff = SoftDisc.Make(device, static d => Math.Clamp((1f - d) * 3f, 0f, 1f));
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
        var quads = _cloudVertices.Length / 4;
        _cloudIndices = new short[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = (short)(q * 4);
            _cloudIndices[(q * 6) + 0] = v;
            _cloudIndices[(q * 6) + 1] = (short)(v + 1);
            _cloudIndices[(q * 6) + 2] = (short)(v + 2);
            _cloudIndices[(q * 6) + 3] = v;
            _cloudIndices[(q * 6) + 4] = (short)(v + 2);
            _cloudIndices[(q * 6) + 5] = (short)(v + 3);
        }
    }

    /// <summary>Clears the target to the sky; clouds only when there is a camera with a horizon colour.</summary>
    public void Draw(Camera? camera, XnaMatrix view, XnaMatrix projection)
    {
        var top = (camera?.ClearColor ?? SceneRenderer.DefaultSky).WithAlpha(1f);
        _device.Clear(XnaSpace.Color(top));
        var horizon = camera?.HorizonColor ?? Engine.Rendering.Color.Clear;
        if (horizon.A <= 0f || camera == null)
            return;
        var middle = Engine.Rendering.Color.Lerp(top, horizon.WithAlpha(1f), horizon.A);
        // Below the horizon the haze deepens towards the sky's own colour: depth under the track, not a blank.
        var deep = Engine.Rendering.Color.Lerp(middle, top, 0.4f);
        deep = new Engine.Rendering.Color(deep.R * 0.9f, deep.G * 0.9f, deep.B * 0.95f);
        // The flat draws' shared state: the bands are opaque and the target was just cleared, so it draws them as is.
        _device.BlendState = FlatEffect.Blend;
        _device.DepthStencilState = FlatEffect.Depth;
        _device.RasterizerState = RasterizerState.CullNone;
        _flat.World = XnaMatrix.Identity;
        _flat.View = XnaMatrix.Identity;
        _flat.Projection = XnaMatrix.Identity;
        _flat.Texture = _white;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _flat.CurrentTechnique.Passes[0].Apply();
        var line = HorizonLine(camera, projection.M22);
        Band(1f, line, top, middle);
        Band(line, -1f, middle, deep);
        Clouds(camera, middle, view, projection);
    }

    /// <summary>Where the horizon crosses the screen, from -1 (bottom) to 1 (top), for the camera's pitch.</summary>
    public static float HorizonLine(Camera camera, float projectionScaleY = 0f)
    {
        // The projection's Y scale is 1 / tan(half the vertical view), widened in tall windows.
        var halfTan = projectionScaleY > 0f ? 1f / projectionScaleY : MathF.Tan(camera.SafeFieldOfView * MathF.PI / 360f);
        var f = camera.Transform.Forward;
        var pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        var y = MathF.Tan(pitch) / halfTan;
        return float.IsFinite(y) ? Math.Clamp(y, -0.9f, 0.9f) : 0f;
    }

    private void Band(float from, float to, Engine.Rendering.Color upper, Engine.Rendering.Color lower)
    {
        var cu = XnaSpace.Color(upper);
        var cl = XnaSpace.Color(lower);
        _quad[0] = new VertexPositionColorTexture(new XnaVector3(-1f, from, 0f), cu, XnaVector2.Zero);
        _quad[1] = new VertexPositionColorTexture(new XnaVector3(1f, from, 0f), cu, XnaVector2.Zero);
        _quad[2] = new VertexPositionColorTexture(new XnaVector3(-1f, to, 0f), cl, XnaVector2.Zero);
        _quad[3] = new VertexPositionColorTexture(new XnaVector3(1f, to, 0f), cl, XnaVector2.Zero);
        _device.DrawUserPrimitives(PrimitiveType.TriangleStrip, _quad, 0, 2);
    }

    /// <summary>Puffs of one cloud a cell, placed from the cell's number alone so they never jump as the camera moves.</summary>
    private void Clouds(Camera camera, Engine.Rendering.Color horizon, XnaMatrix view, XnaMatrix projection)
    {
        var t = camera.Transform;
        var eye = t.Position;
        var right = t.Right;
        var up = t.Up;
        var first = (long)MathF.Floor(eye.X / CellLength) - CellsEachSide;
        var quads = 0;
        var tint = Engine.Rendering.Color.Lerp(Engine.Rendering.Color.White, horizon, 0.25f);
        for (var cell = first; cell <= first + (2 * CellsEachSide); cell++)
        {
            var h = Hash(cell);
            if ((h & 3) == 0)
                continue; // some cells stay clear
            var x = (cell * CellLength) + (Unit(h, 1) * CellLength * 0.6f);
            var y = eye.Y + 16f + (Unit(h, 2) * 26f);
            var z = eye.Z + 170f + (Unit(h, 3) * 90f);
            var size = 9f + (Unit(h, 4) * 9f);
            for (var p = 0; p < PuffsPerCloud; p++)
            {
                var k = (p - ((PuffsPerCloud - 1) / 2f)) / PuffsPerCloud;
                var px = x + (k * size * 2.4f);
                var py = y + (Unit(h, 10 + p) * size * 0.35f) - (MathF.Abs(k) * size * 0.5f);
                var r = size * (1f - (MathF.Abs(k) * 0.9f)) * (0.75f + (0.4f * Unit(h, 20 + p)));
                var c = new Vector3(px, py, z);
                var a = 0.8f + (0.2f * Unit(h, 30 + p));
                var col = XnaSpace.Color(tint.WithAlpha(1f));
                col = new XnaColor(col.R, col.G, col.B, (byte)(255 * a));
                var v = quads * 4;
                _cloudVertices[v] = new VertexPositionColorTexture(XnaSpace.Point(c + ((-right - up) * r)), col, new XnaVector2(0f, 1f));
                _cloudVertices[v + 1] = new VertexPositionColorTexture(XnaSpace.Point(c + ((right - up) * r)), col, new XnaVector2(1f, 1f));
                _cloudVertices[v + 2] = new VertexPositionColorTexture(XnaSpace.Point(c + ((right + up) * r)), col, new XnaVector2(1f, 0f));
                _cloudVertices[v + 3] = new VertexPositionColorTexture(XnaSpace.Point(c + ((-right + up) * r)), col, new XnaVector2(0f, 0f));
                quads++;
            }
        }
        if (quads == 0)
            return;
        _clouds.World = XnaMatrix.Identity;
        _clouds.View = view;
        _clouds.Projection = projection;
        _clouds.Texture = _puff;
        _device.BlendState = FlatEffect.Blend;
        _device.DepthStencilState = FlatEffect.Depth;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _clouds.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _cloudVertices, 0, quads * 4, _cloudIndices, 0, quads * 2);
    }

    private static uint Hash(long cell)
    {
        var x = (ulong)cell * 0x9E3779B97F4A7C15UL;
        x ^= x >> 31;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 29;
        return (uint)x;
    }

    /// <summary>A number in [0, 1) drawn from a hash and a salt.</summary>
    private static float Unit(uint h, int salt)
    {
        var x = h ^ ((uint)salt * 0x85EBCA6Bu);
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    public void Dispose()
    {
        _flat.Dispose();
        _clouds.Dispose();
        _puff.Dispose();
        _white.Dispose();
    }
}
