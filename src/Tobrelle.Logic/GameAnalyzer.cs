namespace Tobrelle.Logic;

/// <summary>
/// Replays a game's moves and asks the solver, before each uncovering, whether the cells it uncovered were
/// provably safe, and if not, whether any covered cell was (a risky move) or none (a forced guess), with the
/// guess's chance of being safe. The player's flags are not evidence: only the numbers shown and, on a
/// fixed board, the mine total count.
/// </summary>
public static class GameAnalyzer
{
    private const double Certain = 1e-9;

    /// <summary>A fixed board. <paramref name="firstPressSafe"/>: the game guaranteed the first press (no-guess or safe first press).</summary>
    public static GameAnalysis AnalyzeFixed(MineField board, IReadOnlyList<Move> moves, bool firstPressSafe = true)
    {
        var replay = BoardReplay.Of(board);
        var solver = new Solver(board.Width, board.Height) { NodeBudget = 200_000 };
        var judge = new FixedJudge(solver, board.MineCount);
        return Run(replay, moves, firstPressSafe, judge.Judge);
    }

    /// <summary>
    /// An infinite board, given its mines at the end (they never change under a number once shown). It has no
    /// mine total; each uncovering is first judged from the numbers around it, and the whole board is
    /// consulted only when that finds no proof, so a long game stays fast.
    /// </summary>
    public static GameAnalysis AnalyzeInfinite(IReadOnlyCollection<(int X, int Y)> mines, IReadOnlyList<Move> moves)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        void Include(int x, int y)
        {
            minX = Math.Min(minX, x); minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x); maxY = Math.Max(maxY, y);
        }
        foreach (var (x, y) in mines) Include(x, y);
        foreach (var m in moves) Include(m.X, m.Y);
        if (minX == int.MaxValue) Include(0, 0);
        // A margin of covered cells, so nothing spreads to the frame's edge.
        const int margin = 3;
        var set = mines as IReadOnlySet<(int, int)> ?? mines.ToHashSet();
        var replay = new BoardReplay(maxX - minX + 1 + 2 * margin, maxY - minY + 1 + 2 * margin, minX - margin, minY - margin,
            (x, y) => set.Contains((x, y)));
        var judge = new InfiniteJudge(replay);
        return Run(replay, moves, firstPressSafe: true, judge.Judge);
    }

    private static GameAnalysis Run(BoardReplay replay, IReadOnlyList<Move> moves, bool firstPressSafe,
        Func<BoardReplay, List<int>, MoveVerdict> judge)
    {
        var verdicts = new MoveVerdict[moves.Count];
        int losing = -1, useful = 0;
        bool started = false;
        for (int i = 0; i < moves.Count; i++)
        {
            var targets = replay.Targets(moves[i]);
            if (targets.Count == 0 || losing >= 0)
            {
                replay.Apply(moves[i]);
                verdicts[i] = new MoveVerdict(MoveJudgement.NoUncovering, 1);
                continue;
            }
            if (!started)
            {
                started = true;
                verdicts[i] = firstPressSafe || replay.UncoveredCount > 0
                    ? new MoveVerdict(MoveJudgement.Start, 1)
                    : new MoveVerdict(MoveJudgement.ForcedGuess, 1.0 - (double)replay.MineCount / replay.CellCount);
            }
            else verdicts[i] = judge(replay, targets);
            var step = replay.Apply(moves[i]);
            if (step.HitMine >= 0) losing = i;
            else useful++;
        }
        return new GameAnalysis { Verdicts = verdicts, LosingMove = losing, UsefulClicks = useful };
    }

    /// <summary>The whole board at once, with its mine total.</summary>
    private sealed class FixedJudge(Solver solver, int totalMines)
    {
        private readonly List<int> safe = new(), sure = new();
        private double[] probabilities = [];

        public MoveVerdict Judge(BoardReplay replay, List<int> targets)
        {
            var view = replay.View;
            solver.Deduce(view, totalMines, safe, sure);
            if (targets.TrueForAll(safe.Contains)) return new MoveVerdict(MoveJudgement.Safe, 1);
            if (probabilities.Length != view.Length) probabilities = new double[view.Length];
            if (!solver.MineProbabilities(view, totalMines, probabilities))
                return new MoveVerdict(MoveJudgement.ForcedGuess, 0);
            return Verdict(view, targets, probabilities, safeElsewhere: safe.Exists(c => !targets.Contains(c)));
        }
    }

    /// <summary>
    /// Without a mine total. A covered cell far from every number is modelled as a mine with the board's
    /// usual density; the model is given as many such cells as the frame holds (extra rows below it), so the
    /// total never decides anything by itself.
    /// </summary>
    private sealed class InfiniteJudge
    {
        private const int Radius = 5, Side = 2 * Radius + 1;
        private const double Density = 0.3;
        private readonly PaddedView window = new(Side, Side);
        private readonly PaddedView whole;
        private readonly List<int> safe = new(), sure = new();

        public InfiniteJudge(BoardReplay replay) => whole = new PaddedView(replay.Width, replay.Height);

        public MoveVerdict Judge(BoardReplay replay, List<int> targets)
        {
            // Around the press first: nearly every safe move is proved by the numbers next to it.
            var (cx, cy) = replay.Cell(targets[0]);
            window.Load(replay, cx - Radius - replay.MinX, cy - Radius - replay.MinY);
            window.Deduce(safe, sure);
            if (targets.TrueForAll(t => safe.Contains(window.Map(replay, t)))) return new MoveVerdict(MoveJudgement.Safe, 1);

            whole.Load(replay, 0, 0);
            whole.Deduce(safe, sure);
            if (targets.TrueForAll(t => safe.Contains(whole.Map(replay, t)))) return new MoveVerdict(MoveJudgement.Safe, 1);
            bool safeElsewhere = safe.Exists(c => !targets.Contains(whole.Unmap(replay, c)));
            // The odds come from the numbers around the press, which is what they depend on.
            var p = window.Probabilities();
            var mapped = targets.Select(t => window.Map(replay, t)).ToList();
            if (p == null) return new MoveVerdict(safeElsewhere ? MoveJudgement.RiskyMove : MoveJudgement.ForcedGuess, 0);
            return Verdict(window.View, mapped, p, safeElsewhere, searchSafe: false);
        }

        /// <summary>A rectangle of the replay's frame, numbers on its edge left out, with empty rows below it.</summary>
        private sealed class PaddedView
        {
            private readonly int width, height;
            private readonly Solver solver;
            private readonly sbyte[] view;
            private double[]? probabilities;
            private int offsetX, offsetY, total;

            public ReadOnlySpan<sbyte> View => view;

            public PaddedView(int width, int height)
            {
                this.width = width;
                this.height = height;
                // One row apart, then as many rows again: cells no number touches.
                solver = new Solver(width, 2 * height + 1) { NodeBudget = 20_000 };
                view = new sbyte[width * (2 * height + 1)];
            }

            public void Load(BoardReplay replay, int ox, int oy)
            {
                offsetX = ox;
                offsetY = oy;
                Array.Fill(view, Solver.Covered);
                var source = replay.View;
                for (int y = 0; y < height; y++)
                {
                    int fy = y + oy;
                    if ((uint)fy >= (uint)replay.Height) continue;
                    for (int x = 0; x < width; x++)
                    {
                        int fx = x + ox;
                        if ((uint)fx >= (uint)replay.Width) continue;
                        // A number whose neighbours reach past the window would be read wrongly: leave it out.
                        bool edge = x == 0 || y == 0 || x == width - 1 || y == height - 1;
                        bool frameEdge = fx == 0 || fy == 0 || fx == replay.Width - 1 || fy == replay.Height - 1;
                        sbyte v = source[fx + replay.Width * fy];
                        if (v >= 0 && (!edge || frameEdge)) view[x + width * y] = v;
                    }
                }
                int frontier = 0, covered = 0;
                Span<int> nb = stackalloc int[8];
                for (int c = 0; c < width * height; c++)
                {
                    if (view[c] != Solver.Covered) continue;
                    covered++;
                    int n = MineField.Neighbours(width, height, c, nb);
                    for (int i = 0; i < n; i++)
                        if (view[nb[i]] >= 0) { frontier++; break; }
                }
                int interior = view.Length - (width * height - covered) - frontier;
                total = frontier + (int)(Density * (interior - frontier));
            }

            public void Deduce(List<int> safe, List<int> sure) => solver.Deduce(view, total, safe, sure);

            public double[]? Probabilities()
            {
                probabilities ??= new double[view.Length];
                return solver.MineProbabilities(view, total, probabilities) ? probabilities : null;
            }

            public int Map(BoardReplay replay, int frameCell)
            {
                var (x, y) = (frameCell % replay.Width - offsetX, frameCell / replay.Width - offsetY);
                return (uint)x < (uint)width && (uint)y < (uint)height ? x + width * y : -1;
            }

            public int Unmap(BoardReplay replay, int cell) =>
                cell >= width * height ? -1 : cell % width + offsetX + replay.Width * (cell / width + offsetY);
        }
    }

    /// <summary>
    /// <paramref name="searchSafe"/>: the view is the whole board, so a covered cell with no chance of a mine is a
    /// safe cell the player could have taken (an infinite board's window hides cells that are already uncovered).
    /// </summary>
    private static MoveVerdict Verdict(ReadOnlySpan<sbyte> view, List<int> targets, double[] p, bool safeElsewhere, bool searchSafe = true)
    {
        double odds = 1;
        bool allSafe = true;
        foreach (int t in targets)
        {
            if (t < 0) { allSafe = false; continue; }
            double mine = double.IsNaN(p[t]) ? 1 : p[t];
            if (mine > Certain) allSafe = false;
            odds = Math.Min(odds, 1 - mine);
        }
        if (allSafe) return new MoveVerdict(MoveJudgement.Safe, 1);
        if (!safeElsewhere && searchSafe)
            for (int c = 0; c < view.Length; c++)
                if (view[c] == Solver.Covered && p[c] <= Certain && !targets.Contains(c)) { safeElsewhere = true; break; }
        return new MoveVerdict(safeElsewhere ? MoveJudgement.RiskyMove : MoveJudgement.ForcedGuess, Math.Clamp(odds, 0, 1));
    }
}
