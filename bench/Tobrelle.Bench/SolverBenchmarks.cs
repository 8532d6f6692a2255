using BenchmarkDotNet.Attributes;
using Tobrelle.Logic;

namespace Tobrelle.Bench;

/// <summary>The no-guess solver and generator on the expert board (30 × 16, 99 mines).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SolverBenchmarks
{
    private const int Width = 30, Height = 16, Mines = 99;

    private Playthrough play = null!;
    private int start;
    private NoGuessGenerator generator = null!;
    private ulong seed;

    [GlobalSetup]
    public void Setup()
    {
        var made = new NoGuessGenerator(Width, Height).Generate(Mines, 15, 8, 5);
        start = made.StartCell;
        play = new Playthrough(made.Board, new Solver(Width, Height));
        generator = new NoGuessGenerator(Width, Height);
        seed = 1000;
    }

    /// <summary>Plays a proven expert board from its opening to the win with certain moves only.</summary>
    [Benchmark]
    public bool SolveExpertFromOpening()
    {
        play.Start(start);
        return play.Run() == PlayOutcome.Won;
    }

    /// <summary>Makes a fresh no-guess expert board from a random opening (a new seed each call).</summary>
    [Benchmark]
    public int GenerateExpertNoGuess()
    {
        ulong s = ++seed;
        var rng = new StableRandom(s);
        var result = generator.Generate(Mines, rng.Next(Width), rng.Next(Height), s);
        return result.TotalRepairs;
    }
}
