/*
 * Plays the straight test level with a RollingSound added and reads the audio loop it drives,
 * frame by frame. A cruising state is taken first as the yardstick; then speed, time scale and the
 * sound switch are changed in turn. Time is started again before the switch is tested, since
 * silence would otherwise prove nothing.
 */
using Ringtrail.Engine.Audio;
using Ringtrail.Game.Effects.Sound;
using Ringtrail.Game.Tests.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Sound;

public sealed class RollingSoundTests : GameTest
{
    [Fact]
    public void The_roll_is_heard_on_the_track_follows_speed_and_stops_with_time_and_with_the_switch()
    {
        var run = TestLevel.Play("Straight");
        run.Scene.CreateObject("Roll").Add<RollingSound>();
        run.Scene.Play(120);
        var cruising = run.Scene.Audio.Loop;
        Assert.Equal(Sounds.Roll, cruising.Name);
        Assert.True(cruising.Volume > 0.1f, $"volume {cruising.Volume} while rolling");

        // Faster is higher.
        run.Player.Get<Engine.Physics.RigidBody>()!.Velocity *= 2f;
        run.Scene.Play();
        Assert.True(run.Scene.Audio.Loop.Pitch > cruising.Pitch);

        // A panel stops time: silence; sound switched off: silence.
        run.Scene.Time.TimeScale = 0f;
        // The scene still runs frames at time scale 0, so the loop gets the chance to fall silent.
        run.Scene.Play(30);
        Assert.Equal(0f, run.Scene.Audio.Loop.Volume);
        run.Scene.Time.TimeScale = 1f;
        run.Scene.Play(30);
        Assert.True(run.Scene.Audio.Loop.Volume > 0.1f);
        run.Scene.Audio.SetSwitch(false, run.Scene.Settings);
        run.Scene.Play(5);
        Assert.Equal(0f, run.Scene.Audio.Loop.Volume);
        // The roll is a continuous loop and must not also be requested as a one-off sound.
        Assert.DoesNotContain(run.Scene.Audio.Requests, r => r.Name == Sounds.Roll);
    }
}
