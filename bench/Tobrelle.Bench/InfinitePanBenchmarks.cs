using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Tobrelle.Bench;

/// <summary>
/// A frame of the infinite scene while the player drags the board, on realistic boards (numbers, flags) of
/// 1,000 to 1,000,000 uncovered cells: the game's work for the frame (input, the scroll, the draw list).
/// Goal: the figure at 1,000,000 at most twice the figure at 1,000. A resumed endless board also reasons,
/// a bounded number of its numbers a frame, about whether a press would have to be a guess, until it has
/// been through all of them; <see cref="ReasoningCaughtUp"/> says whether that has finished.
/// </summary>
[MemoryDiagnoser]
public class InfinitePanBenchmarks
{
    [Params(1_000, 10_000, 100_000, 1_000_000)]
    public int UncoveredCells;

    [Params(true, false)]
    public bool ReasoningCaughtUp;

    private GameRuntime? runtime;
    private string dataDir = "";
    private Vector2 pointer;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        (runtime, dataDir) = InfiniteBoardBenchmarks.StartScene();
        var board = RealisticBoard.Restore(UncoveredCells);
        if (ReasoningCaughtUp) board.GuessCheck?.Work(int.MaxValue);
        ProofScenes.Steps(runtime, 30);
        // Hold the pointer down on the board; each frame then moves it a little, as a drag does.
        pointer = new Vector2(runtime.ScreenWidth / 2f, runtime.ScreenHeight / 2f);
        runtime.Input.PointerDown(pointer);
        ProofScenes.Steps(runtime, 2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        ProofScenes.DeleteDir(dataDir);
    }

    [Benchmark]
    public void PanFrame()
    {
        // Back and forth over 120 pixels, so the board stays in play however long the run.
        pointer.X += (frame++ / 20 % 2 == 0) ? 6 : -6;
        runtime!.Input.PointerMove(pointer);
        runtime.Step(ProofScenes.Frame);
    }
}
