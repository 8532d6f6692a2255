/*
 * Runs the command-line tool that writes the campaign levels, makes and measures single boards or
 * batches, and verifies a directory of written levels. Main picks the command from the first
 * argument, and Options turns the rest into a name-to-value map that Int and Seed read from.
 * Campaign writes one numbered file per level, and Check looks for the same file names. The exit
 * code is 0 on success, 1 when a board or level fails its check, and 2 for wrong usage or an
 * exception that Main catches.
 */
using System.Diagnostics;
using System.Globalization;
using Tobrelle.Logic;

namespace Tobrelle.LevelForge;

internal static class Program
{
    private const string Usage =
        "usage:\n" +
        "  campaign --seed N --out DIR            write levels 1..100 as DIR/<n>.json\n" +
        "  board --width W --height H --mines M --seed S [--x X --y Y] [--count N]\n" +
        "                                         make and check one board (or N boards from seeds S, S+1, ...)\n" +
        "  check DIR                              verify DIR/1.json .. DIR/100.json";

    private static int Main(string[] args)
    {
        try
        {
            if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
            var rest = args[1..];
            // A check command without exactly one directory falls through to the usage text, as an
            // unknown command does.
            return args[0] switch
            {
                "campaign" => Campaign(Options(rest)),
                "board" => MakeBoard(Options(rest)),
                "check" when rest.Length == 1 => Check(rest[0]),
                _ => Fail(Usage),
            };
        }
        catch (ArgumentException e) { return Fail(e.Message); }
        catch (FormatException e) { return Fail(e.Message); }
        catch (InvalidOperationException e) { return Fail(e.Message); }
        catch (IOException e) { return Fail(e.Message); }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    /// <summary>
    /// Reads the arguments two at a time, so "--seed 5" becomes the entry "seed" with value "5". A
    /// name without a value is rejected, a repeated name keeps its last value, and unknown names
    /// are stored without complaint.
    /// </summary>
    private static Dictionary<string, string> Options(string[] args)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
                throw new ArgumentException("Options come as --name value pairs.\n" + Usage);
            map[args[i][2..]] = args[i + 1];
        }
        return map;
    }

    /// <summary>
    /// The fallback applies when the option is absent; text that is present must parse. A null
    /// fallback makes the option required.
    /// </summary>
    private static int Int(Dictionary<string, string> o, string name, int? fallback = null)
    {
        if (o.TryGetValue(name, out var text)) return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        return fallback ?? throw new ArgumentException("--" + name + " is needed.\n" + Usage);
    }

    private static ulong Seed(Dictionary<string, string> o) =>
        o.TryGetValue("seed", out var text)
            ? ulong.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : throw new ArgumentException("--seed is needed.\n" + Usage);

    private static int Campaign(Dictionary<string, string> o)
    {
        ulong seed = Seed(o);
        string outDir = o.TryGetValue("out", out var d) ? d : throw new ArgumentException("--out is needed.\n" + Usage);
        Directory.CreateDirectory(outDir);
        var total = Stopwatch.StartNew();
        for (int i = 1; i <= CampaignPlan.LevelCount; i++)
        {
            // Every level gets the same seed, with the index passed beside it to tell the levels
            // apart.
            var level = CampaignBuilder.Build(i, seed, out var gen);
            string path = Path.Combine(outDir, i.ToString(CultureInfo.InvariantCulture) + ".json");
            // An existing file of the same name is overwritten.
            File.WriteAllText(path, LevelFile.ToJson(level));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i,3} {LevelCodes.ThemeName(level.Theme),-5} {LevelCodes.ModeName(level.Mode),-10} {level.Board.Width,2}x{level.Board.Height,-2} {level.Board.MineCount,3} mines  opening {level.Opening.Count,3}  to uncover {level.SafeCellsToUncover,3}  time {level.TimeRemaining,4}  repairs {gen.TotalRepairs,3}  layouts {gen.Draws}  exact checks {gen.ExactChecks}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wrote {CampaignPlan.LevelCount} levels to {outDir} in {total.Elapsed.TotalSeconds:0.00} s"));
        return 0;
    }

    private static int MakeBoard(Dictionary<string, string> o)
    {
        int width = Int(o, "width"), height = Int(o, "height"), mines = Int(o, "mines");
        ulong seed = Seed(o);
        int count = Int(o, "count", 1);
        // Giving either coordinate turns random starts off, and the missing one then falls back to
        // the middle: width 9 gives x = 4.
        bool randomStart = !o.ContainsKey("x") && !o.ContainsKey("y");
        int sx = Int(o, "x", width / 2), sy = Int(o, "y", height / 2);
        var generator = new NoGuessGenerator(width, height);
        var times = new List<double>();
        int failures = 0, repairsSum = 0, repairsMax = 0, draws = 0;
        for (int i = 0; i < count; i++)
        {
            ulong s = seed + (ulong)i;
            if (randomStart && count > 1)
            {
                // A new generator per pass, derived from the board's own seed, keeps the start
                // independent of the boards before it. Drawing y before x would change the start
                // for a given seed.
                var r = new StableRandom(StableRandom.Derive(s, 7));
                sx = r.Next(width);
                sy = r.Next(height);
            }
            var watch = Stopwatch.StartNew();
            GenerationResult result;
            // Catching here lets a batch go on after one seed fails. Such a seed counts as a
            // failure and adds nothing to the times or sums.
            try { result = generator.Generate(mines, sx, sy, s); }
            catch (InvalidOperationException e)
            {
                failures++;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {s}: {e.Message}"));
                continue;
            }
            // Stopping before the solver runs keeps the verification out of the measured time.
            watch.Stop();
            // A fresh solver replays the board from its start cell as a second check. A board that
            // fails it still enters the statistics.
            bool ok = new Solver(width, height).SolvesWithoutGuessing(result.Board, result.StartCell);
            if (!ok) failures++;
            times.Add(watch.Elapsed.TotalMilliseconds);
            repairsSum += result.TotalRepairs;
            repairsMax = Math.Max(repairsMax, result.TotalRepairs);
            draws += result.Draws;
            // The presence of "list" is what counts; its value is not read.
            if (count > 1 && o.ContainsKey("list"))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {s}: {watch.Elapsed.TotalMilliseconds:0.00} ms, repairs {result.TotalRepairs}, layouts {result.Draws}"));
            if (count == 1)
            {
                // The start cell is split back into column and row: on a board 9 wide, cell 31 is
                // (4,3).
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{width}x{height}, {mines} mines, start ({result.StartCell % width},{result.StartCell / width}), seed {s}: {watch.Elapsed.TotalMilliseconds:0.0} ms, repairs {result.TotalRepairs} ({result.Repairs} on the kept layout), layouts {result.Draws}, opening {result.Opening.Count} cells, {result.Steps} rounds ({result.ExactChecks} exact), solved without guessing: {(ok ? "yes" : "NO")}"));
                Console.WriteLine(Render(result));
            }
        }
        // The list is empty when every generation threw, and the median index and Average need at
        // least one entry.
        if (count > 1 && times.Count > 0)
        {
            // Sorting puts the median at Count / 2, the upper of the two middle values for an even
            // count, and the maximum last. Means divide by the boards generated, while the success
            // figure uses the number requested.
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{count} boards {width}x{height}/{mines}: median {times[times.Count / 2]:0.00} ms, mean {times.Average():0.00} ms, max {times[^1]:0.00} ms; success {count - failures}/{count}; repairs mean {repairsSum / (double)times.Count:0.0}, max {repairsMax}; layouts mean {draws / (double)times.Count:0.00}"));
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Draws one text row per board row: S is the start, * a mine, a space an opened zero and a dot
    /// an unopened zero. Other digits look the same whether opened or not.
    /// </summary>
    private static string Render(GenerationResult result)
    {
        var b = result.Board;
        var open = new HashSet<int>(result.Opening);
        var sb = new System.Text.StringBuilder();
        for (int y = 0; y < b.Height; y++)
        {
            for (int x = 0; x < b.Width; x++)
            {
                int c = b.Index(x, y);
                char ch = b.IsMine(c) ? '*' : (char)('0' + b.Number(c));
                if (!open.Contains(c) && !b.IsMine(c)) ch = ch == '0' ? '.' : ch;
                if (open.Contains(c)) ch = b.Number(c) == 0 ? ' ' : ch;
                // The start mark is applied last so that it replaces whatever the cell would show.
                sb.Append(c == result.StartCell ? 'S' : ch);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static int Check(string dir)
    {
        // Counts failed levels, not problems: a level with three problems prints three lines but
        // adds one. A missing file also adds one, and the loop goes on to the next level.
        int bad = 0;
        for (int i = 1; i <= CampaignPlan.LevelCount; i++)
        {
            string path = Path.Combine(dir, i.ToString(CultureInfo.InvariantCulture) + ".json");
            if (!File.Exists(path)) { Console.WriteLine($"{i}: missing {path}"); bad++; continue; }
            var report = LevelChecker.Check(File.ReadAllText(path), i);
            if (!report.IsValid)
            {
                bad++;
                foreach (var p in report.Problems) Console.WriteLine($"{i}: {p}");
            }
        }
        Console.WriteLine(bad == 0 ? "all 100 levels are well formed and won without a guess" : $"{bad} level(s) failed");
        return bad == 0 ? 0 : 1;
    }
}
