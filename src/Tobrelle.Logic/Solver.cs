/*
 * Solves one board position by logic alone. Each call loads a view into cell states and
 * constraints, then Propagate applies cheap rules until they stall. If that leaves covered cells
 * open, ExactCheck can split them into independent groups, count each group's layouts and weigh
 * them against the mines left; Deduce asks for it only when the cheap rules found nothing,
 * MineProbabilities whenever a cell is still open. All steps share the instance's buffers and the
 * contradiction flag, which stops the work once no layout fits. Load has to come first, because it
 * resets the states and counters the later steps read.
 */
namespace Tobrelle.Logic;

/// <summary>
/// Finds the covered cells that are certainly safe or certainly mines, given what a player sees.
/// A view holds one value per cell (index x + width × y): 0..8 for an uncovered cell's number,
/// <see cref="Covered"/> for a covered cell and <see cref="Flagged"/> for a cell known to hold a mine.
/// Flags are trusted as mines. One instance serves one board size and reuses its buffers, so it is
/// not thread-safe; make one per thread.
/// </summary>
public sealed class Solver
{
    /// <summary>
    /// Both markers are negative, so Load can recognise a cell number by v &gt;= 0 alone.
    /// </summary>
    public const sbyte Covered = -1;
    public const sbyte Flagged = -2;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Frontier groups larger than this are not enumerated; the answer is then marked undecided.</summary>
    public int MaxGroupSize { get; set; } = 48;

    /// <summary>Search nodes allowed per group before it counts as undecided.</summary>
    public long NodeBudget { get; set; } = 1_000_000;

    /// <summary>
    /// StSafe is a covered cell proved free of mines. It stays apart from StOpen because its number
    /// is unknown, so it can give no constraint of its own.
    /// </summary>
    private const sbyte StUnknown = 0, StSafe = 1, StMine = 2, StOpen = 3;

    private readonly int cellCount;
    /// <summary>
    /// Neighbour indices in fixed blocks of 8: those of cell c start at c * 8, and only the first
    /// nbCount[c] of them are filled.
    /// </summary>
    private readonly int[] nb;
    private readonly byte[] nbCount;
    /// <summary>
    /// State of each cell during the current call. Load sets it, and afterwards only Decide changes
    /// it, from StUnknown to StSafe or StMine.
    /// </summary>
    private readonly sbyte[] st;

    // One constraint per uncovered cell with covered neighbours: its covered cells and the mines left among them.
    private int consCount;
    /// <summary>
    /// Constraint c owns the block from c * 8, of which the first consSize[c] entries count.
    /// Decided cells stay in it until Compact drops them.
    /// </summary>
    private readonly int[] consCells;
    private readonly byte[] consSize;
    private readonly int[] consRem;
    /// <summary>
    /// The reverse links: the constraints that contain a cell, again 8 slots per cell. They are not
    /// trimmed when cells are decided, so a link may lead to a constraint that has shrunk to size
    /// 0.
    /// </summary>
    private readonly int[] cellCons;
    private readonly byte[] cellConsCount;

    /// <summary>
    /// Ring buffer of constraints to look at again. The queued flags keep a constraint from
    /// entering twice, and there are at most cellCount constraints, so it can't overflow.
    /// </summary>
    private readonly int[] queue;
    private int qHead, qCount;
    private readonly bool[] queued;
    /// <summary>
    /// Marks the constraints already paired with the current one: an entry equal to consGen has
    /// been seen. Raising consGen forgets all marks without clearing the array.
    /// </summary>
    private readonly int[] consMark;
    private int consGen;

    /// <summary>
    /// The lists that Decide appends to: the caller's own in Deduce, the scratch lists in
    /// MineProbabilities.
    /// </summary>
    private List<int>? safeOut, mineOut;
    /// <summary>
    /// Mines left to place are always totalMines - knownMines - decidedMines: flags in the view
    /// count in the first, mines proved in this call in the second.
    /// </summary>
    private int knownMines, decidedMines, unknownLeft;
    private bool contradiction;

    // Exact check buffers.
    private readonly int[] groupOf;
    /// <summary>
    /// Cells of all groups back to back; group g takes groupLen[g] entries from groupStart[g], in
    /// the breadth-first order in which Enumerate assigns them.
    /// </summary>
    private readonly int[] groupCells;
    /// <summary>
    /// For the partial assignment in Enumerate: mines placed so far in each constraint, and in
    /// consLeft its cells not yet assigned.
    /// </summary>
    private readonly int[] consAssigned;
    private readonly int[] consLeft;
    /// <summary>
    /// The value tried at each search depth: -1 for none yet, 0 for safe, 1 for mine.
    /// </summary>
    private readonly sbyte[] value;
    private int[] groupStart = new int[16];
    private int[] groupLen = new int[16];
    private bool[] groupDecided = new bool[16];
    private int[] countOffset = new int[16];
    /// <summary>
    /// Layouts of a group by mine count: counts[countOffset[g] + k] is the number that use exactly
    /// k mines.
    /// </summary>
    private double[] counts = new double[256];
    /// <summary>
    /// The same layouts split by cell: entry mineCountOffset[g] + i * kSize + k counts those with k
    /// mines in which the group's i-th cell is one of them.
    /// </summary>
    private double[] mineCounts = new double[1024];
    private int[] mineCountOffset = new int[16];

    public Solver(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A board needs at least one cell.");
        Width = width;
        Height = height;
        cellCount = width * height;
        nb = new int[cellCount * 8];
        nbCount = new byte[cellCount];
        // The board's shape doesn't change, so the neighbours are worked out once here and read by
        // each Load.
        for (int c = 0; c < cellCount; c++)
            nbCount[c] = (byte)MineField.Neighbours(width, height, c, nb.AsSpan(c * 8, 8));
        st = new sbyte[cellCount];
        consCells = new int[cellCount * 8];
        consSize = new byte[cellCount];
        consRem = new int[cellCount];
        cellCons = new int[cellCount * 8];
        cellConsCount = new byte[cellCount];
        queue = new int[cellCount + 1];
        queued = new bool[cellCount];
        consMark = new int[cellCount];
        groupOf = new int[cellCount];
        groupCells = new int[cellCount];
        consAssigned = new int[cellCount];
        consLeft = new int[cellCount];
        value = new sbyte[cellCount + 1];
    }

    /// <summary>
    /// Writes the covered cells that are safe in every mine layout consistent with the view to
    /// <paramref name="safe"/> and those that are mines in every one to <paramref name="mines"/>.
    /// Propagation runs first; the exact check over the frontier runs only when it finds nothing.
    /// </summary>
    public Deduction Deduce(ReadOnlySpan<sbyte> view, int totalMines, List<int> safe, List<int> mines)
    {
        // Decide appends straight to these lists, so they must be empty at the start and must be
        // two different lists.
        safe.Clear();
        mines.Clear();
        safeOut = safe;
        mineOut = mines;
        Load(view);
        if (!contradiction) Propagate(totalMines);
        if (contradiction) return Result(false, false);
        // The costly exact check is skipped as soon as the cheap rules give any move, or when no
        // covered cell is left to decide.
        if (safe.Count + mines.Count > 0 || unknownLeft == 0) return Result(false, false);
        bool undecided = ExactCheck(totalMines, Span<double>.Empty, false);
        return Result(undecided, true);
    }

    /// <summary>
    /// The chance of a mine in every cell, counting every consistent layout equally (uncovered cells 0,
    /// flagged cells 1). Groups too large to enumerate get an estimate from their numbers.
    /// Returns false when the view is contradictory.
    /// </summary>
    public bool MineProbabilities(ReadOnlySpan<sbyte> view, int totalMines, Span<double> probabilities)
    {
        if (probabilities.Length != cellCount) throw new ArgumentException("One probability per cell is needed.", nameof(probabilities));
        scratchSafe.Clear();
        scratchMines.Clear();
        safeOut = scratchSafe;
        mineOut = scratchMines;
        Load(view);
        if (!contradiction) Propagate(totalMines);
        if (contradiction) return false;
        // NaN marks the cells that are still open; ExactCheck overwrites them. Cells that
        // propagation settled already have their final 0 or 1.
        for (int c = 0; c < cellCount; c++)
            probabilities[c] = st[c] switch { StMine => 1.0, StUnknown => double.NaN, _ => 0.0 };
        if (unknownLeft > 0) ExactCheck(totalMines, probabilities, true);
        return !contradiction;
    }

    /// <summary>The covered, unflagged cell least likely to hold a mine, or -1 when none is left.</summary>
    public int BestGuess(ReadOnlySpan<sbyte> view, int totalMines, out double mineProbability)
    {
        var p = new double[cellCount];
        mineProbability = double.NaN;
        // A contradictory view gives -1 and NaN. This call also checks the view's length before
        // the loop below indexes it.
        if (!MineProbabilities(view, totalMines, p)) return -1;
        int best = -1;
        for (int c = 0; c < cellCount; c++)
        {
            // Reads the view, not the solver's states, so a covered cell that was proved a mine
            // still takes part, with probability 1. On a tie the lowest index wins.
            if (view[c] != Covered) continue;
            if (best < 0 || p[c] < p[best]) best = c;
        }
        if (best >= 0) mineProbability = p[best];
        return best;
    }

    /// <summary>Presses <paramref name="startCell"/> and plays certain moves only; true when that wins the board.</summary>
    public bool SolvesWithoutGuessing(MineField board, int startCell)
    {
        var play = new Playthrough(board, this);
        play.Start(startCell);
        // Any outcome other than Won gives false.
        return play.Run() == PlayOutcome.Won;
    }

    /// <summary>From the given uncovered cells, plays certain moves only; true when that wins the board.</summary>
    public bool SolvesWithoutGuessing(MineField board, IEnumerable<int> opening)
    {
        var play = new Playthrough(board, this);
        play.Start(opening);
        return play.Run() == PlayOutcome.Won;
    }

    /// <summary>
    /// Packs the outcome of a Deduce call. The lists are emptied on a contradiction before their
    /// counts are read, so lists and counts agree.
    /// </summary>
    private Deduction Result(bool undecided, bool exact)
    {
        if (contradiction)
        {
            // Nothing follows from a view no layout fits.
            safeOut!.Clear();
            mineOut!.Clear();
        }
        return new(safeOut!.Count, mineOut!.Count, undecided, contradiction, exact);
    }

    /// <summary>
    /// Turns the view into cell states and constraints and resets the counters. It throws on a
    /// wrong length or an unknown value, and sets contradiction when a number can't be met.
    /// </summary>
    private void Load(ReadOnlySpan<sbyte> view)
    {
        if (view.Length != cellCount) throw new ArgumentException("The view must hold one value per cell.", nameof(view));
        contradiction = false;
        knownMines = decidedMines = unknownLeft = 0;
        for (int c = 0; c < cellCount; c++)
        {
            sbyte v = view[c];
            if (v >= 0)
            {
                if (v > 8) throw new ArgumentException("A cell number is at most 8.", nameof(view));
                st[c] = StOpen;
            }
            else if (v == Flagged) { st[c] = StMine; knownMines++; }
            else if (v == Covered) { st[c] = StUnknown; unknownLeft++; }
            else throw new ArgumentException("Unknown view value " + v.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".", nameof(view));
        }

        // Needs the finished first loop, since a number also looks at neighbours with higher
        // indices. Link counts are cleared because they still describe the previous view.
        consCount = 0;
        Array.Clear(cellConsCount);
        for (int c = 0; c < cellCount; c++)
        {
            if (st[c] != StOpen) continue;
            // Flagged neighbours are taken off the number and covered ones listed. A 3 with one
            // flagged and four covered neighbours becomes 2 mines among 4 cells.
            int rem = view[c], size = 0, baseIndex = consCount * 8;
            for (int i = 0, end = nbCount[c]; i < end; i++)
            {
                int q = nb[c * 8 + i];
                if (st[q] == StMine) rem--;
                else if (st[q] == StUnknown) consCells[baseIndex + size++] = q;
            }
            // Below 0 there are more flags around the number than it allows; above size there are
            // too few covered cells to hold its mines.
            if (rem < 0 || rem > size) { contradiction = true; return; }
            // The range check has just shown that rem is 0 here, so the number is satisfied and
            // says nothing more. Its slot is used for the next constraint.
            if (size == 0) continue;
            consSize[consCount] = (byte)size;
            consRem[consCount] = rem;
            for (int i = 0; i < size; i++)
            {
                int q = consCells[baseIndex + i];
                // A cell has at most 8 neighbours and each gives at most one constraint, so its
                // block of 8 links can't overflow.
                cellCons[q * 8 + cellConsCount[q]++] = consCount;
            }
            consCount++;
        }
    }

    private void Enqueue(int c)
    {
        if (queued[c]) return;
        queued[c] = true;
        queue[(qHead + qCount) % queue.Length] = c;
        qCount++;
    }

    /// <summary>
    /// The one place where a covered cell gets settled. Deciding a cell again the same way does
    /// nothing, and the opposite way is a contradiction. Each constraint around a newly decided
    /// cell is queued, because its size or remaining mines have changed.
    /// </summary>
    private void Decide(int cell, bool mine)
    {
        sbyte s = st[cell];
        if (s != StUnknown)
        {
            if ((s == StMine) != mine) contradiction = true;
            return;
        }
        st[cell] = mine ? StMine : StSafe;
        unknownLeft--;
        if (mine) { decidedMines++; mineOut!.Add(cell); }
        else safeOut!.Add(cell);
        for (int j = 0, end = cellConsCount[cell]; j < end; j++) Enqueue(cellCons[cell * 8 + j]);
    }

    /// <summary>
    /// Drops decided cells from a constraint and takes found mines off its remainder. A mine leaves
    /// the list at the same time as it is subtracted, so repeated calls don't count it twice.
    /// Afterwards 0 &lt;= rem &lt;= size holds, or contradiction is set.
    /// </summary>
    private void Compact(int c)
    {
        int size = consSize[c];
        if (size == 0) return;
        int rem = consRem[c], baseIndex = c * 8, w = 0;
        for (int i = 0; i < size; i++)
        {
            int q = consCells[baseIndex + i];
            sbyte s = st[q];
            if (s == StUnknown) consCells[baseIndex + w++] = q;
            else if (s == StMine) rem--;
        }
        consSize[c] = (byte)w;
        consRem[c] = rem;
        if (rem < 0 || rem > w) contradiction = true;
    }

    /// <summary>
    /// Applies the single-number rule until the queue is empty: with 0 mines left all the
    /// constraint's cells are safe, with as many mines as cells all are mines. Each decision queues
    /// its neighbours' constraints, so one find can run across the board.
    /// </summary>
    private void ProcessQueue()
    {
        Span<int> cells = stackalloc int[8];
        while (qCount > 0 && !contradiction)
        {
            int c = queue[qHead];
            qHead = (qHead + 1) % queue.Length;
            qCount--;
            queued[c] = false;
            Compact(c);
            int size = consSize[c];
            if (size == 0 || contradiction) continue;
            int rem = consRem[c];
            if (rem != 0 && rem != size) continue;
            consCells.AsSpan(c * 8, size).CopyTo(cells);
            for (int i = 0; i < size; i++) Decide(cells[i], rem != 0);
        }
        // Stopping early leaves entries behind, and their queued flags would block them in the
        // next call.
        if (contradiction) ClearQueue();
    }

    private void ClearQueue()
    {
        while (qCount > 0)
        {
            queued[queue[qHead]] = false;
            qHead = (qHead + 1) % queue.Length;
            qCount--;
        }
    }

    /// <summary>
    /// Runs the single-number rule, then pair passes until one finds nothing. Each successful pass
    /// decides at least one cell, so the loop ends. The board's mine total is used last.
    /// </summary>
    private void Propagate(int totalMines)
    {
        qHead = qCount = 0;
        for (int c = 0; c < consCount; c++) Enqueue(c);
        ProcessQueue();
        while (!contradiction && PairPass()) { }
        if (contradiction) return;

        int remaining = totalMines - knownMines - decidedMines;
        // More mines are known than the board has, or more are left than there are covered cells
        // to hold them.
        if (remaining < 0 || remaining > unknownLeft) { contradiction = true; return; }
        // The total settles everything only at its two ends: no mines left makes all open cells
        // safe, and as many mines as open cells makes all of them mines.
        if (unknownLeft == 0 || (remaining != 0 && remaining != unknownLeft)) return;
        for (int c = 0; c < cellCount; c++)
            if (st[c] == StUnknown) Decide(c, remaining != 0);
        // Re-check the numbers against the count's verdict, so a contradictory view is reported.
        ProcessQueue();
    }

    /// <summary>
    /// For every pair of overlapping constraints A, B: when B has exactly |B \ A| more mines than A,
    /// all of B \ A are mines and A \ B is safe (A's mines all sit in the overlap). With A ⊆ B this is
    /// the subset rule. Returns true when anything was decided.
    /// </summary>
    private bool PairPass()
    {
        bool any = false;
        Span<int> a = stackalloc int[8];
        Span<int> b = stackalloc int[8];
        for (int ca = 0; ca < consCount && !contradiction; ca++)
        {
            Compact(ca);
            int sizeA = consSize[ca];
            if (sizeA == 0) continue;
            consCells.AsSpan(ca * 8, sizeA).CopyTo(a);
            int remA = consRem[ca];
            consGen++;
            // Marks the constraint as seen so that it isn't paired with itself through its own
            // cells.
            consMark[ca] = consGen;
            bool decided = false;
            for (int i = 0; i < sizeA && !decided; i++)
            {
                int x = a[i];
                for (int j = 0, end = cellConsCount[x]; j < end && !decided; j++)
                {
                    int cb = cellCons[x * 8 + j];
                    // Two constraints may share several cells, and each shared cell leads to the
                    // same partner; one comparison is enough.
                    if (consMark[cb] == consGen) continue;
                    consMark[cb] = consGen;
                    Compact(cb);
                    if (contradiction) return false;
                    int sizeB = consSize[cb];
                    if (sizeB == 0) continue;
                    consCells.AsSpan(cb * 8, sizeB).CopyTo(b);
                    int remB = consRem[cb];
                    int inter = 0;
                    for (int p = 0; p < sizeB; p++)
                        if (a[..sizeA].Contains(b[p])) inter++;
                    int bOnly = sizeB - inter, aOnly = sizeA - inter;
                    // Both constraints cover exactly the same cells, so different mine counts
                    // can't both hold, and equal ones teach nothing.
                    if (bOnly + aOnly == 0)
                    {
                        if (remA != remB) { contradiction = true; return false; }
                        continue;
                    }
                    // With A = {a, b, c} holding 1 mine and B = {b, c, d} holding 2, bOnly is 1
                    // and so is the difference. So d is a mine and a is safe.
                    if (remB - remA == bOnly)
                    {
                        for (int p = 0; p < sizeB; p++)
                            if (!a[..sizeA].Contains(b[p])) Decide(b[p], true);
                        for (int p = 0; p < sizeA; p++)
                            if (!b[..sizeB].Contains(a[p])) Decide(a[p], false);
                        decided = true;
                    }
                    else if (remA - remB == aOnly)
                    {
                        for (int p = 0; p < sizeA; p++)
                            if (!b[..sizeB].Contains(a[p])) Decide(a[p], true);
                        for (int p = 0; p < sizeB; p++)
                            if (!a[..sizeA].Contains(b[p])) Decide(b[p], false);
                        decided = true;
                    }
                }
            }
            // The copies in a and b are out of date once a cell is decided, which is why the loops
            // stop there. The queue is worked off before the next constraint is examined.
            if (decided)
            {
                any = true;
                ProcessQueue();
            }
        }
        return any && !contradiction;
    }

    // ---- exact check ----

    /// <summary>
    /// Splits the frontier into independent groups, enumerates each group's consistent assignments and
    /// combines them with the mines left for the unconstrained interior. Decides certain cells, or fills
    /// <paramref name="probabilities"/> when given. Returns true when some group was too large.
    /// </summary>
    private bool ExactCheck(int totalMines, Span<double> probabilities, bool wantProbabilities)
    {
        // Grouping and enumeration read the constraint lists directly, so they must hold open
        // cells only.
        for (int c = 0; c < consCount; c++) Compact(c);
        if (contradiction) return false;
        int m = totalMines - knownMines - decidedMines;

        // Groups of frontier cells linked through shared constraints.
        Array.Fill(groupOf, -1);
        int groups = 0, used = 0;
        for (int c = 0; c < consCount; c++)
        {
            for (int i = 0, size = consSize[c]; i < size; i++)
            {
                int start = consCells[c * 8 + i];
                if (groupOf[start] >= 0) continue;
                EnsureGroupCapacity(groups + 1);
                groupStart[groups] = used;
                groupOf[start] = groups;
                groupCells[used++] = start;
                // Breadth-first search in which groupCells is both the queue and the result. Cells
                // sharing a constraint land in one group, so no constraint spans two groups and
                // each can be enumerated alone.
                for (int head = groupStart[groups]; head < used; head++)
                {
                    int x = groupCells[head];
                    for (int j = 0, end = cellConsCount[x]; j < end; j++)
                    {
                        int cc = cellCons[x * 8 + j];
                        for (int p = 0, sz = consSize[cc]; p < sz; p++)
                        {
                            int y = consCells[cc * 8 + p];
                            if (groupOf[y] >= 0) continue;
                            groupOf[y] = groups;
                            groupCells[used++] = y;
                        }
                    }
                }
                groupLen[groups] = used - groupStart[groups];
                groups++;
            }
        }
        // Covered cells that touch no uncovered number. Only the total mine count limits them, so
        // they are counted by formula and not searched.
        int interior = unknownLeft - used;

        // Enumerate each group.
        int countTotal = 0, mineTotal = 0;
        for (int g = 0; g < groups; g++)
        {
            // A group can hold neither more mines than it has cells nor more than are left. With 5
            // cells and 3 mines left, k takes 4 values, so the group needs 4 entries in counts and
            // 20 in mineCounts.
            int k = Math.Min(groupLen[g], Math.Max(m, 0)) + 1;
            countOffset[g] = countTotal;
            mineCountOffset[g] = mineTotal;
            countTotal += k;
            mineTotal += k * groupLen[g];
        }
        if (counts.Length < countTotal) counts = new double[Math.Max(countTotal, counts.Length * 2)];
        if (mineCounts.Length < mineTotal) mineCounts = new double[Math.Max(mineTotal, mineCounts.Length * 2)];
        Array.Clear(counts, 0, countTotal);
        Array.Clear(mineCounts, 0, mineTotal);

        bool undecided = false;
        for (int g = 0; g < groups; g++)
        {
            // A group that is too large or runs out of budget stays undecided; the later steps
            // then treat any mine count in it as possible.
            groupDecided[g] = groupLen[g] <= MaxGroupSize && Enumerate(g, m);
            if (!groupDecided[g]) undecided = true;
        }
        if (contradiction) return undecided;

        if (wantProbabilities) FillProbabilities(groups, m, interior, probabilities);
        else DecideFromCounts(groups, m, interior);
        return undecided;
    }

    private void EnsureGroupCapacity(int needed)
    {
        if (groupStart.Length >= needed) return;
        int size = Math.Max(needed, groupStart.Length * 2);
        Array.Resize(ref groupStart, size);
        Array.Resize(ref groupLen, size);
        Array.Resize(ref groupDecided, size);
        Array.Resize(ref countOffset, size);
        Array.Resize(ref mineCountOffset, size);
    }

    /// <summary>
    /// Number of mine counts tracked for a group, 0 included. It must match the sizes used to lay
    /// out the offsets in ExactCheck.
    /// </summary>
    private int KSize(int g, int m) => Math.Min(groupLen[g], Math.Max(m, 0)) + 1;

    /// <summary>Backtracking over the group's cells in their breadth-first order, pruned by every constraint.</summary>
    private bool Enumerate(int g, int m)
    {
        int len = groupLen[g], start = groupStart[g];
        int kMax = KSize(g, m) - 1;
        int cOff = countOffset[g], mOff = mineCountOffset[g], kSize = kMax + 1;
        // Resets the search counters of this group's constraints. One reached through several
        // cells is just reset again.
        for (int i = 0; i < len; i++)
        {
            int x = groupCells[start + i];
            for (int j = 0, end = cellConsCount[x]; j < end; j++)
            {
                int cc = cellCons[x * 8 + j];
                consAssigned[cc] = 0;
                consLeft[cc] = consSize[cc];
            }
        }

        long nodes = 0;
        int d = 0, mines = 0;
        value[0] = -1;
        while (true)
        {
            // Each constraint of the group is now fully assigned, and TryAssign lets that happen
            // only when its number is met exactly, so this is a valid layout. Record it, then step
            // back to look for the next.
            if (d == len)
            {
                counts[cOff + mines] += 1;
                for (int i = 0; i < len; i++)
                    if (value[i] == 1) mineCounts[mOff + i * kSize + mines] += 1;
                d--;
                if (d < 0) break;
                mines -= value[d];
                Unassign(groupCells[start + d], value[d]);
            }
            int x = groupCells[start + d];
            // Resumes after the value last tried at this depth: -1 leads to safe, 0 to mine, and
            // after 1 nothing is left, so the search backs up.
            int v = value[d] + 1;
            bool placed = false;
            for (; v <= 1; v++)
            {
                if (v == 1 && mines >= kMax) continue;
                if (TryAssign(x, v)) { placed = true; break; }
            }
            if (placed)
            {
                value[d] = (sbyte)v;
                mines += v;
                d++;
                if (d < len) value[d] = -1;
                // Out of budget: undo the assignments and wipe the partial counts, since an
                // incomplete count would make possible layouts look impossible.
                if (++nodes > NodeBudget)
                {
                    for (int i = 0; i < d; i++) Unassign(groupCells[start + i], value[i]);
                    Array.Clear(counts, cOff, kSize);
                    Array.Clear(mineCounts, mOff, kSize * len);
                    return false;
                }
            }
            else
            {
                value[d] = -1;
                d--;
                if (d < 0) break;
                mines -= value[d];
                Unassign(groupCells[start + d], value[d]);
            }
        }

        bool any = false;
        for (int k = 0; k < kSize; k++) if (counts[cOff + k] > 0) { any = true; break; }
        // The search was complete and found no layout within the mines left, so the view itself
        // can't be right.
        if (!any) contradiction = true;
        return true;
    }

    /// <summary>
    /// Places a value and checks every constraint on the cell. With 2 mines among 3 cells, making a
    /// second cell safe fails: 0 assigned plus 1 cell left is below 2. The loop goes on after a
    /// failure so that Unassign can reverse all of it.
    /// </summary>
    private bool TryAssign(int x, int v)
    {
        int end = cellConsCount[x];
        bool ok = true;
        for (int j = 0; j < end; j++)
        {
            int cc = cellCons[x * 8 + j];
            int left = --consLeft[cc];
            int assigned = consAssigned[cc] += v;
            int rem = consRem[cc];
            if (assigned > rem || assigned + left < rem) ok = false;
        }
        if (!ok) Unassign(x, v);
        return ok;
    }

    private void Unassign(int x, int v)
    {
        for (int j = 0, end = cellConsCount[x]; j < end; j++)
        {
            int cc = cellCons[x * 8 + j];
            consLeft[cc]++;
            consAssigned[cc] -= v;
        }
    }

    /// <summary>
    /// An undecided group admits every mine count. That can only hide a certain cell, not produce a
    /// wrong one.
    /// </summary>
    private bool Feasible(int g, int k) =>
        groupDecided[g] ? counts[countOffset[g] + k] > 0 : true;

    /// <summary>
    /// Finds which mine totals the groups can reach together, then which cells have the same value
    /// in every layout that fits the mines left. It needs only whether a layout exists, not how
    /// many there are.
    /// </summary>
    private void DecideFromCounts(int groups, int m, int interior)
    {
        if (m < 0) { contradiction = true; return; }
        int width = m + 1;
        // prefix[g] = sums reachable by groups 0..g-1, suffix[g] = by groups g..end.
        var prefix = Rent(ref prefixSums, (groups + 1) * width);
        var suffix = Rent(ref suffixSums, (groups + 1) * width);
        prefix[0] = true;
        suffix[groups * width] = true;
        for (int g = 0; g < groups; g++)
        {
            int kSize = KSize(g, m);
            for (int s = 0; s < width; s++)
            {
                if (!prefix[g * width + s]) continue;
                for (int k = 0; k < kSize && s + k < width; k++)
                    if (Feasible(g, k)) prefix[(g + 1) * width + s + k] = true;
            }
        }
        for (int g = groups - 1; g >= 0; g--)
        {
            int kSize = KSize(g, m);
            for (int s = 0; s < width; s++)
            {
                if (!suffix[(g + 1) * width + s]) continue;
                for (int k = 0; k < kSize && s + k < width; k++)
                    if (Feasible(g, k)) suffix[g * width + s + k] = true;
            }
        }

        bool anyTotal = false, interiorMinePossible = false, interiorSafePossible = false;
        for (int s = 0; s < width; s++)
        {
            if (!prefix[groups * width + s]) continue;
            // With s mines in the groups, the interior must take the other r. For m = 5, s = 2 and
            // an interior of 2 cells, 3 mines don't fit, so that total is out.
            int r = m - s;
            if (r > interior) continue;
            anyTotal = true;
            if (r >= 1) interiorMinePossible = true;
            if (r <= interior - 1) interiorSafePossible = true;
        }
        if (!anyTotal) { contradiction = true; return; }

        var others = Rent(ref otherSums, width);
        // Running count of reachable sums, one entry longer than width; entry 0 stays 0. The
        // difference of two entries tells whether a range holds any reachable sum.
        var othersCum = othersCount.Length > width ? othersCount : othersCount = new int[width * 2 + 1];
        var okK = Rent(ref feasibleK, width);
        var decisions = pendingDecisions;
        decisions.Clear();
        for (int g = 0; g < groups; g++)
        {
            if (!groupDecided[g]) continue;
            Array.Clear(others, 0, width);
            // Sums that all groups except g can reach, by joining those before it with those after
            // it.
            for (int s1 = 0; s1 < width; s1++)
            {
                if (!prefix[g * width + s1]) continue;
                for (int s2 = 0; s1 + s2 < width; s2++)
                    if (suffix[(g + 1) * width + s2]) others[s1 + s2] = true;
            }
            for (int s = 0; s < width; s++) othersCum[s + 1] = othersCum[s] + (others[s] ? 1 : 0);
            int kSize = KSize(g, m);
            for (int k = 0; k < kSize; k++)
            {
                // The other groups must leave between 0 and interior mines. With m = 6, k = 2 and
                // 3 interior cells, their sum has to lie in 1 to 4.
                int hi = m - k, lo = Math.Max(0, m - k - interior);
                okK[k] = hi >= 0 && lo <= hi && othersCum[hi + 1] - othersCum[lo] > 0;
            }
            int len = groupLen[g], cOff = countOffset[g], mOff = mineCountOffset[g];
            for (int i = 0; i < len; i++)
            {
                bool minePossible = false, safePossible = false;
                for (int k = 0; k < kSize; k++)
                {
                    if (!okK[k]) continue;
                    double minesHere = mineCounts[mOff + i * kSize + k];
                    if (minesHere > 0) minePossible = true;
                    // Layouts with k mines in which this cell is not one of them.
                    if (counts[cOff + k] - minesHere > 0) safePossible = true;
                }
                if (!minePossible && !safePossible) { contradiction = true; return; }
                if (!minePossible) decisions.Add((groupCells[groupStart[g] + i], false));
                else if (!safePossible) decisions.Add((groupCells[groupStart[g] + i], true));
            }
        }
        // Applied only after each group has been examined, so a contradiction found in a later
        // group returns before any cell is decided.
        foreach (var (cell, mine) in decisions) Decide(cell, mine);
        // Interior cells are interchangeable, so they are certain only together: safe if no
        // fitting total puts a mine there, mines if every fitting total fills them all.
        if (interior > 0 && (!interiorMinePossible || !interiorSafePossible))
        {
            bool mine = !interiorSafePossible;
            for (int c = 0; c < cellCount; c++)
                if (st[c] == StUnknown && groupOf[c] < 0) Decide(c, mine);
        }
        // Decide has queued constraints that aren't processed here. Propagate resets the queue's
        // position but not the queued flags, so they must be cleared now.
        ClearQueue();
    }

    /// <summary>
    /// Kept between calls to save allocations; Rent and the check in DecideFromCounts enlarge them
    /// when a larger mine count needs it.
    /// </summary>
    private bool[] prefixSums = new bool[256], suffixSums = new bool[256], otherSums = new bool[64], feasibleK = new bool[64];
    private int[] othersCount = new int[65];
    private readonly List<(int Cell, bool Mine)> pendingDecisions = new();
    private readonly List<int> scratchSafe = new(), scratchMines = new();

    /// <summary>A cleared buffer of at least <paramref name="length"/> entries, grown only when too small.</summary>
    private static bool[] Rent(ref bool[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new bool[Math.Max(length, buffer.Length * 2)];
        else Array.Clear(buffer, 0, length);
        return buffer;
    }

    /// <summary>
    /// Weighs each group layout by the number of ways the remaining mines fit elsewhere. Weights
    /// are rescaled at several steps to stay within double range; this is harmless because each
    /// result is a ratio in which the factor cancels.
    /// </summary>
    private void FillProbabilities(int groups, int m, int interior, Span<double> probabilities)
    {
        if (m < 0) { contradiction = true; return; }
        int width = m + 1;
        // Binomial weights for r interior mines, scaled by their largest value.
        var binom = new double[width];
        double maxLog = double.NegativeInfinity;
        var logs = new double[width];
        for (int r = 0; r < width; r++)
        {
            logs[r] = r <= interior ? LogChoose(interior, r) : double.NegativeInfinity;
            maxLog = Math.Max(maxLog, logs[r]);
        }
        for (int r = 0; r < width; r++) binom[r] = double.IsNegativeInfinity(logs[r]) ? 0 : Math.Exp(logs[r] - maxLog);

        var weights = new double[groups * width];
        for (int g = 0; g < groups; g++)
        {
            int kSize = KSize(g, m);
            double max = 0;
            for (int k = 0; k < kSize; k++)
            {
                // A group that wasn't enumerated is weighted as if its mines could lie anywhere in
                // it, so it still influences the other groups and the interior.
                double w = groupDecided[g] ? counts[countOffset[g] + k] : Math.Exp(LogChoose(groupLen[g], k));
                weights[g * width + k] = w;
                max = Math.Max(max, w);
            }
            if (max > 0) for (int k = 0; k < kSize; k++) weights[g * width + k] /= max;
        }

        var prefix = new double[(groups + 1) * width];
        var suffix = new double[(groups + 1) * width];
        prefix[0] = 1;
        suffix[groups * width] = 1;
        for (int g = 0; g < groups; g++) Convolve(prefix.AsSpan(g * width, width), weights.AsSpan(g * width, width), prefix.AsSpan((g + 1) * width, width));
        for (int g = groups - 1; g >= 0; g--) Convolve(suffix.AsSpan((g + 1) * width, width), weights.AsSpan(g * width, width), suffix.AsSpan(g * width, width));

        double total = 0, interiorMines = 0;
        for (int s = 0; s < width; s++)
        {
            double w = prefix[groups * width + s] * binom[m - s];
            total += w;
            interiorMines += w * (m - s);
        }
        if (total <= 0) { contradiction = true; return; }
        // Expected number of interior mines shared equally, since no number tells those cells
        // apart.
        double interiorP = interior > 0 ? interiorMines / total / interior : 0;

        var others = new double[width];
        var tail = new double[width];
        for (int g = 0; g < groups; g++)
        {
            int len = groupLen[g], start = groupStart[g];
            if (!groupDecided[g])
            {
                for (int i = 0; i < len; i++) probabilities[groupCells[start + i]] = EstimateFromNumbers(groupCells[start + i]);
                continue;
            }
            Convolve(prefix.AsSpan(g * width, width), suffix.AsSpan((g + 1) * width, width), others);
            int kSize = KSize(g, m);
            double groupTotal = 0;
            double scale = 0;
            for (int k = 0; k < kSize; k++) scale = Math.Max(scale, counts[countOffset[g] + k]);
            // tail[k] is the weight of everything outside the group when it holds k mines. Two
            // cells sharing one mine have counts 2 and mineCounts 1 each at k = 1; after scaling
            // that is 0.5t / 1t, so 0.5 each.
            for (int k = 0; k < kSize; k++)
            {
                double t = 0;
                for (int s = 0; s + k < width; s++) t += others[s] * binom[m - k - s];
                tail[k] = t;
                groupTotal += counts[countOffset[g] + k] / scale * t;
            }
            int mOff = mineCountOffset[g];
            for (int i = 0; i < len; i++)
            {
                double p = 0;
                for (int k = 0; k < kSize; k++) p += mineCounts[mOff + i * kSize + k] / scale * tail[k];
                probabilities[groupCells[start + i]] = groupTotal > 0 ? p / groupTotal : 0;
            }
        }
        for (int c = 0; c < cellCount; c++)
            if (st[c] == StUnknown && groupOf[c] < 0) probabilities[c] = interiorP;
    }

    /// <summary>
    /// Takes the highest mine density among the constraints on the cell: 1 mine in 4 cells and 2 in
    /// 3 give about 0.67. It ignores how the constraints affect each other.
    /// </summary>
    private double EstimateFromNumbers(int cell)
    {
        double best = 0;
        for (int j = 0, end = cellConsCount[cell]; j < end; j++)
        {
            int cc = cellCons[cell * 8 + j];
            if (consSize[cc] > 0) best = Math.Max(best, (double)consRem[cc] / consSize[cc]);
        }
        return best;
    }

    /// <summary>
    /// Combines two weight tables by mine count, so entry n sums all splits i + j = n. Sums beyond
    /// the table exceed the mines left and are dropped. The result is cleared first, so it must not
    /// overlap an input.
    /// </summary>
    private static void Convolve(ReadOnlySpan<double> a, ReadOnlySpan<double> b, Span<double> result)
    {
        result.Clear();
        int width = result.Length;
        double max = 0;
        for (int i = 0; i < width; i++)
        {
            if (a[i] == 0) continue;
            for (int j = 0; i + j < width; j++) result[i + j] += a[i] * b[j];
        }
        for (int i = 0; i < width; i++) max = Math.Max(max, result[i]);
        if (max > 0) for (int i = 0; i < width; i++) result[i] /= max;
    }

    /// <summary>
    /// Logarithm of the number of ways to choose k of n, summed as logs because the number itself
    /// can overflow. Using the smaller of k and n - k shortens the loop: for 5 and 3 it sums
    /// log(4/1) + log(5/2) = log 10.
    /// </summary>
    private static double LogChoose(int n, int k)
    {
        if (k < 0 || k > n) return double.NegativeInfinity;
        k = Math.Min(k, n - k);
        double s = 0;
        for (int i = 1; i <= k; i++) s += Math.Log(n - k + i) - Math.Log(i);
        return s;
    }
}
