using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>
/// The spreading reveal of an empty 100 × 100 region: one press in the middle uncovers the whole board ring
/// after ring, one ring per 0.04 s step. The figure is the mean cost of one such step (a step lands in one
/// frame, so the goal is the 16.7 ms frame budget), with the reveal's animations off and on.
/// <see cref="SpreadingRevealStepBenchmarks"/> gives single steps, the worst of them among them.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SpreadingRevealBenchmarks
{
    public const int Side = 100;

    /// <summary>Steps of 0.04 s the cascade takes from the middle of the board to its corners, and one to spare.</summary>
    public const int StepsPerCascade = Side / 2 + 1;

    [Params(false, true)]
    public bool Animations;

    private GameRuntime? runtime;
    private string dataDir = "";
    private InfiniteGridMap? map;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = ProofScenes.NewDataDir();
        runtime = ProofScenes.StartFinite(dataDir, 10, 10);
        Prefs.SetInt("AnimationEnabled", Animations ? 1 : 0);
        map = ProofScenes.RestoreEmptyFinite(runtime, Side, Side);
        // Check once that the cascade really covers the board within the counted steps.
        Press();
        for (var i = 0; i < StepsPerCascade; i++) runtime.Step(InfinityCell.EmptyRevealDelay);
        Console.WriteLine($"// Uncovered after {StepsPerCascade} steps: {map.RevealedCellCount} of {Side * Side}");
    }

    [IterationSetup]
    public void Cover()
    {
        // Back to a covered board without rebuilding it, so only the cascade is measured.
        foreach (var cell in map!.Cells.Values)
        {
            cell.IsRevealed = false;
            cell.SetState(ECellState.Closed);
        }
        map.RevealedCellCount = 0;
        runtime!.Step(ProofScenes.Frame);
    }

    private void Press() => map!.Cells[(Side / 2, Side / 2)].Reveal(true);

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        ProofScenes.DeleteDir(dataDir);
    }

    [Benchmark(OperationsPerInvoke = StepsPerCascade)]
    public int RevealStep()
    {
        Press();
        for (var i = 0; i < StepsPerCascade; i++) runtime!.Step(InfinityCell.EmptyRevealDelay);
        return map!.RevealedCellCount;
    }
}

/// <summary>
/// Single 0.04 s steps of the same spreading reveal with its animations on: the step that uncovers ring
/// <see cref="Step"/> (ring 50 is the last and widest, the worst frame of the cascade).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SpreadingRevealStepBenchmarks
{
    [Params(10, 30, 50)]
    public int Step;

    private GameRuntime? runtime;
    private string dataDir = "";
    private InfiniteGridMap? map;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = ProofScenes.NewDataDir();
        runtime = ProofScenes.StartFinite(dataDir, 10, 10);
        Prefs.SetInt("AnimationEnabled", 1);
        map = ProofScenes.RestoreEmptyFinite(runtime, SpreadingRevealBenchmarks.Side, SpreadingRevealBenchmarks.Side);
    }

    [IterationSetup]
    public void UpToTheStep()
    {
        foreach (var cell in map!.Cells.Values)
        {
            cell.IsRevealed = false;
            cell.SetState(ECellState.Closed);
        }
        map.RevealedCellCount = 0;
        // Let the bursts of the last cascade fade first.
        for (var i = 0; i < 60; i++) runtime!.Step(ProofScenes.Frame);
        map.Cells[(SpreadingRevealBenchmarks.Side / 2, SpreadingRevealBenchmarks.Side / 2)].Reveal(true);
        for (var i = 1; i < Step; i++) runtime!.Step(InfinityCell.EmptyRevealDelay);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        ProofScenes.DeleteDir(dataDir);
    }

    [Benchmark]
    public int OneStep()
    {
        runtime!.Step(InfinityCell.EmptyRevealDelay);
        return map!.RevealedCellCount;
    }
}
