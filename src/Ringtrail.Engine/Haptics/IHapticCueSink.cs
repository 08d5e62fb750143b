namespace Ringtrail.Engine.Haptics;

/// <summary>Shows haptic requests on a machine without a vibration motor (the desktop renderer implements it).</summary>
public interface IHapticCueSink
{
    /// <summary>Shows a cue; a newer cue replaces the one showing.</summary>
    void Show(in HapticCue cue);

    /// <summary>Ends a continuous cue early.</summary>
    void Stop();
}
