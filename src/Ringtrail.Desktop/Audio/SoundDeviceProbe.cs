namespace Ringtrail.Desktop.Audio;

/// <summary>
/// Looks for somewhere to play sound before the audio library does: on a machine with none, the library's own probe
/// writes its sound system's complaints straight to stderr. On Linux that is a sound server's socket (PulseAudio or
/// PipeWire) or a playback device in /dev/snd; a driver named in ALSOFT_DRIVERS is the user's choice and trusted.
/// Other systems always have an output the library can open.
/// </summary>
internal static class SoundDeviceProbe
{
    /// <summary>Why there is no sound on this machine, or null when there may be.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        return Missing(Environment.GetEnvironmentVariable, "/dev/snd");
    }

    /// <param name="variable">Reads an environment variable.</param>
    /// <param name="deviceFolder">Where the kernel's sound devices are.</param>
    internal static string? Missing(Func<string, string?> variable, string deviceFolder)
    {
        if (!string.IsNullOrEmpty(variable("ALSOFT_DRIVERS")) || !string.IsNullOrEmpty(variable("PULSE_SERVER")))
            return null;
        if (variable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (Exists(Path.Combine(runtime, "pulse", "native")) || Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return null;
        }
        try
        {
            // Playback devices are pcmC<card>D<device>p.
            if (Directory.Exists(deviceFolder) && Directory.EnumerateFileSystemEntries(deviceFolder, "pcmC*p").Any())
                return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not readable: let the library try.
            return null;
        }
        return $"no sound server running and no playback device in {deviceFolder}";
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
