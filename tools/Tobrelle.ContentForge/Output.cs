/*
 * Saves finished pictures and sounds below one root folder and collects their relative names in
 * Written, in the order they were saved. A name is added after its write returns, so a write that
 * throws leaves no entry.
 */
using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge;

/// <summary>Writes content files under the output root by resource path and remembers what it wrote.</summary>
internal sealed class Output(string root)
{
    public string Root { get; } = root;
    public List<string> Written { get; } = [];

    public void Picture(string resourcePath, Canvas canvas, int? border = null)
    {
        string file = Path.Combine(Root, resourcePath + ".png");
        canvas.Save(file);
        // A border of 0 still writes the side file, since null alone skips it; 12 gives
        // {"border":12}.
        if (border is { } n) File.WriteAllText(file + ".json", "{\"border\":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}\n");
        Written.Add(resourcePath + ".png");
        Console.WriteLine($"  {resourcePath}.png");
    }

    public void Sound(string resourcePath, float[] samples)
    {
        string file = Path.Combine(Root, resourcePath + ".wav");
        Audio.WavWriter.Write(file, samples, Audio.Synth.Rate);
        Written.Add(resourcePath + ".wav");
        Console.WriteLine($"  {resourcePath}.wav ({samples.Length / (float)Audio.Synth.Rate:0.00} s)");
    }
}
