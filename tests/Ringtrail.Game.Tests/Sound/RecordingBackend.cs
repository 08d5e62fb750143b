using Ringtrail.Engine.Audio;

namespace Ringtrail.Game.Tests.Sound;

/// <summary>A sound device that writes down what it was asked to do; or, made with <c>noDevice</c>, one that is not there.</summary>
internal sealed class RecordingBackend : ISoundBackend
{
    private readonly bool _noDevice;

    public RecordingBackend(bool noDevice = false) => _noDevice = noDevice;

    public List<string> Played { get; } = new();

    public int Calls { get; private set; }

    public void Play(SoundRequest request)
    {
        Calls++;
        if (_noDevice)
            throw new SoundUnavailableException("no audio hardware");
        Played.Add(request.Name);
    }

    public void SetScaledPaused(bool paused) => Calls++;

    public void StopScaled() => Calls++;

    public void StopAll() => Calls++;
}
