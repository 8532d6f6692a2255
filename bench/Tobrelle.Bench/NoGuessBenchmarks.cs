using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Tobrelle.Logic;

namespace Tobrelle.Bench;

/// <summary>
/// Making a no-guess board at the first press, per kind of random board, as the game asks for it (its layout
/// limit, a random pressed cell). One iteration is one board, so the median and the 99th percentile are
/// over boards, each with its own seed.
/// </summary>
[Config(typeof(OneBoardPerIteration))]
public class NoGuessGenerationBenchmarks
{
    public sealed class OneBoardPerIteration : ManualConfig
    {
        public OneBoardPerIteration()
        {
            AddJob(Job.Default.WithWarmupCount(5).WithIterationCount(100).WithInvocationCount(1).WithUnrollFactor(1)
                .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)
                .WithId("OneBoard"));
            AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median, new PercentileColumn(99), BenchmarkDotNet.Columns.StatisticColumn.Max);
        }
    }

    /// <summary>Name, width, height, mines: the fixed board in a portrait and a landscape window, the quick games, custom boards.</summary>
    public static readonly (string Name, int W, int H, int Mines)[] Kinds =
    [
        ("Classic 13x23", 13, 23, 30), ("Classic 23x13", 23, 13, 30), ("Classic 13x18", 13, 18, 25),
        ("Easy 10x10", 10, 10, 10), ("Medium 16x16", 16, 16, 40), ("Hard 16x30", 16, 30, 99),
        ("Custom Easy 15x15", 15, 15, 15), ("Custom Medium 15x15", 15, 15, 20), ("Custom Hard 15x15", 15, 15, 45), ("Custom Extreme 15x15", 15, 15, 75),
        ("Custom Easy 40x40", 40, 40, 105), ("Custom Medium 40x40", 40, 40, 160), ("Custom Hard 40x40", 40, 40, 320), ("Custom Extreme 40x40", 40, 40, 535),
    ];

    public IEnumerable<string> KindNames => Kinds.Select(k => k.Name);

    [ParamsSource(nameof(KindNames))]
    public string Kind { get; set; } = "";

    private NoGuessGenerator generator = null!;
    private (string Name, int W, int H, int Mines) kind;
    private ulong seed;

    [GlobalSetup]
    public void Setup()
    {
        kind = Kinds.Single(k => k.Name == Kind);
        // The game's own limit on layouts (Tobrelle.Board.FirstPressLayout.MaxLayouts).
        generator = new NoGuessGenerator(kind.W, kind.H, new GeneratorOptions { MaxDraws = 12 });
        seed = 1;
    }

    [Benchmark]
    public bool MakeBoard()
    {
        ulong s = seed++;
        var rng = new StableRandom(s);
        int x = rng.Next(kind.W), y = rng.Next(kind.H);
        if (kind.Mines > generator.MaxMines(x, y)) return false;
        return generator.TryGenerate(kind.Mines, x, y, s, Timeout.InfiniteTimeSpan) != null;
    }
}
