/*
 * Renders five looping tunes, each into one array of samples. A tune creates a Loop with its tempo
 * and bar count, then walks the bars and adds synthesised voices at beat positions, bar * 4 being
 * the first beat of a bar. Voices that need an echo of their own go into a separate layer, which
 * is delayed through Fx.OnLoop and added back once all its notes are in. Finish comes last,
 * because it puts reverb over the whole buffer and then sets the level. Notes are MIDI numbers, so
 * adding 12 raises a note by an octave.
 */
namespace Tobrelle.ContentForge.Audio;

/// <summary>The looping background tunes, one per theme and one for the menus.</summary>
internal static class Music
{
    private static float[] Chord(params int[] notes) => notes.Select(n => Synth.Midi(n)).ToArray();

    /// <summary>
    /// Does for a separate layer what Loop.Add does for the loop's own buffer, with the same wrap
    /// past the end.
    /// </summary>
    private static void AddAt(float[] layer, Loop loop, float beat, float[] voice, float gain) => Fx.Mix(layer, voice, loop.At(beat), gain, wrap: true);

    /// <summary>
    /// Reverb goes first so that its energy counts in the level: an average of -22 dB, or less
    /// where the peak would pass -7 dB.
    /// </summary>
    private static float[] Finish(Loop loop, float reverbMix, float size)
    {
        var wet = Fx.OnLoop(loop.Buffer, x => Fx.Reverb(x, reverbMix, size));
        return Fx.NormalizeMusic(wet, -22f, -7f);
    }

    /// <summary>Fire: driving minor-pentatonic plucks over a warm pad, a soft kick and a shaker.</summary>
    public static float[] Fire()
    {
        // 48 beats of 60 / 132 s make about 21.8 s; the four chords go round three times.
        var loop = new Loop(132, 12);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];   // Am F C G
        int[] roots = [45, 41, 48, 43];
        // A minor pentatonic, two octaves from A4
        int[] scale = [69, 72, 74, 76, 79, 81, 84, 86];
        int[][] motifs =
        [
            [0, 2, 3, 2, 4, 3, 2, 1],
            [0, 2, 3, 4, 5, 4, 3, 2],
            [5, 4, 3, 2, 3, 2, 1, 0],
            [1, 3, 4, 6, 5, 4, 3, 1],
        ];
        var plucks = loop.Layer();
        for (int bar = 0; bar < 12; bar++)
        {
            int ci = bar % 4;
            loop.Add(bar * 4, Synth.Pad(Chord(chords[ci]), loop.BeatSeconds * 4, 0.4f, 0.6f, 3f), 0.45f);
            // Picks motifs 0, 1, 3, 0, 2, 3, 1, 2 for bars 0 to 7 and starts again at bar 8, so a
            // chord's second turn has a different motif from its first.
            var motif = motifs[(bar / 2 + bar) % 4];
            for (int k = 0; k < 8; k++)
            {
                if (bar % 2 == 1 && k == 7) continue;   // a breath every other bar
                int note = scale[motif[k]];
                // The seed bar * 8 + k differs for each pluck of the tune, and steps that fall on
                // a beat are louder than those between.
                AddAt(plucks, loop, bar * 4 + k * 0.5f, Synth.Pluck(Synth.Midi(note), 0.6f, 0.55f, bar * 8 + k), k % 2 == 0 ? 0.5f : 0.38f);
            }
            // Bass on each half beat; steps 3 and 7 jump an octave, so under the first chord 45
            // becomes 57 there.
            for (int b = 0; b < 8; b++)
                loop.Add(bar * 4 + b * 0.5f, Synth.Pluck(Synth.Midi(roots[ci] + (b % 4 == 3 ? 12 : 0)), 0.4f, 0.3f, 500 + b), 0.42f);
            loop.Add(bar * 4, Synth.Kick(), 0.55f);
            loop.Add(bar * 4 + 2, Synth.Kick(), 0.5f);
            loop.Add(bar * 4 + 2.5f, Synth.Kick(0.3f, 110, 50), 0.25f);
            for (int h = 0; h < 4; h++) loop.Add(bar * 4 + h + 0.5f, Synth.Hat(0.08f, bar * 4 + h), 0.12f);
        }
        // The echo comes three quarters of a beat later, about 0.34 s, and touches only the
        // plucks; bass and drums stay dry until the reverb.
        loop.AddLayer(Fx.OnLoop(plucks, x => Fx.Delay(x, loop.BeatSeconds * 0.75f, 0.3f, 0.3f)));
        return Finish(loop, 0.22f, 0.9f);
    }

    /// <summary>Water: flowing arpeggios, soft bells on top and a gentle pad.</summary>
    public static float[] Water()
    {
        var loop = new Loop(84, 8);
        int[][] chords = [[62, 66, 69, 73], [59, 62, 66, 69], [55, 59, 62, 66], [57, 61, 64, 66]];   // Dmaj7 Bm7 Gmaj7 A6
        // Two bells a bar, read at bar * 2 and bar * 2 + 1, so the length must be twice the bar
        // count.
        int[] bells = [78, 76, 74, 73, 74, 76, 81, 78, 76, 74, 73, 71, 73, 69, 71, 73];
        var arps = loop.Layer();
        for (int bar = 0; bar < 8; bar++)
        {
            var ch = chords[bar % 4];
            loop.Add(bar * 4, Synth.Pad(Chord(ch.Select(n => n - 12).ToArray()), loop.BeatSeconds * 4, 0.8f, 1.0f, 2.5f), 0.5f);
            // Values 0 to 3 index the chord, while 12 is a marker for its first note an octave up.
            // The first bar plays 62, 66, 69, 73, 69, 66, 62, 66, 69, 73, 74, 73.
            int[] order = [0, 1, 2, 3, 2 + 12 - 12, 1, 0, 1, 2, 3, 12, 3];   // up, down, up to the octave
            for (int k = 0; k < 12; k++)
            {
                int idx = order[k];
                int note = idx >= 12 ? ch[0] + 12 : ch[idx];
                // Twelve notes over four beats are triplets, with the first of each three
                // accented.
                AddAt(arps, loop, bar * 4 + k / 3f, Synth.Bell(Synth.Midi(note), 0.9f, 2f, 1.0f, 0.35f), k % 3 == 0 ? 0.36f : 0.26f);
            }
            loop.Add(bar * 4, Synth.Bell(Synth.Midi(ch[0] - 24), 2.2f, 1f, 0.6f, 0.9f), 0.4f);
            loop.Add(bar * 4 + 0, Synth.Bell(Synth.Midi(bells[bar * 2]), 2.4f, 3.5f, 1.6f, 0.9f), 0.22f);
            loop.Add(bar * 4 + 2, Synth.Bell(Synth.Midi(bells[bar * 2 + 1]), 2.4f, 3.5f, 1.6f, 0.9f), 0.2f);
        }
        // Two thirds of a beat is two triplet steps, about 0.48 s, so the echoes land on the
        // arpeggio's own grid.
        loop.AddLayer(Fx.OnLoop(arps, x => Fx.Delay(x, loop.BeatSeconds * 2 / 3f, 0.35f, 0.35f)));
        return Finish(loop, 0.4f, 1.2f);
    }

    /// <summary>Earth: marimba and kalimba patterns over a hand drum.</summary>
    public static float[] Earth()
    {
        var loop = new Loop(100, 8);
        int[] roots = [48, 45, 41, 43];   // C Am F G
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] rhythm = [0, 3, 4, 6, 8, 10, 11, 14];   // sixteenths within a bar
        int[] kal = [72, 74, 76, 79, 76, 74, 72, 69, 72, 76, 79, 81, 79, 76, 74, 72];
        for (int bar = 0; bar < 8; bar++)
        {
            var ch = chords[bar % 4];
            for (int k = 0; k < rhythm.Length; k++)
            {
                // Stepping by two through three notes gives indices 0, 2, 1, 0 and so on, shifted
                // by the bar number. Bar 0 plays 60, 67, 64, 60, 79, 64, 60, 67, where 79 is the
                // octave lift at k 4. Bar 4 has the same chord but starts on index 1.
                int note = ch[(k * 2 + bar) % 3] + (k == 4 ? 12 : 0);
                loop.Add(bar * 4 + rhythm[k] / 4f, Synth.Marimba(Synth.Midi(note), 0.8f), k % 2 == 0 ? 0.42f : 0.32f);
            }
            loop.Add(bar * 4, Synth.Marimba(Synth.Midi(roots[bar % 4]), 1.2f), 0.55f);
            loop.Add(bar * 4 + 2.5f, Synth.Marimba(Synth.Midi(roots[bar % 4] + 7), 0.8f), 0.38f);
            for (int k = 0; k < 2; k++)
                loop.Add(bar * 4 + 1 + k * 2, Synth.Kalimba(Synth.Midi(kal[bar * 2 + k]), 1.2f), 0.3f);
            // hand drum: low on one, slaps between
            loop.Add(bar * 4, Synth.HandDrum(90, 0.4f, bar, 0.1f), 0.6f);
            // The offsets of 20, 40, 60 and 80 keep the drum seeds apart, as bar stays below 8.
            loop.Add(bar * 4 + 1.5f, Synth.HandDrum(180, 0.3f, bar + 20, 0.35f), 0.35f);
            loop.Add(bar * 4 + 2, Synth.HandDrum(100, 0.4f, bar + 40, 0.1f), 0.45f);
            loop.Add(bar * 4 + 3, Synth.HandDrum(200, 0.3f, bar + 60, 0.35f), 0.3f);
            loop.Add(bar * 4 + 3.5f, Synth.HandDrum(190, 0.3f, bar + 80, 0.35f), 0.22f);
            for (int h = 0; h < 8; h++) loop.Add(bar * 4 + h * 0.5f + 0.25f, Synth.Hat(0.05f, bar * 8 + h, 0.015f), 0.07f);
        }
        return Finish(loop, 0.25f, 0.8f);
    }

    /// <summary>Air: airy pads and a flute-like lead.</summary>
    public static float[] Air()
    {
        var loop = new Loop(72, 6);
        // One chord for each of the six bars, indexed without a remainder, so adding bars means
        // adding chords.
        int[][] chords = [[53, 57, 60, 64], [57, 60, 64, 67], [50, 53, 57, 64], [46, 50, 53, 57], [53, 57, 60, 64], [48, 52, 55, 62]];
        (float Beat, int Note, float Len)[] melody =
        [
            (0, 72, 1.5f), (1.5f, 74, 0.5f), (2, 76, 2),
            (4, 79, 1.5f), (5.5f, 76, 0.5f), (6, 74, 2),
            (8, 72, 1), (9, 69, 1), (10, 74, 2),
            (12, 70, 1.5f), (13.5f, 72, 0.5f), (14, 74, 2),
            (16, 77, 1.5f), (17.5f, 76, 0.5f), (18, 72, 2),
            (20, 74, 1), (21, 76, 1), (22, 72, 1.7f),
        ];
        for (int bar = 0; bar < 6; bar++)
        {
            loop.Add(bar * 4, Synth.Pad(Chord(chords[bar]), loop.BeatSeconds * 4, 1.2f, 1.6f, 2f), 0.6f);
            loop.Add(bar * 4, Synth.Pad(Chord(chords[bar][0] - 12), loop.BeatSeconds * 4, 0.8f, 1.0f, 1.5f), 0.35f);
            for (int k = 0; k < 4; k++)
                loop.Add(bar * 4 + k + 0.5f, Synth.Bell(Synth.Midi(chords[bar][(k + bar) % 4] + 24), 1.2f, 4f, 0.5f, 0.4f), 0.06f);
        }
        var lead = loop.Layer();
        int seed = 0;
        // Beat counts from the start of the loop and Len is in beats. The factor 0.95 leaves a
        // small gap before the next note: 1.5 beats at 72 bpm sound for about 1.19 s.
        foreach (var (beat, note, len) in melody)
            AddAt(lead, loop, beat, Synth.Flute(Synth.Midi(note), len * loop.BeatSeconds * 0.95f, seed++), 0.32f);
        loop.AddLayer(Fx.OnLoop(lead, x => Fx.Delay(x, loop.BeatSeconds * 1.5f, 0.3f, 0.25f)));
        return Finish(loop, 0.5f, 1.3f);
    }

    /// <summary>Menus: a light kalimba tune over a soft pad.</summary>
    public static float[] Menu()
    {
        var loop = new Loop(96, 8);
        int[][] chords = [[55, 59, 62], [52, 55, 59], [48, 52, 55], [50, 54, 57]];   // G Em C D
        int[] tune = [74, 71, 74, 76, 79, 76, 74, 71, 72, 74, 76, 72, 74, 78, 76, 74];
        for (int bar = 0; bar < 8; bar++)
        {
            var ch = chords[bar % 4];
            loop.Add(bar * 4, Synth.Pad(Chord(ch), loop.BeatSeconds * 4, 0.6f, 0.9f, 2.5f), 0.4f);
            loop.Add(bar * 4, Synth.Marimba(Synth.Midi(ch[0] - 12), 1.4f), 0.45f);
            // Five below the chord's first note is a fifth above the bass on beat one: 43, then 50
            // in the first bar.
            loop.Add(bar * 4 + 2, Synth.Marimba(Synth.Midi(ch[0] - 5), 1.0f), 0.3f);
            // Eight steps over three notes do not come out even, so the pattern restarts at each
            // bar: 67, 71, 74, 67, 71, 74, 67, 71 in the first.
            for (int k = 0; k < 8; k++)
                loop.Add(bar * 4 + k * 0.5f, Synth.Kalimba(Synth.Midi(ch[k % 3] + 12), 0.9f), k % 2 == 0 ? 0.2f : 0.14f);
            loop.Add(bar * 4, Synth.Bell(Synth.Midi(tune[bar * 2]), 2f, 3.5f, 1.2f, 0.8f), 0.2f);
            loop.Add(bar * 4 + 2, Synth.Bell(Synth.Midi(tune[bar * 2 + 1]), 2f, 3.5f, 1.2f, 0.8f), 0.18f);
            for (int h = 0; h < 4; h++) loop.Add(bar * 4 + h + 0.5f, Synth.Hat(0.06f, bar * 4 + h, 0.02f), 0.06f);
        }
        return Finish(loop, 0.35f, 1.1f);
    }
}
