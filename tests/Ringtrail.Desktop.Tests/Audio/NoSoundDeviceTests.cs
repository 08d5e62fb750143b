/*
 * Plays the drawn game offscreen for 120 fixed steps with the sound variables cleared, then reads
 * its exit code, stderr, log and settings to see that missing sound stays quiet and costs nothing
 * else.
 */
using Ringtrail.Desktop.Audio;
using Ringtrail.Desktop.Tests.EndToEnd;
using Xunit;

namespace Ringtrail.Desktop.Tests.Audio;

/// <summary>A drawn run on a machine with no sound at all: quiet on stderr, one line in the log, the switch still kept.</summary>
public class NoSoundDeviceTests
{
    [SkippableFact]
    public void Without_a_sound_device_nothing_reaches_stderr_one_line_says_sound_is_off_and_the_switch_is_stored()
    {
        using var dir = new TempFolder();
        var runtime = Path.Combine(dir.Path, "run");
        Directory.CreateDirectory(runtime);
        // The runtime folder is new and empty, so no sound server's socket can be found in it.
        var env = new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = null, ["PULSE_SERVER"] = null, ["XDG_RUNTIME_DIR"] = runtime };
        // A null entry in env is returned as null instead of falling through to this process's own
        // value.
        Skip.If(SoundDeviceProbe.Missing(n => env.TryGetValue(n, out var v) ? v : Environment.GetEnvironmentVariable(n), "/dev/snd") == null,
            "this machine has a sound device");
        var script = dir.File("script.txt", "0.3 click UI/Start_Panel/Start\n1.0 click UI/Sound\n");
        var data = Path.Combine(dir.Path, "data");
        var (code, _, err) = ProgramRunner.Run(["--offscreen", "--fixed-step", "--frames", "120", "--script", script, "--data-dir", data], env);
        Assert.True(code == 0, err);
        Assert.Equal("", err);
        var log = File.ReadAllLines(Path.Combine(data, "ringtrail.log"));
        Assert.Single(log, l => l.StartsWith("Sound is off: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("audio device", StringComparison.OrdinalIgnoreCase));
        // The click on UI/Sound must reach the settings file even though there is nothing to
        // switch off.
        Assert.Contains("\"SoundEnable\": 0", File.ReadAllText(Path.Combine(data, "settings.json")));
    }
}
