/*
 * Checks that the haptics device records requests, times continuous vibration and passes cues on
 * to a sink. Sink stands in for whatever displays the cues, keeping those it gets or throwing on
 * demand. Where time matters, the device is given a clock that reads a local variable, so a test
 * moves time by assigning to it. The record and the cues are checked apart, because a request is
 * recorded even when no cue comes of it.
 */
using Ringtrail.Engine.Haptics;
using Xunit;

namespace Ringtrail.Engine.Tests.Haptics;

public class HapticsDeviceTests
{
    private sealed class Sink : IHapticCueSink
    {
        public List<HapticCue> Cues = new();
        public int Stops;
        public bool Throw;

        public void Show(in HapticCue cue)
        {
            if (Throw)
                throw new InvalidOperationException("no screen");
            Cues.Add(cue);
        }

        public void Stop()
        {
            // Counted before the throw, so a failing stop still shows as an attempt.
            Stops++;
            if (Throw)
                throw new InvalidOperationException("no screen");
        }
    }

    [Fact]
    public void Requests_are_recorded_in_order_with_their_arguments()
    {
        var t = 0.0;
        var device = new HapticsDevice(() => t);
        device.Pulse(HapticKind.Selection, new PulseOptions(false, false, null, -1));
        t = 0.5;
        device.StartContinuous(new ContinuousVibration(0.5f, 0.5f, 1.05f, HapticKind.None, null, false, -1, false, true));
        t = 0.75;
        device.Pulse(HapticKind.RigidImpact);
        device.StopContinuous();

        var r = device.Requests;
        Assert.Equal(4, r.Count);
        // Numbering starts at 1 and is shared by the request types, so a stop takes a number as
        // well.
        Assert.Equal(new[] { 1L, 2, 3, 4 }, r.Select(x => x.Sequence));
        Assert.Equal(
            new[] { HapticRequestType.Pulse, HapticRequestType.StartContinuous, HapticRequestType.Pulse, HapticRequestType.StopContinuous },
            r.Select(x => x.Type));
        Assert.Equal(HapticKind.Selection, r[0].Kind);
        Assert.Equal(-1, r[0].Pulse.ControllerIndex);
        Assert.Equal(0.0, r[0].Time);
        Assert.Equal(new ContinuousVibration(0.5f, 0.5f, 1.05f, HapticKind.None, null, false, -1, false, true), r[1].Continuous);
        Assert.Equal(0.5, r[1].Time);
        Assert.Equal(HapticKind.RigidImpact, r[2].Kind);
    }

    [Fact]
    public void Continuous_vibration_runs_for_its_duration_or_until_stopped()
    {
        var t = 0.0;
        var device = new HapticsDevice(() => t);
        Assert.False(device.IsVibrating);
        device.StartContinuous(0.5f, 0.5f, 1f);
        t = 0.9;
        Assert.True(device.IsVibrating);
        // Started at 0 for 1 s, the vibration ends by the clock alone, with no stop request.
        t = 1.01;
        Assert.False(device.IsVibrating);
        device.StartContinuous(0.5f, 0.5f, 1f);
        device.StopContinuous();
        // The clock still reads 1.01, where this second run began, so only the stop can have ended
        // it.
        Assert.False(device.IsVibrating);
    }

    [Fact]
    public void Cue_strength_follows_the_kind_and_none_shows_nothing()
    {
        var sink = new Sink();
        var device = new HapticsDevice { CueSink = sink };
        device.Pulse(HapticKind.Selection);
        device.Pulse(HapticKind.HeavyImpact);
        device.Pulse(HapticKind.None);
        // A value outside the enum is accepted and recorded like any other request, but gives no
        // cue.
        device.Pulse((HapticKind)42);
        // A strength that is not a number can't be clamped into range, so it is recorded without a
        // cue.
        device.StartContinuous(float.NaN, 0.5f, 1f);
        device.StartContinuous(3f, 0.5f, 2f, HapticKind.Warning);

        Assert.Equal(6, device.Requests.Count);
        // Six requests give three cues: selection, heavy impact and the warning. None, the
        // undefined kind and the NaN strength drop out.
        Assert.Equal(3, sink.Cues.Count);
        Assert.True(sink.Cues[0].Strength < sink.Cues[1].Strength);
        Assert.Equal(HapticsDevice.PulseCueSeconds, sink.Cues[0].Seconds);
        // The requested strength of 3 is cut to 1, while the 2 s duration passes through
        // unchanged.
        Assert.Equal(new HapticCue(HapticKind.Warning, 1f, 2f, true), sink.Cues[2]);
        // Runs over the enum itself, so a kind added later without a usable strength fails here.
        Assert.All(Enum.GetValues<HapticKind>().Where(k => k != HapticKind.None), k => Assert.InRange(HapticsDevice.StrengthOf(k), 0.05f, 1f));
    }

    [Fact]
    public void A_failing_sink_or_clock_never_reaches_the_caller()
    {
        var sink = new Sink { Throw = true };
        var device = new HapticsDevice(() => throw new InvalidOperationException("clock")) { CueSink = sink };
        device.Pulse(HapticKind.Failure);
        device.StartContinuous(0.5f, 0.5f, 1f);
        device.StopContinuous();
        Assert.Equal(3, device.Requests.Count);
        // One failure for each of the two cues and one for the stop. The clock throws as well but
        // adds nothing to this count, and the error kept is the sink's.
        Assert.Equal(3, device.CueFailures);
        Assert.Equal("no screen", device.LastCueError);
    }

    [Fact]
    public void The_record_keeps_only_the_newest_requests()
    {
        var device = new HapticsDevice(keepRequests: 8);
        for (var i = 0; i < 20; i++)
            device.Pulse(HapticKind.SoftImpact);
        Assert.Equal(8, device.Requests.Count);
        Assert.Equal(20, device.Requests.Total);
        // With 8 of 20 kept, the oldest left is 20 - 8 + 1 = 13. Index 0 is the oldest kept, and
        // sequence numbers and Total go on counting past those dropped.
        Assert.Equal(13, device.Requests[0].Sequence);
        Assert.Equal(20, device.Requests[7].Sequence);
        device.Requests.Clear();
        Assert.Empty(device.Requests);
    }
}
