/*
 * Filters, echoes, mixes and levels sample arrays for the music and effects builders. Filters and
 * room effects start from silence and return a new array as long as their input, so a tail is cut
 * off unless the input leaves room for it. OnLoop solves this for loops by feeding the effect
 * three copies, while Mix writes into the array it is given. Normalising belongs at the end of a
 * chain, since it measures the signal as it stands.
 */
namespace Tobrelle.ContentForge.Audio;

/// <summary>Filters and room effects. The loop variants run the signal three times round and keep the last pass, so tails wrap into the head.</summary>
internal static class Fx
{
    public static float[] LowPass(float[] x, float cutoff)
    {
        // One-pole smoothing: a is the share of the gap to the input that each sample closes. A
        // cutoff of a tenth of Synth.Rate gives 1 - exp(-0.628), about 0.47.
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Synth.Rate), s = 0;
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) { s += (x[i] - s) * a; y[i] = s; }
        return y;
    }

    public static float[] HighPass(float[] x, float cutoff)
    {
        // Taking the smoothed signal away leaves the highs, so both outputs add up to x again,
        // rounding aside.
        var lp = LowPass(x, cutoff);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i] - lp[i];
        return y;
    }

    /// <summary>State-variable band pass with a cutoff that may change over time.</summary>
    public static float[] BandPass(float[] x, Func<float, float> cutoffAt, float q = 0.7f)
    {
        var y = new float[x.Length];
        float low = 0, band = 0, damp = 1 / q;
        for (int i = 0; i < x.Length; i++)
        {
            // cutoffAt receives seconds from the start of x; the cap at a fifth of the rate holds
            // f to about 1.18.
            float f = 2 * MathF.Sin(MathF.PI * Math.Min(cutoffAt(i / (float)Synth.Rate), Synth.Rate * 0.2f) / Synth.Rate);
            low += f * band;
            float high = x[i] - low - damp * band;
            band += f * high;
            y[i] = band;
        }
        return y;
    }

    public static float[] Reverb(float[] x, float mix, float size = 1f, float damp = 0.35f)
    {
        int[] combs = [1116, 1188, 1277, 1356, 1422, 1491];
        int[] allpasses = [556, 441, 341];
        var wet = new float[x.Length];
        foreach (var c in combs)
        {
            int d = (int)(c * 0.5f * size);
            var buf = new float[d];
            int idx = 0;
            float store = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float o = buf[idx];
                store = o * (1 - damp) + store * damp;
                // The feedback of 0.84 is below 1, so the tail dies away; store averages
                // successive echoes, so highs fade faster than lows.
                buf[idx] = x[i] * 0.015f + store * 0.84f;
                idx = (idx + 1) % d;
                wet[i] += o;
            }
        }
        // These run in series, each rewriting wet, and smear the summed comb echoes. Here and
        // above, size must leave d at 1 or more.
        foreach (var ap in allpasses)
        {
            int d = (int)(ap * 0.5f * size);
            var buf = new float[d];
            int idx = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float b = buf[idx];
                float o = -wet[i] + b;
                buf[idx] = wet[i] + b * 0.5f;
                idx = (idx + 1) % d;
                wet[i] = o;
            }
        }
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i] * (1 - mix * 0.5f) + wet[i] * mix;
        return y;
    }

    public static float[] Delay(float[] x, float seconds, float feedback, float mix)
    {
        int d = Synth.Samples(seconds);
        var y = new float[x.Length];
        var line = new float[d];
        int idx = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float o = line[idx];
            // Writing the echo back makes it repeat: feedback 0.3 and mix 0.3 give echoes of 0.3,
            // 0.09 and 0.027.
            line[idx] = x[i] + o * feedback;
            idx = (idx + 1) % d;
            y[i] = x[i] + o * mix;
        }
        return y;
    }

    /// <summary>Runs a time-invariant effect on a loop in its steady state: three passes, the last one kept.</summary>
    public static float[] OnLoop(float[] loop, Func<float[], float[]> effect)
    {
        int n = loop.Length;
        var three = new float[n * 3];
        for (int k = 0; k < 3; k++) Array.Copy(loop, 0, three, k * n, n);
        var processed = effect(three);
        var y = new float[n];
        // By the third pass the tails of the first two are present; effect must return at least 3
        // * n samples.
        Array.Copy(processed, 2 * n, y, 0, n);
        return y;
    }

    /// <summary>Adds a voice into a buffer at a start sample; with wrap the part beyond the end comes round to the start.</summary>
    public static void Mix(float[] into, float[] voice, int start, float gain, bool wrap)
    {
        for (int i = 0; i < voice.Length; i++)
        {
            int j = start + i;
            // The second remainder lifts negative positions: -3 in a buffer of 10 becomes 7.
            // Without wrap, start must not be negative.
            if (wrap) j = ((j % into.Length) + into.Length) % into.Length;
            else if (j >= into.Length) break;
            into[j] += voice[i] * gain;
        }
    }

    public static float Peak(float[] y) => y.Length == 0 ? 0 : y.Max(MathF.Abs);

    public static float Rms(float[] y)
    {
        double s = 0;
        foreach (var v in y) s += v * v;
        return (float)Math.Sqrt(s / Math.Max(1, y.Length));
    }

    public static float Db(float amplitude) => 20 * MathF.Log10(MathF.Max(amplitude, 1e-9f));
    public static float FromDb(float db) => MathF.Pow(10, db / 20);

    /// <summary>Effects: scale to a peak level.</summary>
    public static float[] NormalizePeak(float[] y, float peakDb)
    {
        float p = Peak(y);
        // Silence has no peak to divide by, so the same array is returned.
        return p <= 0 ? y : Synth.Scale(y, FromDb(peakDb) / p);
    }

    /// <summary>Music: aim at an average level, never above the peak ceiling.</summary>
    public static float[] NormalizeMusic(float[] y, float rmsDb, float peakCeilingDb)
    {
        float k = FromDb(rmsDb) / Math.Max(1e-9f, Rms(y));
        float p = Peak(y) * k;
        // With an RMS of 0.1 and a peak of 0.8, targets of -22 and -7 dB give k 0.79, lowered to
        // 0.56 so that the peak lands on 0.447.
        if (p > FromDb(peakCeilingDb)) k *= FromDb(peakCeilingDb) / p;
        return Synth.Scale(y, k);
    }
}
