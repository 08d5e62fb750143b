namespace Ringtrail.Engine.Haptics;

/// <summary>
/// The haptics layer: single pulses, a continuous vibration and its stop. Every request is recorded with its
/// arguments in <see cref="Requests"/>. This machine has no motor, so a request is shown through the
/// <see cref="CueSink"/> when one is set. Nothing here throws: bad numbers are clamped and a failing sink is counted.
/// </summary>
public sealed class HapticsDevice
{
    /// <summary>Length of the cue of a single pulse, seconds.</summary>
    public const float PulseCueSeconds = 0.08f;

    private readonly Func<double>? _clock;
    private double _continuousEnds = double.NegativeInfinity;

    public HapticsDevice(Func<double>? clock = null, int keepRequests = 4096)
    {
        _clock = clock;
        Requests = new HapticRequestLog(keepRequests);
    }

    /// <summary>The newest requests, oldest first.</summary>
    public HapticRequestLog Requests { get; }

    /// <summary>Where cues go; none shows nothing.</summary>
    public IHapticCueSink? CueSink { get; set; }

    /// <summary>Times the sink threw; the request itself still counts as made.</summary>
    public int CueFailures { get; private set; }

    /// <summary>The last error message of a failing sink, or none.</summary>
    public string? LastCueError { get; private set; }

    /// <summary>True from a continuous start until its duration has passed on the clock, or until a stop.</summary>
    public bool IsVibrating => Now() < _continuousEnds;

    /// <summary>How strong the cue of a pulse of <paramref name="kind"/> is, 0..1; None and unknown kinds give 0.</summary>
    public static float StrengthOf(HapticKind kind) => kind switch
    {
        HapticKind.Selection => 0.2f,
        HapticKind.Success => 0.5f,
        HapticKind.Warning => 0.6f,
        HapticKind.Failure => 0.8f,
        HapticKind.LightImpact => 0.3f,
        HapticKind.MediumImpact => 0.55f,
        HapticKind.HeavyImpact => 0.9f,
        HapticKind.RigidImpact => 0.7f,
        HapticKind.SoftImpact => 0.4f,
        _ => 0f,
    };

    /// <summary>One pulse of <paramref name="kind"/>.</summary>
    public void Pulse(HapticKind kind, PulseOptions options)
    {
        Requests.Add(new HapticRequest(Requests.Total + 1, Now(), HapticRequestType.Pulse, kind, options, default, options.RumbleControllers));
        var strength = StrengthOf(kind);
        if (strength > 0f)
            Show(new HapticCue(kind, strength, PulseCueSeconds, false));
    }

    /// <summary>One pulse of <paramref name="kind"/> with the default options.</summary>
    public void Pulse(HapticKind kind) => Pulse(kind, PulseOptions.Default);

    /// <summary>Starts a continuous vibration; a running one is replaced.</summary>
    public void StartContinuous(ContinuousVibration request)
    {
        var now = Now();
        Requests.Add(new HapticRequest(Requests.Total + 1, now, HapticRequestType.StartContinuous, request.FallbackKind, default, request, request.RumbleControllers));
        var seconds = Clamp(request.Duration, 0f, float.MaxValue);
        _continuousEnds = now + seconds;
        var strength = Clamp(request.Intensity, 0f, 1f);
        if (strength > 0f && seconds > 0f)
            Show(new HapticCue(request.FallbackKind, strength, seconds, true));
    }

    /// <summary>Starts a continuous vibration with the given numbers and the default options.</summary>
    public void StartContinuous(float intensity, float sharpness, float duration, HapticKind fallbackKind = HapticKind.None)
        => StartContinuous(new ContinuousVibration(intensity, sharpness, duration, fallbackKind));

    /// <summary>Stops the continuous vibration, if any.</summary>
    public void StopContinuous(bool rumbleControllers = false)
    {
        Requests.Add(new HapticRequest(Requests.Total + 1, Now(), HapticRequestType.StopContinuous, HapticKind.None, default, default, rumbleControllers));
        _continuousEnds = double.NegativeInfinity;
        try
        {
            CueSink?.Stop();
        }
        catch (Exception e)
        {
            NoteCueFailure(e);
        }
    }

    private void Show(in HapticCue cue)
    {
        try
        {
            CueSink?.Show(cue);
        }
        catch (Exception e)
        {
            NoteCueFailure(e);
        }
    }

    private void NoteCueFailure(Exception e)
    {
        CueFailures++;
        LastCueError = e.Message;
    }

    private double Now()
    {
        if (_clock is null)
            return 0;
        try
        {
            var t = _clock();
            return double.IsFinite(t) ? t : 0;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    private static float Clamp(float v, float lo, float hi) => float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
}
