/*
 * Picks what to run from the first argument: one of three named commands, or else BenchmarkDotNet
 * with the arguments passed on.
 */
using BenchmarkDotNet.Running;

namespace Tobrelle.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "make-save") return RealisticBoard.MakeSave(args);
        if (args.Length > 0 && args[0] == "fallback-rate") return FallbackRate.Run(args);
        if (args.Length > 0 && args[0] == "hint-time")
        {
            foreach (int n in new[] { 1_000, 100_000 })
            {
                var board = GrowingBoard.Grow(n, 11);
                var uncovered = board.UncoveredCells.ToList();
                var check = new Tobrelle.Logic.ForcedGuessCheck(board);
                foreach (var c in uncovered) check.NoteUncovered(c.X, c.Y);
                // Finishes the reasoning before the clock starts, so only the hint search is
                // timed, with proven mines already available to it.
                check.Work(int.MaxValue);
                var watch = System.Diagnostics.Stopwatch.StartNew();
                var hint = new Tobrelle.Logic.HintFinder().Find(board, uncovered, (_, _) => false, null, check.IsProvenMine);
                // Prints one untuned, single-run time per size; the kind stays blank when no hint
                // is found.
                Console.WriteLine($"{n}: {watch.Elapsed.TotalMilliseconds:0.0} ms {hint?.Kind}");
            }
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
