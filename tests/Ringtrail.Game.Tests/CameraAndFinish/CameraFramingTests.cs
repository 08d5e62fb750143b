using System.Numerics;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.CameraAndFinish;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.CameraFinish;

/// <summary>The shipped camera shows the chain, the gate ahead and never the underside of the track.</summary>
public sealed class CameraFramingTests : GameTest
{
    // Cruising speed 6 units/s (measured on the shipped levels), a ring every 4 physics samples of 0.02 s.
    private const float RingSpacing = 6f * 4f * 0.02f;

    // The HUD (ring count, progress bar) takes the top of the screen.
    private const float HudShare = 0.16f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    public void Half_of_a_sixty_ring_straight_chain_shows_with_the_next_gate(int width, int height)
    {
        var (scene, _) = RealContent.OpenMain(device: new DeviceServices { ScreenWidth = width, ScreenHeight = height });
        scene.Play(5);
        var eye = scene.Find("Main Camera")!;
        var camera = eye.Get<Camera>()!;
        var follow = eye.Get<Camera_Ctr>()!;
        var framing = eye.Get<CameraFraming>()!;
        var head = scene.Find("Player(Clone)/player")!.Transform.Position;

        // Where the follow settles on a straight run, turned as the framing turns for 60 rings.
        var (pitch, yaw, fov) = framing.Goal(60);
        eye.Transform.Position = new Vector3(head.X + follow.movex, head.Y + follow.movey, eye.Transform.Position.Z);
        eye.Transform.Rotation = Rotations.Euler(pitch, yaw, 0f);
        camera.FieldOfView = fov;
        var screen = new Vector2(width, height);

        bool OnScreen(Vector3 p, float top)
        {
            var s = camera.WorldToScreen(p, screen);
            return s.Z > camera.Near && s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height * (1f - top);
        }

        var shown = Enumerable.Range(0, 60).Count(k => OnScreen(head - new Vector3(k * RingSpacing, 0f, 0f), HudShare));
        Assert.True(shown >= 30, $"{shown} of 60 rings on screen at {width}x{height}");
        // A gate a second ahead: its opening, 2.5 high across the 4-unit track.
        foreach (var corner in new[] { new Vector3(12f, 0f, -2f), new Vector3(12f, 2.5f, -2f), new Vector3(12f, 0f, 2f), new Vector3(12f, 2.5f, 2f) })
            Assert.True(OnScreen(head + corner, 0f), $"the gate's corner {corner} is off screen at {width}x{height}");
    }

    [Fact]
    public void The_framing_widens_as_the_chain_grows_and_a_reload_cuts_to_the_new_start_above_the_track()
    {
        var (scene, input) = RealContent.OpenMain();
        scene.Play(10);
        input.ClickButton(scene, "UI/Start_Panel/Start");
        scene.Play(60);
        var eye = scene.Find("Main Camera")!;
        var framing = eye.Get<CameraFraming>()!;
        var near = framing.Current;
        Assert.Equal(framing.NearFieldOfView, near.FieldOfView, 1f);

        // Ten rings a press of U, each wave left to finish before the next.
        for (var i = 0; i < 4; i++)
        {
            input.TapKey(Key.U);
            scene.Play(200);
        }
        var rings = scene.Find("Player(Clone)/player")!.Transform.ChildCount;
        Assert.True(rings >= 60, $"{rings} rings");
        scene.Play(120);
        Assert.Equal(framing.FarFieldOfView, framing.Current.FieldOfView, 0.5f);
        Assert.Equal(framing.FarPitch, framing.Current.Pitch, 0.5f);

        // Next level: the camera lands by the new start within a frame or two, and stays above the track.
        input.TapKey(Key.Q);
        var follow = eye.Get<Camera_Ctr>()!;
        for (var f = 0; f < 90; f++)
        {
            scene.Play();
            var at = eye.Transform.Position;
            Assert.False(scene.Physics.Raycast(at, Vector3.UnitY, out _, 200f, 1 << Layers.Terrain), $"under the track at frame {f}: {at}");
            if (f >= 3)
            {
                var p = scene.Find("Player(Clone)/player")!.Transform.Position;
                var target = new Vector3(p.X + follow.movex, p.Y + follow.movey, at.Z);
                Assert.True(Vector3.Distance(at, target) < 3f, $"frame {f}: camera {at}, follow target {target}");
            }
        }
        Assert.Equal(0.5f, follow.time);
    }
}
