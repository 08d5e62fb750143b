namespace Ringtrail.Engine.Audio;

/// <summary>The names of the game's sounds; <see cref="SoundSynth"/> makes each of them.</summary>
public static class Sounds
{
    public const string Start = "start";
    public const string Press = "press";
    public const string RingPop = "ring-pop";
    public const string RingRemoved = "ring-removed";
    public const string GateAdd = "gate-add";
    public const string GateRemove = "gate-remove";
    public const string Glide = "glide";
    public const string Win = "win";
    public const string Fail = "fail";
    /// <summary>
    /// Has no arm in Make; it reaches the default one, as unknown names do.
    /// </summary>
    public const string Click = "click";

    /// <summary>The ring rolling on the track: a loop, its pitch and loudness set each frame.</summary>
    public const string Roll = "roll";

    public static readonly string[] All = { Start, Press, RingPop, RingRemoved, GateAdd, GateRemove, Glide, Win, Fail, Click, Roll };
}
