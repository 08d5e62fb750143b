namespace Ringtrail.Engine.Audio;

/// <summary>
/// Makes the game's sounds in code: short mono 16-bit clips at <see cref="SampleRate"/>. Each sound is built from a
/// few voices (tones with a handful of harmonics, bell partials, filtered noise) under its own envelope, then
/// scaled to its own peak level so the sounds keep their loudness relative to each other.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    // Notes used below, in Hz.
    private const float E4 = 329.63f;
    private const float F4 = 349.23f;
    private const float FSharp4 = 369.99f;
    private const float G4 = 392.00f;
    private const float C5 = 523.25f;
    private const float E5 = 659.25f;
    private const float G5 = 783.99f;
    private const float C6 = 1046.50f;
    private const float E6 = 1318.51f;
    private const float G6 = 1567.98f;

    /// <summary>The clip for a sound name; unknown names give the click.</summary>
    public static short[] Make(string name) => name switch
    {
        Sounds.Start => Start(),
        Sounds.Press => Press(),
        Sounds.RingPop => RingPop(),
        Sounds.RingRemoved => RingRemoved(),
        Sounds.GateAdd => GateAdd(),
        Sounds.GateRemove => GateRemove(),
        Sounds.Glide => Glide(),
        Sounds.Win => Win(),
        Sounds.Fail => Fail(),
        Sounds.Roll => Roll(),
        _ => Click(),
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

    // A crisp, very short tick: two high partials and a breath of noise, gone in 40 ms.
    private static short[] Click()
    {
        var b = Buffer(0.04f);
        var noise = new Noise(7);
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            // The attack outlasts the end fades, so the tick keeps its edge.
            var env = Attack(t, 0.004f) * MathF.Exp(-t * 110f);
            b[i] = env * ((0.7f * Sin(1900f, t)) + (0.3f * Sin(2850f, t)) + (0.25f * noise.Next() * MathF.Exp(-t * 400f)));
        }
        return Finish(b, 0.42f);
    }

    // A soft thump under the finger: a low tone that drops as it fades, so a press is felt more than heard.
    private static short[] Press()
    {
        var b = Buffer(0.1f);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var f = 200f + (130f * MathF.Exp(-t * 40f));
            phase += Step(f);
            b[i] = Attack(t, 0.003f) * MathF.Exp(-t * 32f) * (MathF.Sin(phase) + (0.3f * MathF.Sin(2f * phase)) + (0.1f * MathF.Sin(3f * phase)));
        }
        return Finish(b, 0.5f);
    }

    // A bubble: a sine whose pitch springs upward as it decays. The chain climbs a scale with it (by pitch).
    private static short[] RingPop()
    {
        var b = Buffer(0.12f);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var f = 720f * (1f + (0.8f * (1f - MathF.Exp(-t * 40f))));
            phase += Step(f);
            b[i] = Attack(t, 0.002f) * MathF.Exp(-t * 30f) * (MathF.Sin(phase) + (0.18f * MathF.Sin(2f * phase)));
        }
        return Finish(b, 0.55f);
    }

    // A little pluck that falls away: the opposite gesture of the pop.
    private static short[] RingRemoved()
    {
        var b = Buffer(0.15f);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var f = 330f + (300f * MathF.Exp(-t * 18f));
            phase += Step(f);
            var tone = MathF.Sin(phase) + (0.3f * MathF.Sin(3f * phase) * MathF.Exp(-t * 30f));
            b[i] = Attack(t, 0.003f) * MathF.Exp(-t * 20f) * tone;
        }
        return Finish(b, 0.45f);
    }

    // A sparkle: three bell notes of a major chord rolled upward.
    private static short[] GateAdd()
    {
        var b = Buffer(0.5f);
        AddBell(b, C6, 0f, 9f, 1f);
        AddBell(b, E6, 0.055f, 9f, 0.9f);
        AddBell(b, G6, 0.11f, 8f, 0.85f);
        return Finish(b, 0.6f);
    }

    // A "womp": a buzzy tone sliding down a fifth with a slow wobble.
    private static short[] GateRemove()
    {
        var b = Buffer(0.42f);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var u = t / 0.42f;
            var f = (G4 * (1f - (0.33f * u * u))) * (1f + (0.015f * MathF.Sin(2f * MathF.PI * 9f * t)));
            phase += Step(f);
            var env = Attack(t, 0.01f) * (1f - (0.55f * u)) * Release(t, 0.42f, 0.12f);
            b[i] = env * Harmonics(phase, 1f, 0.5f, 0.3f, 0.15f);
        }
        return Finish(b, 0.5f);
    }

    // Wind past the rings: noise through a filter that opens and closes, under a soft rising tone.
    private static short[] Glide()
    {
        const float seconds = 1.6f;
        var b = Buffer(seconds);
        var noise = new Noise(11);
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var u = t / seconds;
            var swell = MathF.Sin(MathF.PI * u);
            // One-pole low-pass; its corner rises and falls with the swell.
            var k = 0.02f + (0.16f * swell);
            low += k * (noise.Next() - low);
            phase += Step(E4 + (E4 * 0.5f * u));
            var env = swell * swell;
            b[i] = env * ((2.2f * low) + (0.12f * MathF.Sin(phase)));
        }
        return Finish(b, 0.42f);
    }

    // A soft rumble that loops without a seam: a low hum of whole cycles in the clip and low-passed noise whose
    // end is faded into its start.
    private static short[] Roll()
    {
        const float seconds = 1f;
        const int seam = SampleRate / 20;
        var b = Buffer(seconds);
        var noise = new Noise(23);
        var low = 0f;
        var lower = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            low += 0.06f * (noise.Next() - low);
            lower += 0.2f * (low - lower);
            b[i] = (1.8f * lower) + (0.18f * Sin(90f, t)) + (0.08f * Sin(180f, t)) + (0.05f * Sin(4f, t) * Sin(90f, t));
        }
        // Cross-fade the last stretch into the first, so the loop point is not heard.
        for (var i = 0; i < seam; i++)
        {
            var k = i / (float)seam;
            var j = b.Length - seam + i;
            b[i] = (b[i] * k) + (b[j] * (1f - k));
        }
        Array.Resize(ref b, b.Length - seam);
        return Finish(b, 0.5f);
    }

    // Ready, go: two bright notes a fourth apart, with a short upward whoosh under the first.
    private static short[] Start()
    {
        var b = Buffer(0.55f);
        AddNote(b, G5, 0f, 0.16f, 0.9f, 12f);
        AddNote(b, C6, 0.13f, 0.42f, 1f, 7f);
        var noise = new Noise(3);
        var low = 0f;
        for (var i = 0; i < b.Length && T(i) < 0.18f; i++)
        {
            var t = T(i);
            low += (0.05f + (t * 1.2f)) * (noise.Next() - low);
            b[i] += 0.6f * low * MathF.Sin(MathF.PI * t / 0.18f);
        }
        return Finish(b, 0.6f);
    }

    // A small fanfare: a rising major arpeggio that lands on a held chord with a gentle vibrato.
    private static short[] Win()
    {
        var b = Buffer(1.4f);
        AddNote(b, C5, 0f, 0.2f, 0.8f, 10f);
        AddNote(b, E5, 0.1f, 0.2f, 0.8f, 10f);
        AddNote(b, G5, 0.2f, 0.2f, 0.8f, 10f);
        AddNote(b, C6, 0.3f, 1.1f, 0.9f, 2.6f, vibrato: 0.006f);
        AddNote(b, G5, 0.3f, 1.1f, 0.45f, 2.6f, vibrato: 0.006f);
        AddNote(b, E5, 0.3f, 1.1f, 0.45f, 2.6f, vibrato: 0.006f);
        AddBell(b, C6 * 2f, 0.3f, 5f, 0.35f);
        return Finish(b, 0.75f);
    }

    // "Aw": four notes stepping down by semitones, the last one held and wavering.
    private static short[] Fail()
    {
        var b = Buffer(1.3f);
        AddNote(b, G4, 0f, 0.22f, 1f, 4f, wah: true);
        AddNote(b, FSharp4, 0.24f, 0.22f, 1f, 4f, wah: true);
        AddNote(b, F4, 0.48f, 0.22f, 1f, 4f, wah: true);
        AddNote(b, E4, 0.72f, 0.58f, 1f, 2.5f, vibrato: 0.02f, wah: true);
        return Finish(b, 0.5f);
    }

    // A tone with a few harmonics under its own envelope, mixed into b from `start` for `length` seconds.
    private static void AddNote(float[] b, float freq, float start, float length, float level, float decay, float vibrato = 0f, bool wah = false)
    {
        var from = (int)(start * SampleRate);
        var n = Math.Min(b.Length - from, (int)(length * SampleRate));
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = T(i);
            var f = freq * (1f + (vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t)));
            phase += Step(f);
            var env = Attack(t, 0.006f) * MathF.Exp(-t * decay) * Release(t, length, 0.04f);
            // A muted-horn colour: the upper harmonics open, then close, within each note.
            var bright = wah ? MathF.Sin(MathF.PI * Math.Min(1f, t / length)) : 0.6f;
            b[from + i] += level * env * Harmonics(phase, 1f, 0.45f * bright, 0.25f * bright, 0.12f * bright);
        }
    }

    // A bell: a fundamental with inharmonic partials that die away faster than it does.
    private static void AddBell(float[] b, float freq, float start, float decay, float level)
    {
        var from = (int)(start * SampleRate);
        for (var i = 0; from + i < b.Length; i++)
        {
            var t = T(i);
            var v = MathF.Sin(2f * MathF.PI * freq * t) * MathF.Exp(-t * decay);
            v += 0.35f * MathF.Sin(2f * MathF.PI * freq * 2.76f * t) * MathF.Exp(-t * decay * 2.5f);
            v += 0.15f * MathF.Sin(2f * MathF.PI * freq * 5.4f * t) * MathF.Exp(-t * decay * 4f);
            b[from + i] += level * Attack(t, 0.002f) * v;
        }
    }

    private static float Harmonics(float phase, float h1, float h2, float h3, float h4)
        => (h1 * MathF.Sin(phase)) + (h2 * MathF.Sin(2f * phase)) + (h3 * MathF.Sin(3f * phase)) + (h4 * MathF.Sin(4f * phase));

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static float T(int i) => i / (float)SampleRate;

    private static float Step(float freq) => 2f * MathF.PI * freq / SampleRate;

    private static float Sin(float freq, float t) => MathF.Sin(2f * MathF.PI * freq * t);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    private static float Release(float t, float length, float seconds) => t <= length - seconds ? 1f : Math.Max(0f, (length - t) / seconds);

    /// <summary>Scales the clip to its peak level, fades both ends (no clicks) and converts it.</summary>
    private static short[] Finish(float[] b, float peakLevel)
    {
        var peak = 0f;
        foreach (var v in b)
            peak = Math.Max(peak, Math.Abs(v));
        var gain = peak > 0f ? peakLevel / peak : 0f;
        var s = new short[b.Length];
        for (var i = 0; i < b.Length; i++)
            s[i] = (short)(Math.Clamp(b[i] * gain * Fade(i, b.Length), -1f, 1f) * 32000f);
        return s;
    }

    private static float Fade(int i, int n)
    {
        const int ramp = 64;
        if (i < ramp)
            return i / (float)ramp;
        if (i >= n - ramp)
            return Math.Max(0, n - 1 - i) / (float)ramp;
        return 1f;
    }

    /// <summary>White noise in [-1, 1] from a fixed seed, so every clip comes out the same each time.</summary>
    private struct Noise
    {
        private uint _state;

        public Noise(uint seed) => _state = (seed * 2654435761u) | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
