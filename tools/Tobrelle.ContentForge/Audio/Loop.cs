namespace Tobrelle.ContentForge.Audio;

/// <summary>A loop of whole bars; notes that ring past the end wrap round to the start, so the loop has no seam.</summary>
internal sealed class Loop(float bpm, int bars, int beatsPerBar = 4)
{
    public float Bpm { get; } = bpm;
    public float BeatSeconds => 60f / Bpm;
    public int Beats { get; } = bars * beatsPerBar;
    public float[] Buffer { get; } = new float[Synth.Samples(bars * beatsPerBar * 60f / bpm)];

    public int At(float beat) => (int)MathF.Round(beat * 60f / Bpm * Synth.Rate);

    public void Add(float beat, float[] voice, float gain) => Fx.Mix(Buffer, voice, At(beat), gain, wrap: true);

    /// <summary>A separate layer of the same length (for effects on one group of voices).</summary>
    public float[] Layer() => new float[Buffer.Length];

    public void AddLayer(float[] layer, float gain = 1)
    {
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] += layer[i] * gain;
    }
}
