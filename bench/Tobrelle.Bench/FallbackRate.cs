using System.Diagnostics;
using System.Globalization;
using Tobrelle.Board;
using Tobrelle.Logic;

namespace Tobrelle.Bench;

/// <summary>
/// How often the first press falls back to a board that may need a guess, per kind of board, under the
/// game's own limits (slices of a frame, the layout limit, the give-up time):
/// <c>dotnet run -c Release --project bench/Tobrelle.Bench -- fallback-rate [boards per kind]</c>.
/// </summary>
public static class FallbackRate
{
    public static int Run(string[] args)
    {
        int boards = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        Console.WriteLine("| board | boards | fell back | slices (frames) median / max |");
        Console.WriteLine("|---|---:|---:|---:|");
        foreach (var (name, w, h, mines) in NoGuessGenerationBenchmarks.Kinds)
        {
            var generator = new NoGuessGenerator(w, h, new GeneratorOptions { MaxDraws = FirstPressLayout.MaxLayouts });
            int fellBack = 0;
            var slices = new List<int>();
            for (int i = 0; i < boards; i++)
            {
                ulong seed = (ulong)(1000 + i);
                var rng = new StableRandom(seed);
                int x = rng.Next(w), y = rng.Next(h);
                if (mines > generator.MaxMines(x, y)) { fellBack++; continue; }
                generator.Begin(mines, x, y, seed);
                long started = Stopwatch.GetTimestamp();
                int n = 0;
                GenerationResult? made;
                bool done;
                do
                {
                    n++;
                    done = generator.Continue(FirstPressLayout.FrameSlice, out made);
                } while (!done && Stopwatch.GetElapsedTime(started) <= FirstPressLayout.GiveUpAfter);
                if (!done || made == null) fellBack++;
                slices.Add(n);
            }
            slices.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {boards} | {fellBack} ({100.0 * fellBack / boards:0.#} %) | {(slices.Count > 0 ? slices[slices.Count / 2] : 0)} / {(slices.Count > 0 ? slices[^1] : 0)} |"));
        }
        return 0;
    }
}
