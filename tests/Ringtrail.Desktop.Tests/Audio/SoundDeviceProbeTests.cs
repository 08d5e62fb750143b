/*
 * Checks when the probe reports that nothing can play sound, using made-up variables and temporary
 * folders in place of the machine's own. Missing gets a variable lookup and a device folder, and
 * returns null when there is somewhere to play, or else a reason.
 */
using Ringtrail.Desktop.Audio;
using Xunit;

namespace Ringtrail.Desktop.Tests.Audio;

public class SoundDeviceProbeTests
{
    /// <summary>
    /// The first row has nothing at all; each later row adds a single thing, which alone must be
    /// enough to turn the answer to false.
    /// </summary>
    [Theory]
    [InlineData("", "", false, false, false, true)]
    [InlineData("null", "", false, false, false, false)]           // a driver chosen by the user
    [InlineData("", "tcp:host", false, false, false, false)]       // a named sound server
    [InlineData("", "", true, false, false, false)]                // PulseAudio's socket
    [InlineData("", "", false, true, false, false)]                // PipeWire's
    [InlineData("", "", false, false, true, false)]                // an ALSA playback device
    public void Sound_is_off_only_when_there_is_no_server_no_device_and_no_chosen_driver(string drivers, string server, bool pulse,
        bool pipewire, bool playback, bool missing)
    {
        using var dir = new TempFolder();
        var runtime = Path.Combine(dir.Path, "run");
        var snd = Path.Combine(dir.Path, "snd");
        Directory.CreateDirectory(runtime);
        Directory.CreateDirectory(snd);
        // A capture device and the control device are no place to play.
        File.WriteAllText(Path.Combine(snd, "pcmC0D0c"), "");
        File.WriteAllText(Path.Combine(snd, "controlC0"), "");
        if (pulse)
        {
            Directory.CreateDirectory(Path.Combine(runtime, "pulse"));
            File.WriteAllText(Path.Combine(runtime, "pulse", "native"), "");
        }
        if (pipewire)
            File.WriteAllText(Path.Combine(runtime, "pipewire-0"), "");
        if (playback)
            File.WriteAllText(Path.Combine(snd, "pcmC0D0p"), "");
        // Unused variables are empty strings here, not absent, so the first row also shows that an
        // empty value counts as unset.
        var env = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = drivers, ["PULSE_SERVER"] = server, ["XDG_RUNTIME_DIR"] = runtime };
        var why = SoundDeviceProbe.Missing(n => env.GetValueOrDefault(n), snd);
        Assert.Equal(missing, why != null);
        // The reason has to name the folder that was searched.
        if (missing)
            Assert.Contains("no playback device in " + snd, why);
    }

    /// <summary>
    /// A folder that does not exist must give a reason, not an exception.
    /// </summary>
    [Fact]
    public void A_machine_without_a_sound_folder_has_no_sound()
        => Assert.NotNull(SoundDeviceProbe.Missing(_ => null, "/nonexistent/ringtrail/snd"));
}
