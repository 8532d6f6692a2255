/*
 * Builds short mono clips as float arrays at one fixed sample rate. Each voice sizes a new buffer
 * with Samples, fills it one sample at a time from the time in seconds, and hands it to the
 * caller; voices whose pitch moves add up a running phase instead of computing it from time.
 * Voices that use noise take a seed, so equal arguments repeat the same clip. Levels come from
 * Adsr or from exponential decays, and the decaying voices pass through Fade before they return.
 * Nothing here limits peaks, so sums of partials may go beyond 1.
 */
namespace Tobrelle.ContentForge.Audio;

/// <summary>Oscillators, envelopes and instrument voices. Every voice returns its samples from its own start.</summary>
internal static class Synth
{
    public const int Rate = 22050;
    private const float TwoPi = MathF.PI * 2;

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: note 81 gives 880, and fractional notes fall
    /// between the keys.
    /// </summary>
    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);
    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Attack-decay-sustain-release level at time t of a note held for hold seconds.</summary>
    public static float Adsr(float t, float hold, float a, float d, float s, float r)
    {
        if (t < 0) return 0;
        // Picks the attack, decay or sustain segment. With a = 0.1, d = 0.2 and s = 0.5, t = 0.05
        // gives 0.5 and t = 0.2 gives 0.75. A zero a or d never divides, because its segment is
        // then empty.
        float level = t < a ? t / a : t < a + d ? 1 - (1 - s) * (t - a) / d : s;
        if (t > hold)
        {
            // The release falls from the level reached at the moment of letting go, not from s. A
            // note held 0.05 s with a 0.1 s attack starts its release at 0.5, so there is no jump.
            float held = hold < a ? hold / a : hold < a + d ? 1 - (1 - s) * (hold - a) / d : s;
            level = held * MathF.Max(0, 1 - (t - hold) / r);
        }
        return level;
    }

    public static float[] Pluck(float freq, float seconds, float brightness, int seed)
    {
        // Karplus-Strong: a noise burst in a delay line, averaged each pass
        var rnd = new Random(seed);
        int n = Samples(seconds);
        var y = new float[n];
        // The delay length sets the pitch and must be a whole number, so high notes land on
        // coarser steps; 440 Hz gives 50 samples. The minimum of 2 keeps next different from idx.
        int period = Math.Max(2, (int)MathF.Round(Rate / freq));
        var line = new float[period];
        float lp = 0;
        for (int i = 0; i < period; i++)
        {
            float noise = (float)rnd.NextDouble() * 2 - 1;
            // A one-pole low-pass over the burst: brightness 1 leaves the noise as it is, and
            // smaller values dull the pluck.
            lp += (noise - lp) * brightness;
            line[i] = lp;
        }
        int idx = 0;
        float decay = 0.996f;
        for (int i = 0; i < n; i++)
        {
            int next = (idx + 1) % period;
            float v = line[idx];
            // Averaging with the following sample removes high frequencies faster than low ones,
            // and decay shortens the ring a little more on each pass. The old value must be read
            // into v first, since this overwrites it.
            line[idx] = decay * 0.5f * (line[idx] + line[next]);
            y[i] = v;
            idx = next;
        }
        Fade(y, 0.002f, 0.05f);
        return y;
    }

    /// <summary>
    /// Frequency modulation: a sine at freq * ratio bends the phase of the main sine. The bend dies
    /// away at 0.4 of tau, faster than the loudness, so the tone starts bright and settles towards
    /// a plain sine.
    /// </summary>
    public static float[] Bell(float freq, float seconds, float ratio = 3.5f, float index = 2.2f, float tau = 0.7f)
    {
        int n = Samples(seconds);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The 3 ms ramp starts the clip at zero, which is why the Fade below has no fade-in.
            float env = MathF.Exp(-t / tau) * MathF.Min(1, t / 0.003f);
            float mod = MathF.Sin(TwoPi * freq * ratio * t) * index * MathF.Exp(-t / (tau * 0.4f));
            y[i] = env * MathF.Sin(TwoPi * freq * t + mod);
        }
        Fade(y, 0, 0.05f);
        return y;
    }

    public static float[] Mallet(float freq, float seconds, float tau, (float Ratio, float Amp, float Tau)[] partials)
    {
        int n = Samples(seconds);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = MathF.Sin(TwoPi * freq * t) * MathF.Exp(-t / tau);
            // Each partial has its own level and decay. Those at 9922.5 Hz or above are left out,
            // because near half the sample rate they would alias; the 9.9 partial of Marimba
            // therefore drops out for notes above about 1002 Hz.
            foreach (var (ratio, amp, pt) in partials)
                if (freq * ratio < Rate * 0.45f) v += amp * MathF.Sin(TwoPi * freq * ratio * t) * MathF.Exp(-t / pt);
            y[i] = v * MathF.Min(1, t / 0.002f);
        }
        Fade(y, 0, 0.04f);
        return y;
    }

    public static float[] Marimba(float freq, float seconds) => Mallet(freq, seconds, 0.38f, [(4f, 0.35f, 0.06f), (9.9f, 0.12f, 0.02f)]);
    public static float[] Kalimba(float freq, float seconds) => Mallet(freq, seconds, 0.7f, [(5.4f, 0.25f, 0.05f), (2f, 0.08f, 0.2f)]);

    /// <summary>A breathy sine lead with a delayed vibrato.</summary>
    public static float[] Flute(float freq, float hold, int seed)
    {
        var rnd = new Random(seed);
        // The 0.35 s tail outlasts the 0.3 s release given to Adsr below, so the clip ends in
        // silence without Fade. Keep the tail longer if the release changes.
        int n = Samples(hold + 0.35f);
        var y = new float[n];
        float phase = 0, breath = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Pitch sways by 0.6 percent at 5.2 Hz; the sway begins at 0.2 s and reaches full
            // depth at 0.5 s.
            float vib = 1 + 0.006f * MathF.Sin(TwoPi * 5.2f * t) * MathF.Min(1, MathF.Max(0, t - 0.2f) / 0.3f);
            // Adding up the phase keeps the wave continuous while the frequency changes.
            // Multiplying the changing frequency by t would make the pitch error grow with time.
            phase += TwoPi * freq * vib / Rate;
            float env = Adsr(t, hold, 0.09f, 0.15f, 0.8f, 0.3f);
            breath += (((float)rnd.NextDouble() * 2 - 1) - breath) * 0.2f;
            y[i] = env * (MathF.Sin(phase) + 0.18f * MathF.Sin(2 * phase) + 0.05f * MathF.Sin(3 * phase) + 0.12f * breath);
        }
        return y;
    }

    /// <summary>A warm pad: detuned soft saws with a slow swell.</summary>
    public static float[] Pad(float[] freqs, float hold, float attack = 0.5f, float release = 0.8f, float brightness = 5f)
    {
        int n = Samples(hold + release);
        var y = new float[n];
        float[] detune = [0.997f, 1f, 1.003f];
        foreach (var f0 in freqs)
            foreach (var dt in detune)
            {
                float f = f0 * dt;
                // Keeps harmonics at or below 8820 Hz and at most 12 of them, but always at least
                // the fundamental. At f = 1000 that gives 8.
                int harmonics = Math.Max(1, Math.Min(12, (int)(Rate * 0.4f / f)));
                var amps = new float[harmonics];
                // The 1/k levels of a saw wave with an extra roll-off; a larger brightness keeps
                // more of the upper harmonics.
                for (int k = 1; k <= harmonics; k++) amps[k - 1] = MathF.Exp(-(k - 1) / brightness) / k;
                for (int i = 0; i < n; i++)
                {
                    float t = i / (float)Rate;
                    float v = 0;
                    // The phase offset depends on the detune factor, so the three copies of a note
                    // do not start in step and pile up into one peak.
                    for (int k = 1; k <= harmonics; k++) v += amps[k - 1] * MathF.Sin(TwoPi * f * k * t + k * dt * 10);
                    y[i] += v;
                }
            }
        // The envelope is applied once to the finished sum. Dividing by the number of oscillators
        // keeps big chords about as loud as small ones, and means freqs must not be empty.
        for (int i = 0; i < n; i++) y[i] *= Adsr(i / (float)Rate, hold, attack, 0.3f, 0.85f, release) / (freqs.Length * 3);
        return y;
    }

    public static float[] Kick(float seconds = 0.35f, float from = 120, float to = 45, float tau = 0.14f)
    {
        int n = Samples(seconds);
        var y = new float[n];
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The pitch drops with a 40 ms time constant: with the defaults it starts at 120 Hz
            // and is near 73 Hz after 0.04 s.
            float f = to + (from - to) * MathF.Exp(-t / 0.04f);
            phase += TwoPi * f / Rate;
            y[i] = MathF.Sin(phase) * MathF.Exp(-t / tau) * MathF.Min(1, t / 0.001f);
        }
        Fade(y, 0, 0.03f);
        return y;
    }

    public static float[] HandDrum(float freq, float seconds, int seed, float noise = 0.25f)
    {
        var rnd = new Random(seed);
        int n = Samples(seconds);
        var y = new float[n];
        float phase = 0, hp = 0, prev = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The skin starts half again above freq and settles within a few hundredths of a
            // second.
            float f = freq * (1 + 0.5f * MathF.Exp(-t / 0.015f));
            phase += TwoPi * f / Rate;
            float w = (float)rnd.NextDouble() * 2 - 1;
            // A one-pole high-pass: it passes the change between noise samples and lets steady
            // levels leak away, which leaves a click without rumble.
            hp = 0.7f * (hp + w - prev);
            prev = w;
            y[i] = MathF.Sin(phase) * MathF.Exp(-t / 0.16f) + noise * hp * MathF.Exp(-t / 0.02f);
        }
        Fade(y, 0.0005f, 0.03f);
        return y;
    }

    public static float[] Hat(float seconds, int seed, float tau = 0.03f)
    {
        var rnd = new Random(seed);
        int n = Samples(seconds);
        var y = new float[n];
        float prev = 0, hp = 0;
        for (int i = 0; i < n; i++)
        {
            float w = (float)rnd.NextDouble() * 2 - 1;
            // The same high-pass as in HandDrum with a shorter memory, so even less of the low end
            // remains.
            hp = 0.5f * (hp + w - prev);
            prev = w;
            y[i] = hp * MathF.Exp(-i / (float)Rate / tau);
        }
        Fade(y, 0.0005f, 0.01f);
        return y;
    }

    /// <summary>
    /// Uniform noise from -1 to 1 with no envelope or fades; shaping is left to the caller.
    /// </summary>
    public static float[] Noise(float seconds, int seed)
    {
        var rnd = new Random(seed);
        var y = new float[Samples(seconds)];
        for (int i = 0; i < y.Length; i++) y[i] = (float)rnd.NextDouble() * 2 - 1;
        return y;
    }

    /// <summary>A sine whose pitch glides from f0 to f1, with an exponential decay.</summary>
    public static float[] Sweep(float f0, float f1, float seconds, float tau, float glide = 0.05f)
    {
        int n = Samples(seconds);
        var y = new float[n];
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // After one glide time about 37 percent of the distance from f0 to f1 is left.
            float f = f1 + (f0 - f1) * MathF.Exp(-t / glide);
            phase += TwoPi * f / Rate;
            y[i] = MathF.Sin(phase) * MathF.Exp(-t / tau) * MathF.Min(1, t / 0.002f);
        }
        Fade(y, 0, 0.01f);
        return y;
    }

    /// <summary>Linear fades at both ends, so a clip starts and ends at silence.</summary>
    public static void Fade(float[] y, float inSeconds, float outSeconds)
    {
        // b is capped at the clip length because it indexes back from the end. a stays uncapped
        // and the loop checks the length instead, so a clip shorter than the fade-in keeps the
        // same slope and never reaches full level.
        int a = Samples(inSeconds), b = Math.Min(y.Length, Samples(outSeconds));
        // Sample 0 becomes exactly 0. A zero-length fade skips the loop, so nothing is divided by
        // zero.
        for (int i = 0; i < a && i < y.Length; i++) y[i] *= i / (float)a;
        for (int i = 0; i < b; i++) y[y.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>
    /// Changes the array in place and returns that same array for chaining.
    /// </summary>
    public static float[] Scale(float[] y, float k)
    {
        for (int i = 0; i < y.Length; i++) y[i] *= k;
        return y;
    }
}
