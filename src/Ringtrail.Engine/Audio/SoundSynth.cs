namespace Ringtrail.Engine.Audio;

/// <summary>Makes the game's sounds in code: short mono 16-bit clips at <see cref="SampleRate"/>.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The clip for a sound name; unknown names give a short click.</summary>
    public static short[] Make(string name) => name switch
    {
        Sounds.Start => Sweep(0.35f, 330f, 660f, 0.5f, Wave.Square),
        Sounds.Press => Tone(0.06f, 520f, 0.25f, Wave.Sine, decay: 40f),
        Sounds.RingPop => Pop(0.09f, 880f),
        Sounds.RingRemoved => Sweep(0.14f, 520f, 220f, 0.35f, Wave.Triangle),
        Sounds.GateAdd => Chord(0.28f, new[] { 523.25f, 659.25f, 783.99f }, 0.3f),
        Sounds.GateRemove => Sweep(0.3f, 300f, 110f, 0.4f, Wave.Square),
        Sounds.Glide => Sweep(1.2f, 220f, 440f, 0.18f, Wave.Sine),
        Sounds.Win => Arpeggio(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.12f, 0.35f),
        Sounds.Fail => Arpeggio(new[] { 392f, 329.63f, 261.63f }, 0.16f, 0.35f),
        _ => Tone(0.03f, 1200f, 0.2f, Wave.Sine, decay: 80f),
    };

    /// <summary>The clip as little-endian bytes, ready for a device buffer.</summary>
    public static byte[] ToBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            bytes[2 * i] = (byte)(samples[i] & 0xff);
            bytes[(2 * i) + 1] = (byte)((samples[i] >> 8) & 0xff);
        }
        return bytes;
    }

    private enum Wave
    {
        Sine,
        Square,
        Triangle,
    }

    private static float Osc(Wave w, float phase) => w switch
    {
        Wave.Square => MathF.Sin(phase) >= 0 ? 0.6f : -0.6f,
        Wave.Triangle => (2f / MathF.PI) * MathF.Asin(MathF.Sin(phase)),
        _ => MathF.Sin(phase),
    };

    private static short[] Tone(float seconds, float freq, float volume, Wave wave, float decay)
    {
        var n = (int)(seconds * SampleRate);
        var s = new short[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Exp(-decay * t) * Fade(i, n);
            s[i] = ToShort(Osc(wave, 2f * MathF.PI * freq * t) * env * volume);
        }
        return s;
    }

    private static short[] Pop(float seconds, float freq)
    {
        var n = (int)(seconds * SampleRate);
        var s = new short[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var f = freq * (1f + (0.6f * MathF.Exp(-60f * t)));
            phase += 2f * MathF.PI * f / SampleRate;
            s[i] = ToShort(MathF.Sin(phase) * MathF.Exp(-30f * t) * 0.35f * Fade(i, n));
        }
        return s;
    }

    private static short[] Sweep(float seconds, float from, float to, float volume, Wave wave)
    {
        var n = (int)(seconds * SampleRate);
        var s = new short[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            var f = from + ((to - from) * u);
            phase += 2f * MathF.PI * f / SampleRate;
            s[i] = ToShort(Osc(wave, phase) * volume * Fade(i, n) * (1f - (0.5f * u)));
        }
        return s;
    }

    private static short[] Chord(float seconds, float[] freqs, float volume)
    {
        var n = (int)(seconds * SampleRate);
        var s = new short[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var v = 0f;
            foreach (var f in freqs)
                v += MathF.Sin(2f * MathF.PI * f * t);
            s[i] = ToShort(v / freqs.Length * volume * MathF.Exp(-6f * t) * Fade(i, n));
        }
        return s;
    }

    private static short[] Arpeggio(float[] notes, float noteSeconds, float volume)
    {
        var per = (int)(noteSeconds * SampleRate);
        var tail = per * 2;
        var s = new short[(per * notes.Length) + tail];
        for (var k = 0; k < notes.Length; k++)
        {
            var len = per + (k == notes.Length - 1 ? tail : 0);
            for (var i = 0; i < len; i++)
            {
                var t = i / (float)SampleRate;
                var idx = (k * per) + i;
                var v = MathF.Sin(2f * MathF.PI * notes[k] * t) * MathF.Exp(-5f * t) * volume * Fade(i, len);
                s[idx] = ToShort((s[idx] / 32767f) + v);
            }
        }
        return s;
    }

    // Short fades at both ends so no clip starts or stops with a click.
    private static float Fade(int i, int n)
    {
        const int ramp = 64;
        if (i < ramp)
            return i / (float)ramp;
        if (i > n - ramp)
            return Math.Max(0, n - i) / (float)ramp;
        return 1f;
    }

    private static short ToShort(float v) => (short)(Math.Clamp(v, -1f, 1f) * 32000f);
}
