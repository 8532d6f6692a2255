/*
 * Drives whole games through a headless runtime and gathers counts and failures in a summary. Run
 * starts a runtime, plays the kinds of game in turn through PlayOne and measures memory on the
 * menu before and after. PlayOne repeats one cycle: read the board, ask the solver, press, and
 * read again to see whether anything changed. StartRuntime replaces the runtime, its script runner
 * and the log position together, so a board or game object read before a restart must not be used
 * after it. One seeded generator feeds the choices and the runtime seeds, so an extra draw shifts
 * everything after it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tobrelle.Engine;
using Tobrelle.Engine.Automation;
using Tobrelle.Logic;

namespace Tobrelle.Endurance.Player;

/// <summary>
/// Plays the real game headless for a long time, as a careful player would: certain moves from the solver,
/// the least risky guess when nothing is certain, every press through the same hit testing as the mouse
/// (taps and holds on cells, the tool buttons, the end-screen buttons). Now and then the app is paused, the
/// runtime thrown away and a fresh one started on the same data folder; the resumed board must be the same.
/// </summary>
public sealed class EndurancePlayer
{
    /// <summary>
    /// One simulated step in seconds. The script runner gets the same length, so waits and scripted
    /// presses advance the game alike.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Bounds a game that neither ends nor gets stuck; reaching it counts as abandoned, not as a
    /// failure.
    /// </summary>
    private const int MaxMovesPerGame = 2500;
    /// <summary>
    /// After this many moves with progress an infinite game is played by guesses even where safe
    /// cells are known, so that it runs into a mine at some point.
    /// </summary>
    private const int InfiniteRevealsBeforeRisk = 60;

    private readonly EnduranceOptions options;
    private readonly EnduranceSummary summary = new();
    private readonly Random rng;
    private readonly string dataDir;
    private readonly bool ownsDataDir;
    private readonly string contentDir;
    /// <summary>
    /// Kept by board size, since a solver is built for one width and height.
    /// </summary>
    private readonly Dictionary<(int, int), Solver> solvers = new();
    /// <summary>
    /// Filled by Deduce at each move and read straight after it; the contents mean nothing between
    /// moves.
    /// </summary>
    private readonly List<int> safe = new(), mines = new();
    private GameRuntime? runtime;
    private ScriptRunner? runner;
    /// <summary>
    /// How many log lines of the current runtime have been examined, so that no error is reported
    /// twice.
    /// </summary>
    private int errorLinesSeen;

    public EndurancePlayer(EnduranceOptions options)
    {
        this.options = options;
        rng = new Random(options.Seed);
        // Only a folder made here is deleted at the end of Run; one the caller named is kept.
        ownsDataDir = options.DataDir == null;
        dataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "tobrelle-endurance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        contentDir = FindContentDir();
        summary.AllowedGrowthBytes = options.AllowedGrowthBytes;
    }

    /// <summary>
    /// Tries the environment variable if its folder exists, then walks up from the program's folder
    /// to the one holding the solution file, then looks under the working directory. The folder
    /// beside the solution file is returned without checking that it exists; the last step throws
    /// when nothing is found.
    /// </summary>
    public static string FindContentDir()
    {
        var given = Environment.GetEnvironmentVariable("TOBRELLE_CONTENT_DIR");
        if (!string.IsNullOrEmpty(given) && Directory.Exists(given)) return given;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tobrelle.slnx")))
                return Path.Combine(dir.FullName, "content");
        var cwd = Path.Combine(Directory.GetCurrentDirectory(), "content");
        return Directory.Exists(cwd) ? cwd : throw new DirectoryNotFoundException("content/ not found");
    }

    private string SavePath => Path.Combine(dataDir, SaveFile.FileName);

    public EnduranceSummary Run()
    {
        var clock = Stopwatch.StartNew();
        try
        {
            StartRuntime();
            // Has to be stored before the menu loads, because the menu sends a player on a first
            // start into the tutorial.
            Prefs.SetInt("IsTutorialDone", 1);
            runtime!.LoadSceneNow(MainMenuManager.SceneName);
            Frames(30);
            summary.MemoryStart = Memory();
            for (var i = 0; i < options.Games; i++)
            {
                // Looked at only between games, so a game under way is played out past the limit.
                if (options.Minutes > 0 && clock.Elapsed.TotalMinutes >= options.Minutes) break;
                // The kinds take turns by index, so each gets an equal share whatever the seed.
                var kind = (GameKind)(i % Enum.GetValues<GameKind>().Length);
                try
                {
                    PlayOne(kind, i);
                }
                catch (Exception e) when (e is ScriptException or InvalidOperationException or IOException or NullReferenceException
                                              or KeyNotFoundException or ArgumentException)
                {
                    // An exception of the listed types costs one game and the run goes on; another
                    // type leaves Run after the cleanup in finally.
                    summary.Fail($"game {i} ({kind}): {e.GetType().Name}: {e.Message}");
                    // The restart reads the old log itself, so error lines of the failed game
                    // appear under "before restart" and the call below sees only the new runtime.
                    RestartAfterFailure();
                }
                CollectErrors($"game {i} ({kind})");
                // Reports after games 50, 100 and so on, since i counts from 0.
                if (i % 50 == 49) options.Progress?.Invoke($"{i + 1} games, {summary.Wins} won, {summary.Losses} lost, " +
                                                           $"{summary.Exceptions} exceptions, {Memory() / 1048576.0:F1} MB");
            }
            // Same state as at the start: back on the menu of a fresh runtime, nothing of the games kept alive.
            StartRuntime();
            runtime!.LoadSceneNow(MainMenuManager.SceneName);
            Frames(30);
            summary.MemoryEnd = Memory();
            CollectErrors("end");
        }
        finally
        {
            // The runtime is disposed before its data folder is deleted, so it no longer works in
            // there.
            runtime?.Dispose();
            runtime = null;
            ResetProcessState();
            summary.Elapsed = clock.Elapsed;
            if (ownsDataDir)
                try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return summary;
    }

    private static long Memory()
    {
        // The first pass queues objects with finalizers, the wait lets these run, and the second
        // pass frees what they let go. Without it the figure would depend on when the collector
        // last ran.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    // ---------- runtimes ----------

    /// <summary>A fresh runtime on the same data folder, with the process-wide game state of a new process.</summary>
    private void StartRuntime()
    {
        // Must come before the dispose and the reset, because the log position goes back to 0
        // below and unread errors would be skipped.
        if (runtime != null) CollectErrors("before restart");
        runtime?.Dispose();
        // The statics are cleared between the two runtimes: the old one is done with them, and the
        // new one must find the values of a new process.
        ResetProcessState();
        runtime = new GameRuntime(new EngineOptions
        {
            DataDir = dataDir,
            ContentDir = contentDir,
            ScreenWidth = 540,
            ScreenHeight = 960,
            Seed = rng.Next(),
        });
        GameContent.RegisterAll(runtime);
        // A runner is bound to one runtime, so each restart needs its own.
        runner = new ScriptRunner(runtime, null, Frame);
        errorLinesSeen = 0;
    }

    /// <summary>What a new process starts with: every static of the game back at its first value.</summary>
    private static void ResetProcessState() => ProcessState.ResetAll();

    private void RestartAfterFailure()
    {
        StartRuntime();
        // The failed game may have left a save, which the menu would resume instead of starting
        // the next game.
        SaveFile.Delete(SavePath);
        runtime!.LoadSceneNow(MainMenuManager.SceneName);
        Frames(30);
    }

    private void CollectErrors(string where)
    {
        if (runtime == null) return;
        var lines = Log.Lines;
        // The smaller of the two guards against a log that has become shorter: with 40 lines seen
        // and 10 present the loop reads nothing and the position becomes 10.
        for (var i = Math.Min(errorLinesSeen, lines.Count); i < lines.Count; i++)
        {
            if (!lines[i].StartsWith("Error", StringComparison.Ordinal)) continue;
            // Counts logged error lines; exceptions caught in Run are recorded as failures without
            // raising this number.
            summary.Exceptions++;
            summary.Fail($"{where}: {lines[i]}");
        }
        errorLinesSeen = lines.Count;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) runtime!.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames and steps at least once: 0.01 seconds is 0.6 of a frame and
    /// becomes 1.
    /// </summary>
    private void Wait(float seconds) => Frames(Math.Max(1, (int)MathF.Ceiling(seconds / Frame)));

    // ---------- one game ----------

    private void PlayOne(GameKind kind, int index)
    {
        // A save left over would be resumed instead of the game asked for; the player never leaves one behind.
        if (File.Exists(SavePath))
        {
            summary.Fail($"game {index}: a saved game was left over from the game before");
            SaveFile.Delete(SavePath);
        }
        StartGame(kind);
        // 240 frames are four seconds of game time.
        if (!WaitForBoard(240))
        {
            summary.Fail($"game {index} ({kind}): no board after start (scene {runtime!.ActiveSceneName})");
            return;
        }
        // Counted only once the board is ready, so a start that failed is missing from the games
        // per mode as well.
        summary.Games++;
        summary.GamesPerMode[kind]++;

        // Moves in a row that changed nothing. It also steers the next press: MakeMove, Uncover,
        // PlaceFlag and FollowGuide pick another tool or gesture depending on it.
        var stuck = 0;
        // Counts each move after which Progress changed, so a flag or a change of tool counts like
        // an uncovered cell.
        var reveals = 0;
        var lastProgress = (-1, -1, false);
        for (var move = 0; move < MaxMovesPerGame; move++)
        {
            // The end is looked for before anything else, so that no press goes to a board whose
            // end screen is up.
            var end = EndState();
            if (end != null) { Finish(end.Value, index, kind); return; }

            if (UIState.IsPopupActive)
            {
                // A dialogue in the way (the rating request before a win screen, a dialogue opened by a stray press).
                DismissPopup();
                Wait(0.5f);
                continue;
            }
            if (rng.NextDouble() < options.PauseChance) PauseAndResume(index, kind);
            // The pause may have ended in the menu; the top of the loop deals with that before a
            // board is read.
            if (EndState() != null) continue;
            // Without a guide hand on screen FollowGuide answers false and the tutorial is played
            // by the solver like any other board.
            if (kind == GameKind.Tutorial && FollowGuide(stuck))
            {
                Wait(0.6f);
                stuck++;
                // Compared with the last progress noted, not with the state just before this
                // press, so a late effect of an earlier press still resets the count.
                if (Board.Read() is { } b2 && b2.Progress != lastProgress) { stuck = 0; lastProgress = b2.Progress; }
                if (stuck > 24) { Abandon(kind, "guide not followed"); Leave(); return; }
                continue;
            }
            // Read anew at each move, because a resume replaces the runtime and with it the cell
            // objects.
            var board = Board.Read();
            if (board == null) { summary.Fail($"game {index} ({kind}): the board went away"); return; }

            var before = board.Progress;
            if (!MakeMove(board, stuck, kind == GameKind.Infinite && reveals >= InfiniteRevealsBeforeRisk))
            {
                Abandon(kind, "no move");
                Leave();
                return;
            }
            Wait(0.1f);
            var after = Board.Read();
            // A board that has vanished does not count as progress; the next round finds out
            // whether the game ended.
            if (after != null && after.Progress != before) { stuck = 0; reveals++; }
            else if (++stuck > 24)
            {
                Abandon(kind, "no progress");
                Leave();
                return;
            }
        }
        Abandon(kind, "move limit");
        Leave();
    }

    /// <summary>
    /// Matched against the end of a button's name, so a prefix in front of it does not matter.
    /// </summary>
    private static readonly string[] DismissButtons = ["LaterButton", "DontAskButton", "RateButton", "NoButton", "CloseButton"];

    private void DismissPopup()
    {
        var shown = new List<GameObject>();
        foreach (var b in GameObject.FindObjectsOfType<Button>())
            if (b.GameObject.ActiveInHierarchy && b.Interactable && DismissButtons.Any(n => b.GameObject.Name.EndsWith(n, StringComparison.Ordinal)))
                shown.Add(b.GameObject);
        // Tap answers false when the button could not be hit; then, as when no button is shown,
        // the back key is used.
        if (shown.Count > 0 && Tap(shown[rng.Next(shown.Count)])) return;
        runtime!.Input.KeyDown(Key.Back);
        // The key stays down for one step, so that the game sees it pressed before it is released.
        Frames(1);
        runtime.Input.KeyUp(Key.Back);
    }

    /// <summary>In the tutorial, presses what the guide's hand points at: a tap, or a long press when a tap was not taken.</summary>
    private bool FollowGuide(int stuck)
    {
        var hand = GameObject.Find("GuideHand");
        if (hand == null) return false;
        var at = hand.Transform.Position;
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        var candidates = new List<GameObject>();
        if (InfiniteGameManager.GameGridMap is { } map) candidates.AddRange(map.Cells.Values.Select(c => c.GameObject));
        foreach (var name in new[] { "FlagButton", "ShovelButton" })
            if (GameObject.Find(name) is { } b) candidates.Add(b);
        // The guide is followed by distance alone: the cell or tool button nearest to the hand is
        // taken as the one it means.
        foreach (var c in candidates)
        {
            var d = Vector3.Distance(c.Transform.Position, at);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        if (best == null) return false;
        options.Trace?.Invoke($"guide: {best.Name} ({bestDistance:F0} away), stuck {stuck}");
        // Buttons are only tapped. A cell is tapped at an even count and held at an odd one, so a
        // step that wants the long press is met on the second try.
        if (best.GetComponent<Button>() != null || stuck % 2 == 0) Tap(best);
        else Hold(best);
        return true;
    }

    private void Abandon(GameKind kind, string why)
    {
        options.Trace?.Invoke($"abandon {kind}: {why}");
        summary.Abandoned++;
        // The reason is grouped with the kind, for example "Classic: no move", so the summary
        // shows which kind gets stuck and how.
        var key = kind + ": " + why;
        summary.AbandonReasons[key] = summary.AbandonReasons.GetValueOrDefault(key) + 1;
    }

    private void StartGame(GameKind kind)
    {
        var r = runtime!;
        // These are statics that would carry over from the game before: a campaign level or mine
        // count left set would change the next kind. The settings have to be in place before the
        // scene loads.
        GameConfigurations.CampaignLevelIndex = 0;
        GameConfigurations.MineCount = 0;
        GameConfigurations.LevelTheme = (ELevelTheme)rng.Next(0, Enum.GetValues<ELevelTheme>().Length);
        // Only Classic and TimeAttack replace this; the other kinds that load a board scene
        // directly share it.
        string scene = InfiniteCustomScene.SceneName;
        switch (kind)
        {
            case GameKind.Classic:
            case GameKind.TimeAttack:
                GameConfigurations.LevelMode = kind == GameKind.Classic ? ELevelMode.Classic : ELevelMode.TimeAttack;
                GameConfigurations.IsCustomGame = false;
                scene = GameplayManager.SceneName;
                break;
            case GameKind.Infinite:
                GameConfigurations.LevelMode = ELevelMode.Infinite;
                GameConfigurations.IsCustomGame = false;
                GameConfigurations.Width = GameConfigurations.Height = 0;
                break;
            case GameKind.Custom:
                GameConfigurations.LevelMode = rng.Next(2) == 0 ? ELevelMode.Classic : ELevelMode.TimeAttack;
                GameConfigurations.IsCustomGame = true;
                // The upper bound is exclusive, so both sides lie between 5 and 40.
                GameConfigurations.Width = rng.Next(5, 41);
                GameConfigurations.Height = rng.Next(5, 41);
                GameConfigurations.GameDifficulty = (EGameDifficulty)rng.Next(0, 3);
                break;
            case GameKind.Preset:
                var (w, h, m) = rng.Next(3) switch { 0 => (10, 10, 10), 1 => (16, 16, 40), _ => (16, 30, 99) };
                GameConfigurations.LevelMode = ELevelMode.Classic;
                GameConfigurations.IsCustomGame = false;
                GameConfigurations.Width = w;
                GameConfigurations.Height = h;
                GameConfigurations.MineCount = m;
                break;
            case GameKind.Campaign:
                // Levels run from 1 to the maximum; the 0 set above stands for no campaign level.
                GameConfigurations.CampaignLevelIndex = rng.Next(1, SaveFormat.MaxCampaignLevel + 1);
                GameConfigurations.IsCustomGame = false;
                break;
            case GameKind.Tutorial:
                // A first start: the menu sends the player into the tutorial.
                Prefs.SetInt(InfiniteGameManager.TutorialDoneKey, 0);
                // Returns without loading a board scene, because the menu itself moves on to the
                // tutorial and WaitForBoard picks it up there.
                r.LoadSceneNow(MainMenuManager.SceneName);
                return;
        }
        r.LoadSceneNow(scene);
    }

    private bool WaitForBoard(int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            runtime!.Step(Frame);
            if (Board.Read() is { Ready: true }) return true;
        }
        return false;
    }

    /// <summary>Win or loss once the game is over and its end is on screen (or the tutorial has left).</summary>
    private bool? EndState()
    {
        var scene = runtime!.ActiveSceneName;
        // Any scene without a board counts as won, which is how a finished tutorial ends. A caller
        // must therefore ask only after the board has appeared.
        if (scene != GameplayManager.SceneName && scene != InfiniteCustomScene.SceneName) return true;
        if (GameObject.Find("EndGameUI") == null) return null;
        // The end screen can be present before its buttons; waiting for one of them gives Finish
        // something to press.
        if (GameObject.Find("NewGameButton") == null && GameObject.Find("ExitButton") == null && GameObject.Find("ContinueButton") == null)
            return null;
        if (GameObject.Find("Lose") != null) return false;
        if (GameObject.Find("Win") != null) return true;
        return null;
    }

    private void Finish(bool won, int index, GameKind kind)
    {
        // Runs once per finished game, as PlayOne returns right after it; abandoned games are
        // counted elsewhere.
        if (won) summary.Wins++; else summary.Losses++;
        if (runtime!.ActiveSceneName == MainMenuManager.SceneName) return;
        // The game is over: nothing may be left to resume.
        Frames(2);
        if (File.Exists(SavePath)) summary.Fail($"game {index} ({kind}): the saved game outlived the end of the game");
        // Not each end offers all three buttons, so the choice is made among those on screen.
        var buttons = new[] { "ContinueButton", "NewGameButton", "ExitButton" }.Where(b => GameObject.Find(b) != null).ToArray();
        if (buttons.Length == 0) return;
        var choice = buttons[rng.Next(buttons.Length)];
        Tap(GameObject.Find(choice)!);
        Wait(1.0f);
        // A new game on the same scene is left again at once: the next game starts from the menu.
        if (choice == "NewGameButton") Leave();
    }

    /// <summary>Leaves the running game for the menu through the exit dialogue, as a player who gives up.</summary>
    private void Leave()
    {
        var r = runtime!;
        if (r.ActiveSceneName == GameplayManager.SceneName || r.ActiveSceneName == InfiniteCustomScene.SceneName)
        {
            r.Input.KeyDown(Key.Back);
            Frames(1);
            r.Input.KeyUp(Key.Back);
            Frames(20);
            // Twenty frames after the back key the dialogue should be up; if it is not, the
            // fallback below takes over.
            var yes = FindButtonIn("ExitGameDialogue", "Yes");
            if (yes != null) { Tap(yes); Wait(1.0f); }
        }
        // Where the dialogue did not lead to the menu, the save is deleted and the menu loaded
        // directly, so the next game neither resumes this one nor starts from its scene.
        if (r.ActiveSceneName != MainMenuManager.SceneName)
        {
            SaveFile.Delete(SavePath);
            r.LoadSceneNow(MainMenuManager.SceneName);
            Frames(30);
        }
    }

    private static GameObject? FindButtonIn(string root, string contains)
    {
        var top = GameObject.Find(root);
        if (top == null) return null;
        // Takes the first active match below the root; searching only there avoids a button of the
        // same name elsewhere.
        foreach (var b in top.GetComponentsInChildren<Button>())
            if (b.GameObject.Name.Contains(contains, StringComparison.OrdinalIgnoreCase) && b.GameObject.ActiveInHierarchy)
                return b.GameObject;
        return null;
    }

    // ---------- moves ----------

    private bool MakeMove(Board board, int stuck, bool takeRisks)
    {
        var solver = SolverFor(board.W, board.H);
        var view = board.View;
        int total = board.TotalMinesForSolver();
        solver.Deduce(view, total, safe, mines);
        // The view has cells without an object, such as the unknown ring around an infinite board.
        // The solver may reason about them, but they cannot be pressed.
        var safeCells = safe.Where(board.Exists).ToList();
        // Mines that already carry a flag are dropped, since pressing one again would take the
        // flag away or do nothing useful.
        var mineCells = mines.Where(c => board.Exists(c) && view[c] == Solver.Covered).ToList();
        options.Trace?.Invoke($"move: {board.W}x{board.H} shovel={board.ShovelSelected} revealed={board.Revealed} flagged={board.Flagged} " +
                              $"mines={board.MineCount} safe={safeCells.Count} certainMines={mineCells.Count} stuck={stuck} risk={takeRisks} popup={UIState.IsPopupActive}");

        // Happens at 3, 6, 9 and so on. The selected tool is part of Progress, so a tool press
        // that works resets the count and the next move is made with the other tool.
        if (stuck > 0 && stuck % 3 == 0)
        {
            // The game did not take the last press (a tutorial step, a refused flag): try the other tool.
            TapTool(!board.ShovelSelected);
            return true;
        }
        if (takeRisks || (safeCells.Count == 0 && mineCells.Count == 0))
        {
            var guess = Guess(board, solver, total);
            // No covered cell is left to press, which PlayOne records as "no move".
            if (guess < 0) return false;
            return Uncover(board, guess, stuck);
        }
        // Where both are known, three moves in four uncover and one in four flags, so both paths
        // get exercised.
        if (safeCells.Count > 0 && (mineCells.Count == 0 || rng.Next(4) != 0))
            return Uncover(board, safeCells[rng.Next(safeCells.Count)], stuck);
        return PlaceFlag(board, mineCells[rng.Next(mineCells.Count)], stuck);
    }

    private int Guess(Board board, Solver solver, int total)
    {
        // Indexed like the view, x + W * y.
        var p = new double[board.W * board.H];
        if (!solver.MineProbabilities(board.View, total, p))
        {
            // A view the solver finds contradictory (mines moved by the safe first reveal): any covered cell.
            var covered = Enumerable.Range(0, p.Length).Where(c => board.Exists(c) && board.View[c] == Solver.Covered).ToList();
            return covered.Count == 0 ? -1 : covered[rng.Next(covered.Count)];
        }
        int best = -1;
        for (var c = 0; c < p.Length; c++)
        {
            if (!board.Exists(c) || board.View[c] != Solver.Covered) continue;
            // A cell the solver gives no number for counts as even odds, so it is chosen only when
            // nothing safer exists.
            var pc = double.IsNaN(p[c]) ? 0.5 : p[c];
            // The 2 lies above any probability, so the first covered cell is accepted; on a tie
            // the lower index stays.
            var pb = best < 0 ? 2 : double.IsNaN(p[best]) ? 0.5 : p[best];
            if (pc < pb) best = c;
        }
        return best;
    }

    /// <summary>Uncovers a cell with whichever of the ways a player has; false when the cell is gone.</summary>
    private bool Uncover(Board board, int cell, int stuck)
    {
        var go = board.CellObject(cell);
        if (go == null) return false;
        if (board.ShovelSelected)
        {
            // Holding at 2, 5, 8 fills the gap between taps and the tool change MakeMove makes at
            // multiples of 3.
            if (stuck % 3 == 2) Hold(go);
            else Tap(go);
            return true;
        }
        // With the flag tool, uncovering is the long press (or a right click on the desktop).
        switch (rng.Next(3))
        {
            // The tool has to be switched first, because the tap does what the selected tool says.
            case 0: TapTool(true); Tap(go); break;
            case 1: Alt(go); break;
            default: Hold(go); break;
        }
        return true;
    }

    private bool PlaceFlag(Board board, int cell, int stuck)
    {
        var go = board.CellObject(cell);
        if (go == null) return false;
        // The mirror of Uncover: with the flag tool a tap sets the flag, with the shovel the long
        // press does.
        if (!board.ShovelSelected)
        {
            if (stuck % 3 == 2) Hold(go);
            else Tap(go);
        }
        else if (rng.Next(2) == 0) { TapTool(false); Tap(go); }
        else Hold(go);
        return true;
    }

    private Solver SolverFor(int w, int h)
    {
        if (!solvers.TryGetValue((w, h), out var s))
        {
            // An infinite board passes through many sizes as it grows. Emptying the cache past 64
            // keeps the solvers from showing up as growing memory.
            if (solvers.Count > 64) solvers.Clear();
            // The budget limits the search on hard boards, so one move cannot hold up the run.
            solvers[(w, h)] = s = new Solver(w, h) { NodeBudget = 200_000 };
        }
        return s;
    }

    // ---------- input, through the same hit testing as the mouse ----------

    private bool TapTool(bool shovel)
    {
        var go = GameObject.Find(shovel ? "ShovelButton" : "FlagButton");
        if (go == null) return false;
        Tap(go);
        return true;
    }

    /// <summary>
    /// True only when a press was made; false means the object stayed out of reach even after
    /// panning.
    /// </summary>
    private bool Tap(GameObject go) => Press(go, p => runner!.Execute(Cmd("tap", p)));

    private bool Hold(GameObject go) => Press(go, p => runner!.Execute(Cmd("hold", p) + " 0.6"));

    private bool Alt(GameObject go) => Press(go, p => runner!.Execute(Cmd("alt", p)));

    /// <summary>
    /// The invariant culture keeps the point as decimal mark, since the comma separates the two
    /// coordinates.
    /// </summary>
    private static string Cmd(string verb, Vector2 p) =>
        string.Format(CultureInfo.InvariantCulture, "{0} @{1:F1},{2:F1}", verb, p.X, p.Y);

    /// <summary>Presses the object where the mouse would; pans the play zone first when the object is out of view.</summary>
    private bool Press(GameObject go, Action<Vector2> press)
    {
        // Up to four tries, with a pan after each miss. The centre is worked out again each time,
        // because panning moves the object.
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var p = ScriptRunner.CenterOf(go);
            if (Hits(go, p))
            {
                press(p);
                return true;
            }
            options.Trace?.Invoke($"miss: {go.Name} at {p} hit {runtime!.HitTest(p)?.Name ?? "nothing"}");
            if (!PanTowards(p)) break;
        }
        return false;
    }

    private bool Hits(GameObject go, Vector2 p)
    {
        if (p.X < 0 || p.Y < 0 || p.X >= runtime!.ScreenWidth || p.Y >= runtime.ScreenHeight) return false;
        // The hit may be a child of the object, such as a label on a button, so the search climbs
        // through the parents.
        for (var t = runtime.HitTest(p)?.Transform; t != null; t = t.Parent)
            if (t.GameObject == go) return true;
        return false;
    }

    private bool PanTowards(Vector2 target)
    {
        var view = GameObject.Find(InfiniteGridMap.ScrollViewName);
        if (view == null) return false;
        var centre = ScriptRunner.CenterOf(view);
        // The content follows the drag, so dragging from the centre by centre minus target brings
        // the target to the middle.
        var d = centre - target;
        var len = d.Length();
        // The target is already in the middle, so panning cannot help and something else covers
        // it.
        if (len < 1) return false;
        // Caps one drag at 300 pixels, keeping the direction: a distance of 600 is halved, and the
        // next attempt covers the rest.
        if (len > 300) d *= 300 / len;
        runner!.Execute(string.Format(CultureInfo.InvariantCulture, "drag @{0:F1},{1:F1} {2:F1} {3:F1} 0.2",
            centre.X, centre.Y, d.X, d.Y));
        Frames(10);
        return true;
    }

    // ---------- pause and resume ----------

    private void PauseAndResume(int index, GameKind kind)
    {
        // Taken before the pause, together with the expectation below, because both describe the
        // game as the player left it.
        var before = BoardSnapshot.Take();
        bool expectSave = ExpectSave();
        summary.Pauses++;
        runtime!.Pause(true);
        // Checked before Quit, so that a save written only on quitting does not hide a pause that
        // wrote none.
        var saved = File.Exists(SavePath);
        if (expectSave && !saved)
        {
            summary.SavesLost++;
            summary.Fail($"game {index} ({kind}): pausing a game in progress wrote no save");
        }
        runtime.Quit();
        if (!expectSave)
        {
            // Nothing to resume (tutorial, untouched board): the app just comes back.
            runtime.Pause(false);
            Frames(1);
            return;
        }
        StartRuntime();
        // The menu is what picks up the save and leads back to the board, so the test takes the
        // same road as a player.
        runtime!.LoadSceneNow(MainMenuManager.SceneName);
        BoardSnapshot? after = null;
        for (var i = 0; i < 240 && after == null; i++)
        {
            runtime.Step(Frame);
            // The snapshot waits for a ready board; one still being filled would differ without
            // any fault in the save.
            if (Board.Read() is { Ready: true }) after = BoardSnapshot.Take();
        }
        summary.Resumes++;
        if (after == null)
        {
            summary.SavesLost++;
            summary.Fail($"game {index} ({kind}): the saved game did not come back (scene {runtime.ActiveSceneName})");
            Leave();
            return;
        }
        // A resume without an earlier snapshot is reported as a mismatch too, as there is nothing
        // to compare with.
        var diff = before == null ? "no board before the pause" : before.Difference(after);
        if (diff != null)
        {
            summary.ResumeMismatches++;
            summary.Fail($"game {index} ({kind}): resumed board differs: {diff}");
        }
        Frames(20);
    }

    private static bool ExpectSave()
    {
        if (SceneManager.ActiveSceneName == GameplayManager.SceneName)
        {
            var m = GameObject.FindObjectOfType<GameplayManager>();
            var b = GameplayManager.GameGridMap;
            // The fixed board's rule is spelled out here: a running game with no end screen
            // showing and at least one cell uncovered or flagged. An untouched board expects no
            // save.
            return m != null && b != null && m.IsInitialized && !m.IsGameOver
                   && !(m.EndGameScreen != null && m.EndGameScreen.GameObject.ActiveSelf)
                   && (b.RevealedCellCount != 0 || b.FlaggedCellCount != 0);
        }
        // Here the manager's own answer is used, so this check covers whether the save is written,
        // not whether ShouldSave decides well.
        return GameObject.FindObjectOfType<InfiniteGameManager>()?.ShouldSave() ?? false;
    }
}
