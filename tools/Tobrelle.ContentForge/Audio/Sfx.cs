/*
 * Builds short one-shot sounds as sample arrays. Apart from SlideUp, which shapes filtered noise
 * directly, the public methods allocate a silent buffer of fixed length, mix layers into it at
 * offsets given in seconds, and hand it to Done. The mixing does not wrap, so whatever runs past
 * the buffer's end is dropped, and a longer layer or reverb tail needs a longer buffer. Theme
 * names are matched as exact strings, and an unknown one takes the default branch. Variants are
 * centred on 2, which leaves the pitch unchanged.
 */
namespace Tobrelle.ContentForge.Audio;

/// <summary>Short effects: digging, flags, interface blips, the boom, the countdown, jingles.</summary>
internal static class Sfx
{
    private static float[] Buffer(float seconds) => new float[Synth.Samples(seconds)];

    /// <summary>
    /// Fades the edges before measuring, so the peak level holds for the faded sound; the default
    /// of -4 dB is a peak of about 0.63.
    /// </summary>
    private static float[] Done(float[] y, float peakDb = -4f)
    {
        Synth.Fade(y, 0.001f, 0.02f);
        return Fx.NormalizePeak(y, peakDb);
    }

    /// <summary>A soft dig: a low thud with a burst of filtered earth; the theme adds its own color.</summary>
    public static float[] Shovel(string theme, int variant)
    {
        // A fixed seed makes the random offsets below the same on each run. Only the length of the
        // theme's name counts, so Water and Earth share a seed and differ through the switch.
        int seed = variant * 31 + theme.Length;
        var rnd = new Random(seed);
        var y = Buffer(0.45f);
        // Variants 1, 2 and 3 give 0.88, 1 and 1.12.
        float pitch = 1 + (variant - 2) * 0.12f;
        Fx.Mix(y, Synth.Kick(0.3f, 160 * pitch, 55 * pitch, 0.07f), 0, 0.9f, false);
        var dirt = Fx.LowPass(Synth.Noise(0.3f, seed), 900 * pitch);
        // Decays to about 37 % every 50 ms, which turns steady noise into a burst.
        for (int i = 0; i < dirt.Length; i++) dirt[i] *= MathF.Exp(-i / (float)Synth.Rate / 0.05f);
        Fx.Mix(y, dirt, Synth.Samples(0.005f), 1.6f, false);
        // a scatter of grit
        for (int k = 0; k < 6; k++)
            Fx.Mix(y, Fx.HighPass(Synth.Hat(0.02f, seed + k, 0.004f), 1500), Synth.Samples(0.02f + (float)rnd.NextDouble() * 0.12f), 0.25f, false);
        // The Fire branch goes on drawing from rnd after the six grit offsets, so changing the
        // number of grit draws also moves its crackles.
        switch (theme)
        {
            case "Fire":
                for (int k = 0; k < 5; k++)
                    Fx.Mix(y, Synth.Hat(0.02f, seed + 50 + k, 0.003f), Synth.Samples(0.05f + (float)rnd.NextDouble() * 0.25f), 0.35f, false);
                break;
            case "Water":
                Fx.Mix(y, Synth.Sweep(300 * pitch, 900 * pitch, 0.15f, 0.05f, 0.06f), Synth.Samples(0.03f), 0.35f, false);
                break;
            case "Air":
                // The centre rises from 600 to 1200 Hz over the 0.3 s of noise; the half sine
                // below then swells it from silence and back.
                var puff = Fx.BandPass(Synth.Noise(0.3f, seed + 9), t => 600 + 2000 * t, 1.2f);
                for (int i = 0; i < puff.Length; i++) puff[i] *= MathF.Sin(MathF.PI * i / puff.Length);
                Fx.Mix(y, puff, 0, 0.6f, false);
                break;
            default:
                Fx.Mix(y, Synth.Kick(0.25f, 90 * pitch, 45, 0.09f), Synth.Samples(0.01f), 0.5f, false);
                break;
        }
        // The low pass covers all layers and comes before Done, so the level is set on the
        // softened sound.
        return Done(Fx.LowPass(y, 5000), -4.5f);
    }

    /// <summary>A cloth flap ending in a small pop.</summary>
    public static float[] Flag(string theme, int variant)
    {
        int seed = 200 + variant * 17 + theme.Length;
        var y = Buffer(0.3f);
        // Odd variants flap three times, even ones twice.
        int flaps = 2 + variant % 2;
        for (int k = 0; k < flaps; k++)
        {
            var flap = Fx.BandPass(Synth.Noise(0.05f, seed + k), _ => 1400 + k * 300 + variant * 150, 1.5f);
            for (int i = 0; i < flap.Length; i++) flap[i] *= MathF.Sin(MathF.PI * i / flap.Length);
            // Flaps last 50 ms but start 35 ms apart, so they overlap, at falling gains of 2.2,
            // 1.8 and 1.4.
            Fx.Mix(y, flap, Synth.Samples(k * 0.035f), 2.2f - k * 0.4f, false);
        }
        // Fire with variant 1 gives 620 * 0.92, about 570 Hz, swept from about 399 to 713 Hz.
        float pop = theme switch { "Fire" => 620, "Water" => 520, "Earth" => 440, _ => 760 } * (1 + (variant - 2) * 0.08f);
        Fx.Mix(y, Synth.Sweep(pop * 0.7f, pop * 1.25f, 0.12f, 0.035f, 0.02f), Synth.Samples(flaps * 0.035f), 0.8f, false);
        return Done(y, -4.5f);
    }

    public static float[] Click()
    {
        var y = Buffer(0.09f);
        Fx.Mix(y, Synth.Sweep(1900, 1500, 0.06f, 0.012f, 0.01f), 0, 0.8f, false);
        Fx.Mix(y, Synth.Sweep(900, 800, 0.08f, 0.02f, 0.01f), 0, 0.5f, false);
        Fx.Mix(y, Synth.Hat(0.02f, 1, 0.003f), 0, 0.3f, false);
        return Done(y, -5f);
    }

    /// <summary>
    /// Two falling tones, the second lower and 50 ms later, so the sound steps downwards.
    /// </summary>
    public static float[] Back()
    {
        var y = Buffer(0.16f);
        Fx.Mix(y, Synth.Sweep(1000, 900, 0.07f, 0.02f, 0.01f), 0, 0.7f, false);
        Fx.Mix(y, Synth.Sweep(700, 600, 0.09f, 0.025f, 0.01f), Synth.Samples(0.05f), 0.7f, false);
        return Done(y, -5f);
    }

    public static float[] SlideUp()
    {
        var noise = Synth.Noise(0.4f, 77);
        // The square holds the rise back: 350 Hz at the start, 1150 at 0.2 s, 3550 at the end.
        var y = Fx.BandPass(noise, t => 350 + 3200 * (t / 0.4f) * (t / 0.4f), 2.2f);
        for (int i = 0; i < y.Length; i++)
        {
            float t = i / (float)y.Length;
            // Here t is a fraction of the length, not seconds. It stays below 1, so the sine is
            // never negative and the power of 1.5 is defined; the second factor moves the loudest
            // point past the middle.
            y[i] *= MathF.Pow(MathF.Sin(MathF.PI * t), 1.5f) * (0.4f + 0.6f * t);
        }
        return Done(y, -6f);
    }

    public static float[] Settings(bool on)
    {
        var y = Buffer(0.22f);
        // On and off play the same two notes in opposite order, rising for on and falling for off.
        float a = on ? 660 : 990, b = on ? 990 : 660;
        foreach (var (f, at) in new[] { (a, 0f), (b, 0.07f) })
        {
            var tone = Synth.Sweep(f, f, 0.14f, 0.05f);
            // At twice f this quiet overtone sounds an octave above the tone.
            var fifth = Synth.Sweep(f * 2, f * 2, 0.1f, 0.02f);
            Fx.Mix(y, tone, Synth.Samples(at), 0.7f, false);
            Fx.Mix(y, fifth, Synth.Samples(at), 0.15f, false);
        }
        return Done(y, -5f);
    }

    public static float[] MineHit()
    {
        var y = Buffer(1.6f);
        Fx.Mix(y, Synth.Kick(1.2f, 110, 32, 0.45f), 0, 1, false);
        var blast = Fx.LowPass(Synth.Noise(1.5f, 5), 1400);
        for (int i = 0; i < blast.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // A fast decay for the blow plus a slow one for the rumble: the gain starts at 1.65,
            // and after about half a second the slow part is the larger.
            blast[i] *= MathF.Exp(-t / 0.25f) * 1.4f + 0.25f * MathF.Exp(-t / 0.7f);
        }
        Fx.Mix(y, blast, 0, 1.2f, false);
        var crack = Fx.HighPass(Synth.Noise(0.08f, 6), 2000);
        for (int i = 0; i < crack.Length; i++) crack[i] *= MathF.Exp(-i / (float)Synth.Rate / 0.015f);
        Fx.Mix(y, crack, 0, 0.6f, false);
        // Squeezes the summed layers into -1 to 1, which thickens the boom. It runs before the
        // reverb, so the room tail itself is not distorted.
        for (int i = 0; i < y.Length; i++) y[i] = MathF.Tanh(y[i] * 1.6f);
        y = Fx.Reverb(y, 0.25f, 1.1f);
        return Done(y, -3.5f);
    }

    /// <summary>Ten seconds of ticks, one a second; the last three are higher.</summary>
    public static float[] Countdown()
    {
        var y = Buffer(10f);
        for (int k = 0; k < 10; k++)
        {
            // Ticks 0 to 6 use 1150 Hz, 7 to 9 use 1600 Hz; the last starts at 9 s and leaves a
            // second to the end.
            float f = k >= 7 ? 1600 : 1150;
            var tick = Synth.Mallet(f, 0.12f, 0.02f, [(2.7f, 0.4f, 0.008f)]);
            var tock = Synth.Sweep(f / 2, f / 2.2f, 0.1f, 0.02f);
            Fx.Mix(y, tick, Synth.Samples(k), 0.8f, false);
            Fx.Mix(y, tock, Synth.Samples(k), 0.35f, false);
        }
        return Done(y, -5f);
    }

    /// <summary>
    /// Gives a jingle note its theme's instrument. Flute notes get half the requested seconds, and
    /// seed matters only to the pluck and the flute.
    /// </summary>
    private static float[] Voice(string theme, float freq, float seconds, int seed) => theme switch
    {
        "Fire" => Synth.Pluck(freq, seconds, 0.6f, seed),
        "Water" => Synth.Bell(freq, seconds, 2f, 1.2f, 0.5f),
        "Earth" => Synth.Marimba(freq, seconds),
        _ => Synth.Flute(freq, seconds * 0.5f, seed),
    };

    public static float[] Win(string theme)
    {
        var y = Buffer(2.4f);
        int root = theme switch { "Fire" => 69, "Water" => 74, "Earth" => 72, _ => 77 };
        int[] run = [0, 4, 7, 12, 16];
        for (int k = 0; k < run.Length; k++)
            Fx.Mix(y, Voice(theme, Synth.Midi(root - 12 + run[k]), 0.6f, k), Synth.Samples(k * 0.11f), 0.6f, false);
        // Five run notes at 0.11 s each plus a short pause put the chord at 0.6 s.
        float chordAt = run.Length * 0.11f + 0.05f;
        foreach (var n in new[] { 0, 4, 7, 12 })
            Fx.Mix(y, Voice(theme, Synth.Midi(root + n - 12), 1.5f, 10 + n), Synth.Samples(chordAt), 0.35f, false);
        // Offsets -12, -8 and -5 are the run's 0, 4 and 7 an octave down, so the pad holds the
        // same major triad.
        Fx.Mix(y, Synth.Pad([Synth.Midi(root - 12), Synth.Midi(root - 8), Synth.Midi(root - 5)], 0.9f, 0.05f, 0.7f, 3f), Synth.Samples(chordAt), 0.7f, false);
        for (int k = 0; k < 4; k++)
            Fx.Mix(y, Synth.Bell(Synth.Midi(root + 24 + run[k % 4]), 0.8f, 3.5f, 1f, 0.25f), Synth.Samples(chordAt + 0.08f * k), 0.12f, false);
        return Done(Fx.Reverb(y, 0.3f, 1f), -5f);
    }

    public static float[] Lose(string theme)
    {
        var y = Buffer(1.9f);
        int root = theme switch { "Fire" => 64, "Water" => 62, "Earth" => 60, _ => 65 };
        // Falls by semitones, 64, 63, 62, 61 for Fire, one every 0.24 s, with the last note held
        // longer.
        int[] fall = [0, -1, -2, -3];
        for (int k = 0; k < fall.Length; k++)
        {
            float len = k == 3 ? 0.9f : 0.3f;
            Fx.Mix(y, Voice(theme, Synth.Midi(root + fall[k]), len + 0.3f, 30 + k), Synth.Samples(k * 0.24f), 0.55f, false);
            Fx.Mix(y, Synth.Pad([Synth.Midi(root + fall[k] - 12)], len, 0.02f, 0.3f, 2f), Synth.Samples(k * 0.24f), 0.5f, false);
        }
        return Done(Fx.Reverb(y, 0.3f, 1f), -5f);
    }
}
