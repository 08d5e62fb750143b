using System.Numerics;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Engine.Rendering;
using Xunit;

namespace Ringtrail.Desktop.Tests.Look;

public class VertexLightingTests
{
    // One light shining from the eye at the origin, ten units off; ambient 0.2, highlights 0.5 as sharp as the game's.
    private static VertexLighting Rig(bool haze = false)
    {
        var rig = new VertexLighting();
        rig.Reset(new Vector3(0.2f), new Vector3(0.5f), 20f, Matrix4x4.CreateLookAt(new Vector3(0f, 0f, 10f), Vector3.Zero, Vector3.UnitY));
        rig.AddLight(new Vector3(0f, 0f, -1f), new Vector3(0.8f), Vector3.One);
        if (haze)
            rig.Haze(5f, 15f, new Vector3(0f, 0f, 1f));
        return rig;
    }

    [Theory]
    // Facing light and eye: diffuse 0.8 + ambient 0.2 of the colour, plus the whole highlight.
    [InlineData("facing", 1f, 1f, 1f, 1f, true, false, 1f, 0.75f, 0.5f, 1f)]
    // Turned away: ambient only.
    [InlineData("away", -1f, 1f, 1f, 1f, true, false, 0.1f, 0.05f, 0f, 1f)]
    // See-through: the same colour, given in straight alpha.
    [InlineData("see-through", -1f, 0.5f, 1f, 1f, true, false, 0.1f, 0.05f, 0f, 0.5f)]
    // The vertex's own tint multiplies the premultiplied colour and the alpha: the straight colour doubles back.
    [InlineData("tinted", -1f, 1f, 0.5f, 0.5f, true, false, 0.1f, 0.1f, 0f, 0.5f)]
    // Half-way into the haze: half the colour, half the haze's.
    [InlineData("hazed", -1f, 1f, 1f, 1f, true, true, 0.05f, 0.025f, 0.5f, 1f)]
    // Unlit: colour and glow as they are, whichever way the face turns.
    [InlineData("unlit", -1f, 1f, 1f, 1f, false, false, 0.6f, 0.35f, 0.1f, 1f)]
    public void A_vertex_gets_the_colour_the_lit_effect_gives_it(string what, float normalZ, float alpha, float tintRed, float tintAlpha, bool lit,
        bool haze, float r, float g, float b, float a)
    {
        var c = Rig(haze).Shade(Vector3.Zero, new Vector3(0f, 0f, normalZ), new Vector3(0.5f, 0.25f, 0f), lit ? Vector3.Zero : new Vector3(0.1f),
            alpha, new Color(tintRed, 1f, 1f, tintAlpha), lit);
        Assert.True(Near(c.R, r) && Near(c.G, g) && Near(c.B, b) && Near(c.A, a), $"{what}: got {c}");
    }

    [Fact]
    public void A_highlight_brighter_than_a_pale_pane_s_alpha_comes_out_at_full_colour()
    {
        // Premultiplied, (0.8 + 0.2 + 0.5) x 0.3 = 0.45 over the picture: more than straight alpha 0.3 can give.
        var c = Rig().Shade(Vector3.Zero, Vector3.UnitZ, Vector3.One, Vector3.Zero, 0.3f, Color.White, lit: true);
        Assert.Equal(255, c.R);
        Assert.True(Near(c.A, 0.3f));
    }

    private static bool Near(byte value, float expected) => MathF.Abs(value - (expected * 255f)) <= 1.01f;
}
