using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// The lit effect's per-vertex lighting worked out on the CPU, read from the effect as it is set: its three directional
/// lights (diffuse where a face turns towards one, a highlight along the half vector), ambient and glow, then the haze
/// by depth. Gives the colour the lit effect would blend, as straight alpha, so the flat shader set can draw it.
/// </summary>
internal sealed class VertexLighting
{
    private const int Lights = 3;

    private readonly Vector3[] _direction = new Vector3[Lights];
    private readonly Vector3[] _diffuse = new Vector3[Lights];
    private readonly Vector3[] _specular = new Vector3[Lights];
    private int _lights;
    private Vector3 _ambient, _specularColor, _eye, _fogColor;
    private float _power, _fogStart, _fogEnd;
    private bool _fog;
    private Matrix4x4 _view;

    /// <summary>Takes the lights, haze and camera the effect has now.</summary>
    public void Read(BasicEffect e, Vector3 ambient)
    {
        var v = e.View;
        Reset(ambient, Num(e.SpecularColor), e.SpecularPower,
            new Matrix4x4(v.M11, v.M12, v.M13, v.M14, v.M21, v.M22, v.M23, v.M24, v.M31, v.M32, v.M33, v.M34, v.M41, v.M42, v.M43, v.M44));
        Take(e.DirectionalLight0);
        Take(e.DirectionalLight1);
        Take(e.DirectionalLight2);
        if (e.FogEnabled)
            Haze(e.FogStart, e.FogEnd, Num(e.FogColor));
    }

    /// <summary>No lights and no haze, with this ambient, highlight colour and sharpness, seen through
    /// <paramref name="view"/>.</summary>
    public void Reset(Vector3 ambient, Vector3 specularColor, float specularPower, Matrix4x4 view)
    {
        _lights = 0;
        _fog = false;
        _ambient = ambient;
        _specularColor = specularColor;
        _power = specularPower;
        _view = view;
        _eye = Matrix4x4.Invert(view, out var inverse) ? inverse.Translation : Vector3.Zero;
    }

    /// <summary>Adds a directional light (unit <paramref name="direction"/>, the way its light travels); three at most.</summary>
    public void AddLight(Vector3 direction, Vector3 diffuse, Vector3 specular)
    {
        if (_lights == Lights)
            return;
        _direction[_lights] = direction;
        _diffuse[_lights] = diffuse;
        _specular[_lights] = specular;
        _lights++;
    }

    /// <summary>Haze towards <paramref name="color"/>, none at <paramref name="start"/> from the eye, full at <paramref name="end"/>.</summary>
    public void Haze(float start, float end, Vector3 color)
    {
        _fog = true;
        _fogStart = start;
        _fogEnd = end;
        _fogColor = color;
    }

    // A light switched off adds nothing in the effect either.
    private void Take(DirectionalLight light)
    {
        if (light.Enabled)
            AddLight(Num(light.Direction), Num(light.DiffuseColor), Num(light.SpecularColor));
    }

    /// <summary>
    /// The colour of a vertex at <paramref name="position"/> with unit <paramref name="normal"/> (both in the effect's
    /// world space), for a material of <paramref name="diffuse"/>, <paramref name="emissive"/> and
    /// <paramref name="alpha"/> times the vertex's own <paramref name="tint"/>, <paramref name="lit"/> or not: what the
    /// lit effect puts over the picture, with the alpha it blends by, in straight alpha.
    /// </summary>
    public XnaColor Shade(Vector3 position, Vector3 normal, Vector3 diffuse, Vector3 emissive, float alpha, Engine.Rendering.Color tint, bool lit)
    {
        var tintRgb = new Vector3(tint.R, tint.G, tint.B);
        var a = alpha * tint.A;
        // The effect works in premultiplied colour: the material's colours carry its alpha, the tint multiplies it all.
        Vector3 colour;
        var highlight = Vector3.Zero;
        if (lit)
        {
            var toEye = Vector3.Normalize(_eye - position);
            var light = Vector3.Zero;
            for (var i = 0; i < _lights; i++)
            {
                var l = _direction[i];
                var facing = -Vector3.Dot(l, normal);
                if (facing < 0f)
                    continue;
                light += facing * _diffuse[i];
                var half = Vector3.Normalize(toEye - l);
                highlight += MathF.Pow(MathF.Max(Vector3.Dot(half, normal), 0f), _power) * _specular[i];
            }
            colour = ((light * diffuse * alpha) + ((emissive + (_ambient * diffuse)) * alpha)) * tintRgb;
            highlight *= _specularColor;
        }
        else
        {
            colour = (diffuse + emissive) * alpha * tintRgb;
        }
        colour += highlight * a;
        if (_fog)
            colour = Vector3.Lerp(colour, _fogColor * a, FogAt(position));
        var straight = a > 0f ? colour / a : Vector3.Zero;
        return new XnaColor(Unit(straight.X), Unit(straight.Y), Unit(straight.Z), Unit(a));
    }

    /// <summary>How far into the haze a point is: 0 nearer than its start, 1 beyond its end.</summary>
    private float FogAt(Vector3 position)
    {
        if (!(_fogEnd != _fogStart))
            return 1f;
        var depth = -Vector3.Transform(position, _view).Z;
        return Math.Clamp((depth - _fogStart) / (_fogEnd - _fogStart), 0f, 1f);
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private static Vector3 Num(Microsoft.Xna.Framework.Vector3 v) => new(v.X, v.Y, v.Z);
}
