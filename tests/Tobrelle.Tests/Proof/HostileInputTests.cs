/*
 * Writes damaged files or odd script lines, hands them to the game's readers, and checks three
 * things: which exception comes out, what the log says, and what the files hold afterwards. Theory
 * data carries case names, and SaveBytes rebuilds the bytes from HostileFiles inside the test.
 * Files have to be in place before the reader, scene or harness that reads them starts, and
 * preferences and GameConfigurations before the scene loads. A refused save is expected beside the
 * first one with .bad added, byte for byte.
 */
using System.Text;
using Tobrelle.Engine;
using Tobrelle.Engine.Automation;

namespace Tobrelle.Tests.Proof;

/// <summary>
/// Damaged, random, huge and malicious files fed to every reader of outside input: the saved game, the level
/// files, the preferences and the automation scripts. A reader answers with its own clear error or its
/// documented fallback, never with a crash, never by allocating what a number in the file claims, and never
/// by touching the player's other files.
/// </summary>
[Collection("Game")]
public sealed class HostileInputTests
{
    /// <summary>
    /// Files that share the data folder with the save; WriteOtherFiles creates them and
    /// AssertUntouched checks them after a damaged save was handled.
    /// </summary>
    private static readonly string[] OtherFiles = ["prefs.json", "analytics.jsonl", "notifications.json"];

    /// <summary>
    /// Yields names instead of bytes, which keeps the test names short although some files are
    /// megabytes long. The counts 60 and 30 must not exceed the ones SaveBytes passes to Mutations,
    /// or ElementAt would run past the end.
    /// </summary>
    public static IEnumerable<object[]> SaveCases()
    {
        foreach (var (name, _) in HostileFiles.NastySaves()) yield return [name];
        foreach (var (name, _) in HostileFiles.NastyInfiniteSaves()) yield return [name];
        for (var i = 0; i < 60; i++) yield return ["fixed:" + i];
        for (var i = 0; i < 30; i++) yield return ["infinite:" + i];
    }

    private static byte[] SaveBytes(string name)
    {
        // The number after the prefix is a position in the mutation sequence: "fixed:12" leaves
        // "12" and picks the thirteenth. The sequence is generated again from its seed up to that
        // point, so a case can be rerun alone with the same bytes.
        if (name.StartsWith("fixed:", StringComparison.Ordinal))
            return HostileFiles.Mutations(HostileFiles.ValidFixedSave(), 1234, 60).ElementAt(int.Parse(name[6..], System.Globalization.CultureInfo.InvariantCulture)).Bytes;
        if (name.StartsWith("infinite:", StringComparison.Ordinal))
            return HostileFiles.Mutations(HostileFiles.ValidInfiniteSave(), 99, 30).ElementAt(int.Parse(name[9..], System.Globalization.CultureInfo.InvariantCulture)).Bytes;
        // Hand-made cases are found by their full name. Their "inf:" prefix does not match
        // "infinite:" above, and an unknown name throws here.
        return HostileFiles.NastySaves().Concat(HostileFiles.NastyInfiniteSaves()).First(c => c.Name == name).Bytes;
    }

    /// <summary>
    /// Returns the exact bytes written, for AssertUntouched to compare later. The preferences are
    /// well formed and carry a marker text.
    /// </summary>
    private static Dictionary<string, byte[]> WriteOtherFiles(string dir)
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var f in OtherFiles)
        {
            var bytes = Encoding.UTF8.GetBytes(f == "prefs.json"
                ? "{\"Int\":{\"IsTutorialDone\":1,\"SoundEnabled\":0},\"Float\":{},\"Text\":{\"Marker\":\"keep me\"}}"
                : "{\"keep\":\"" + f + "\"}\n");
            File.WriteAllBytes(Path.Combine(dir, f), bytes);
            files[f] = bytes;
        }
        return files;
    }

    private static void AssertUntouched(string dir, Dictionary<string, byte[]> files)
    {
        foreach (var (f, bytes) in files)
        {
            var path = Path.Combine(dir, f);
            Assert.True(File.Exists(path), f + " was removed");
            // The start-up test sets a preference of its own, so this file may be rewritten
            // meanwhile; only the marker must survive. The others must match byte for byte.
            if (f == "prefs.json") Assert.Contains("keep me", File.ReadAllText(path));
            else Assert.Equal(bytes, File.ReadAllBytes(path));
        }
    }

    /// <summary>
    /// Sweeps the save cases through both readers. Returning normally is accepted too, since some
    /// damage leaves a readable save; an exception of a type not caught below fails the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveCases))]
    public void Save_reader_refuses_damage_with_its_own_error_and_keeps_the_file_aside(string name)
    {
        using var h = new GameHarness();
        var others = WriteOtherFiles(h.DataDir);
        var bytes = SaveBytes(name);
        var save = Path.Combine(h.DataDir, "save.json");
        File.WriteAllBytes(save, bytes);

        // Counts allocations of this thread only, from here until both readers are done.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var read in new Func<object>[]
                 {
                     () => PersistentDataManager.LoadFixed(save),
                     () => new GameObject("Reader").AddComponent<InfinityPersistentDataManager>().GetLoadGameData(),
                 })
        {
            // The first reader may have moved the file aside, so the second gets it back and faces
            // the same input.
            if (!File.Exists(save)) File.WriteAllBytes(save, bytes);
            try
            {
                read();
            }
            catch (SaveDataException)
            {
                // Refused: the damaged file is kept for a look, out of the way of the next start.
                Assert.False(File.Exists(save));
                // The copy must equal the input even after the second refusal, when a .bad file
                // may already exist.
                Assert.Equal(bytes, File.ReadAllBytes(save + ".bad"));
            }
            catch (InvalidDataException)
            {
                // A good save of the other board: left where it is for the scene that resumes it.
                Assert.Equal(bytes, File.ReadAllBytes(save));
            }
        }
        // The limit is 64 MB plus 64 bytes for each byte of the file. The record claiming a width
        // of two billion is tiny, so it gets little more than 64 MB, while even one byte per
        // claimed column would take about 2 GB.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Reading is proportional to the file, never to what a number inside it claims.
        Assert.True(allocated < 64L * 1024 * 1024 + bytes.Length * 64L, $"{allocated} bytes allocated for a {bytes.Length}-byte file");
        AssertUntouched(h.DataDir, others);
    }

    /// <summary>
    /// Tells whether the bytes form a complete infinite-board save by running the parsing steps for
    /// the record, its summary and its cells. The results are dropped; only a SaveDataException or
    /// the record's own flag decides, so a good fixed-board save gives false.
    /// </summary>
    private static bool IsGoodInfiniteSave(byte[] bytes)
    {
        try
        {
            var record = SaveFormat.ParseGameData(System.Text.Encoding.UTF8.GetString(bytes));
            SaveFormat.ParseBoardSummary(record.GridMapDataJSON);
            SaveFormat.BuildCellMap(record);
            return record.IsInfiniteScene;
        }
        catch (SaveDataException)
        {
            return false;
        }
    }

    /// <summary>
    /// Pairs each save case with both scenes, so a file is also met by the scene it was not written
    /// for.
    /// </summary>
    public static IEnumerable<object[]> SaveCasesInBothScenes() =>
        SaveCases().SelectMany(c => new[] { new[] { c[0], GameplayManager.SceneName }, new[] { c[0], InfiniteCustomScene.SceneName } });

    [Theory]
    [MemberData(nameof(SaveCasesInBothScenes))]
    public void A_hostile_save_is_resumed_or_set_aside_before_the_first_move(string name, string scene)
    {
        using var h = new GameHarness();
        var save = Path.Combine(h.DataDir, "save.json");
        var bytes = SaveBytes(name);
        File.WriteAllBytes(save, bytes);
        h.Prefs("IsTutorialDone", 1).Prefs("NoMineOnFirstRevealEnabled", 1);
        // The mode is static state that the scene reads as it starts, so it is set before Load and
        // matched to the scene.
        GameConfigurations.LevelMode = scene == GameplayManager.SceneName ? ELevelMode.Classic : ELevelMode.Infinite;
        h.Load(scene);
        h.Wait(0.5f);

        // The outcome is read from the log: the game counts as resumed when neither message
        // appears. The two texts must therefore stay in step with the ones the game logs.
        bool resumed = !h.Log.Any(l => l.Contains("No saved game resumed", StringComparison.Ordinal) || l.Contains("No game to resume", StringComparison.Ordinal));
        // The fixed board leaves a good save of the infinite board alone: it is the other scene's to resume.
        bool othersSave = scene == GameplayManager.SceneName && IsGoodInfiniteSave(bytes);
        // The .bad copy is demanded only when nothing was resumed and the file is not a good save
        // belonging to the other scene.
        if (!resumed && !othersSave)
            Assert.Equal(bytes, File.ReadAllBytes(save + ".bad"));

        // The first move of whatever game is on the board, and the save that follows it.
        var closed = scene == GameplayManager.SceneName
            ? GameplayManager.GameGridMap?.Cells.SelectMany(r => r).FirstOrDefault(c => c.State == ECellState.Closed)?.GameObject
            : InfiniteGameManager.GameGridMap?.Cells.Values.FirstOrDefault(c => c.State == ECellState.Closed)?.GameObject;
        // There is no closed cell to tap when the map is missing or everything is uncovered; the
        // pause and the checks below still run.
        if (closed != null) h.Tap(closed.Name);
        h.Wait(0.3f);
        h.Runtime.Pause(true);
        h.Step();
        // Checked again because the game has now had a move and a pause in which to save; a new
        // save must not disturb the copy set aside.
        if (!resumed && !othersSave)
            Assert.Equal(bytes, File.ReadAllBytes(save + ".bad"));
        Assert.DoesNotContain(h.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stricter than the sweep above, which lets a reader return normally: these cases have to be
    /// refused. The names must match those in NastySaves exactly, or SaveBytes throws.
    /// </summary>
    [Theory]
    [InlineData("width two billion")]
    [InlineData("last cell far away")]
    [InlineData("last cell at int max")]
    [InlineData("coordinates beyond int")]
    [InlineData("rows times columns overflow")]
    [InlineData("deep nesting")]
    [InlineData("duplicate cell")]
    [InlineData("infinite time")]
    [InlineData("unknown theme")]
    [InlineData("fixed board larger than the game makes")]
    public void Save_values_out_of_range_are_refused(string name)
    {
        using var h = new GameHarness();
        var save = Path.Combine(h.DataDir, "save.json");
        File.WriteAllBytes(save, SaveBytes(name));
        Assert.Throws<SaveDataException>(() => PersistentDataManager.LoadFixed(save));
    }

    /// <summary>
    /// The number of cells is not what decides: 13 × 40 makes 520 and is read, while 14 × 14 makes
    /// 196 and is refused. In the accepted sizes at least one side is 13; in the refused ones both
    /// are above it.
    /// </summary>
    [Theory]
    [InlineData(13, 13, true)]
    [InlineData(13, 40, true)]
    [InlineData(40, 13, true)]
    [InlineData(14, 14, false)]
    [InlineData(1000, 14, false)]
    public void A_fixed_board_is_read_only_at_a_size_the_game_makes(int width, int height, bool read)
    {
        using var h = new GameHarness();
        var save = Path.Combine(h.DataDir, "save.json");
        File.WriteAllText(save, HostileFiles.ValidFixedSave(width, height));
        if (read) Assert.Equal(width, PersistentDataManager.LoadFixed(save).GridMapData.Width);
        else
        {
            Assert.Throws<SaveDataException>(() => PersistentDataManager.LoadFixed(save));
            Assert.True(File.Exists(save + ".bad"));
        }
    }

    [Fact]
    public void A_save_file_claiming_hundreds_of_megabytes_is_refused_before_it_is_read()
    {
        using var h = new GameHarness();
        var save = Path.Combine(h.DataDir, "save.json");
        // SetLength gives the file its size without writing content, one byte over the limit. The
        // using block closes the stream before the reader opens the file.
        using (var fs = new FileStream(save, FileMode.Create)) fs.SetLength(SaveFormat.MaxFileBytes + 1); // sparse
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.ThrowsAny<Exception>(() => PersistentDataManager.LoadFixed(save));
        // Under 1 MB in total, exception included, shows that the content was not loaded before
        // the refusal.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
    }

    [Theory]
    [InlineData(MainMenuManager.SceneName)]
    [InlineData(GameplayManager.SceneName)]
    [InlineData(InfiniteCustomScene.SceneName)]
    public void A_damaged_save_at_start_is_moved_aside_and_the_game_goes_on(string scene)
    {
        // The test makes its own folder so that the neighbouring files exist before the harness
        // starts on it; the harness is told to use this folder and the test deletes it.
        var dir = Path.Combine(Path.GetTempPath(), "tobrelle-hostile-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var others = WriteOtherFiles(dir);
        using var h = new GameHarness(dataDir: dir);
        // What the custom menu hands the scene that holds finite boards.
        GameConfigurations.Width = GameConfigurations.Height = 9;
        GameConfigurations.IsCustomGame = true;
        var bad = HostileFiles.NastySaves().First(c => c.Name == "width two billion").Bytes;
        File.WriteAllBytes(Path.Combine(h.DataDir, "save.json"), bad);
        h.Prefs("IsTutorialDone", 1);
        h.Load(scene);
        h.Wait(1f);

        Assert.Equal(scene, h.Runtime.ActiveSceneName);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
        Assert.Equal(bad, File.ReadAllBytes(Path.Combine(h.DataDir, "save.json.bad")));
        // Beyond the active scene's name, each scene must have built its main piece: the menu its
        // manager, a game scene its grid map.
        if (scene == MainMenuManager.SceneName) Assert.NotNull(GameObject.FindObjectOfType<MainMenuManager>());
        else if (scene == GameplayManager.SceneName) Assert.NotNull(GameplayManager.GameGridMap);
        else Assert.NotNull(InfiniteGameManager.GameGridMap);
        AssertUntouched(h.DataDir, others);
        // The harness has to let go of the folder before it is deleted. The using disposes it once
        // more at the end of the method, so Dispose must bear being called twice.
        h.Dispose();
        Directory.Delete(dir, true);
    }

    // ---------- level files ----------

    public static IEnumerable<object[]> LevelCases()
    {
        // Levels get the hand-made saves and the infinite mutations; the "inf:" cases and the
        // fixed mutations are left to the save tests.
        foreach (var (name, _) in HostileFiles.NastySaves()) yield return [name];
        for (var i = 0; i < 30; i++) yield return ["infinite:" + i];
    }

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void Level_reader_refuses_damaged_levels_with_a_clear_error(string name)
    {
        // A content folder holding just the two level files under test, with the same bytes in
        // both. The file name 7.json belongs to the level number requested below.
        var content = Path.Combine(Path.GetTempPath(), "tobrelle-hostile-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "CampaignLevels"));
        Directory.CreateDirectory(Path.Combine(content, "GameScene", "Tutorial"));
        try
        {
            var bytes = SaveBytes(name);
            File.WriteAllBytes(Path.Combine(content, "CampaignLevels", "7.json"), bytes);
            File.WriteAllBytes(Path.Combine(content, "GameScene", "Tutorial", "tutorialLevel.json"), bytes);
            using var h = new GameHarness();
            // A second runtime is needed because the content folder is chosen in its options; the
            // harness only lends its data folder.
            using var runtime = new GameRuntime(new EngineOptions { DataDir = h.DataDir, ContentDir = content, Seed = 1 });
            var manager = new GameObject("Levels").AddComponent<InfinityPersistentDataManager>();
            // Each read has its own try, so a refusal of the campaign level does not skip the
            // tutorial level. An exception of another type ends the test as a failure.
            foreach (var read in new Action[] { () => manager.GetCampaignLevelData(7), () => manager.GetTutorialLevelData() })
            {
                try { read(); }
                catch (SaveDataException) { }
                catch (FileNotFoundException) { }
            }
            // Packaged levels are never moved or changed by reading them.
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(content, "CampaignLevels", "7.json")));
        }
        finally
        {
            // The harness and the runtime are declared inside the try, so both are disposed before
            // the folder is removed, also when an assertion fails.
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// The exception type matters: ArgumentOutOfRangeException shows that the number itself was
    /// rejected, not that a level file happened to be missing. 0 and 101 lie just outside 1 to 100.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(101)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Campaign_level_numbers_outside_the_campaign_are_refused(int level)
    {
        using var h = new GameHarness();
        var manager = new GameObject("Levels").AddComponent<InfinityPersistentDataManager>();
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetCampaignLevelData(level));
    }

    // ---------- preferences ----------

    public static IEnumerable<object[]> PrefsCases()
    {
        string[] nasty =
        [
            "", "null", "[]", "42", "\"x\"", "{", "{\"Int\":", "{\"Int\":[]}", "{\"Int\":{\"a\":1.5}}",
            "{\"Int\":{\"a\":99999999999}}", "{\"Int\":{\"a\":\"1\"}}", "{\"Float\":{\"a\":1e39}}",
            "{\"Float\":{\"a\":\"NaN\"}}", "{\"Text\":{\"a\":5}}", "{\"Int\":{\"a\":1}}garbage",
            new string('{', 100_000), "{\"Int\":{" + string.Join(",", Enumerable.Range(0, 100_000).Select(i => "\"k" + i + "\":" + i)) + "}}",
            "{\"Text\":{\"a\":\"" + new string('z', 2_000_000) + "\"}}",
        ];
        // Long texts get a short label of their first 20 characters, an ellipsis and the length,
        // so 100,000 braces do not end up whole in the label.
        foreach (var n in nasty) yield return [n.Length > 60 ? n[..20] + "…" + n.Length : n, n];
        var rng = new Random(77);
        var valid = "{\"Int\":{\"IsTutorialDone\":1,\"SoundEnabled\":0},\"Float\":{\"Volume\":0.5},\"Text\":{\"Name\":\"a\"}}";
        // Latin-1 maps each byte to one character and back, so damaged bytes travel through a
        // string parameter without loss; UTF-8 would replace the invalid ones. The fixed seed
        // above makes the cases repeat.
        foreach (var (name, bytes) in HostileFiles.Mutations(valid, rng.Next(), 40))
            yield return [name, Encoding.Latin1.GetString(bytes)];
    }

    [Theory]
    [MemberData(nameof(PrefsCases))]
    public void Preferences_that_cannot_be_read_are_moved_aside_and_the_defaults_used(string name, string text)
    {
        // The name is there to label the case; the discard marks it as used.
        _ = name;
        var dir = Path.Combine(Path.GetTempPath(), "tobrelle-hostile-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Undoes the Latin-1 step of PrefsCases and gives back the exact bytes.
            var bytes = Encoding.Latin1.GetBytes(text);
            File.WriteAllBytes(Path.Combine(dir, "prefs.json"), bytes);
            File.WriteAllText(Path.Combine(dir, "save.json"), HostileFiles.ValidFixedSave());
            // Both files must exist by now, because the harness reads the preferences while it is
            // being built.
            using var h = new GameHarness(dataDir: dir);
            // Read as it stands; or some values dropped and a copy kept beside it; or, when it is not a JSON
            // object at all, set aside whole with the store empty. The copy is always the file as it was.
            if (File.Exists(Path.Combine(dir, "prefs.json.bad")))
            {
                // Without a .bad file the text was accepted as it stood, and nothing more is
                // asked. With one, a missing prefs.json means that the whole file was set aside,
                // and only then must the store be empty.
                Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dir, "prefs.json.bad")));
                if (!File.Exists(Path.Combine(dir, "prefs.json")))
                    Assert.Equal("{\"Int\":{},\"Float\":{},\"Text\":{}}", Prefs.ToJson());
            }
            Assert.DoesNotContain(h.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
            // The game starts on whatever was kept.
            // A damaged preferences file costs the preferences only, never the saved game.
            Assert.Equal(HostileFiles.ValidFixedSave(), File.ReadAllText(Path.Combine(dir, "save.json")));
            // The menu is loaded last, after the saved game was compared, to show that a scene
            // runs on the preferences that were kept.
            h.Load(MainMenuManager.SceneName);
            h.Frames(10);
            Assert.DoesNotContain(h.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_preferences_file_of_hundreds_of_megabytes_is_refused_without_reading_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tobrelle-hostile-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Sets a length of 300 MB without writing data, and closes the stream before the
            // harness opens the file.
            using (var fs = new FileStream(Path.Combine(dir, "prefs.json"), FileMode.Create)) fs.SetLength(300L * 1024 * 1024);
            long before = GC.GetAllocatedBytesForCurrentThread();
            using var h = new GameHarness(dataDir: dir);
            // The 32 MB cover the whole start of the harness, still about a tenth of what reading
            // the file once would take.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 32L * 1024 * 1024);
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json.bad")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // ---------- automation scripts ----------

    public static IEnumerable<object[]> ScriptLines() =>
    [
        ["wait 1e30"], ["wait -1"], ["wait NaN"], ["wait Infinity"], ["wait 3601"], ["frames 99999999999"],
        ["frames -5"], ["frames 216001"], ["frames 1.5"], ["tap"], ["tap @1e9,1"], ["tap @NaN,NaN"], ["tap @1,2,3"],
        ["tap @,"], ["tap NoSuchObject"], ["hold X"], ["hold @1,1 1e9"], ["drag @1,1 1e12 0 1"], ["drag @1,1 0 0 -1"],
        ["up"], ["key"], ["key nosuchkey"], ["key none"], ["pause now"], ["dump"], ["dump \0"], ["screenshot x.png"],
        ["bogus"], ["\u0000\u0001\u0002"], ["tap " + new string('a', 1_000_000)], [new string(' ', 100_000) + "wait"],
        ["frames 1 2 3"], ["WAIT 0.01"], ["# only a comment"], ["wait 0.01 # trailing comment"],
    ];

    /// <summary>
    /// The lines mix valid and invalid ones, and either outcome passes. What fails is an exception
    /// other than ScriptException, or one without a message.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScriptLines))]
    public void Script_lines_run_or_fail_with_a_script_error(string line)
    {
        using var h = new GameHarness();
        // An empty scene is enough: commands have a running scene to act on, and no object answers
        // to a name.
        h.Runtime.RegisterScene("Bare", _ => { });
        h.Runtime.LoadSceneNow("Bare");
        var runner = new ScriptRunner(h.Runtime, null, GameHarness.Frame);
        try { runner.Execute(line); }
        catch (ScriptException e) { Assert.False(string.IsNullOrWhiteSpace(e.Message)); }
    }

    [Fact]
    public void Random_scripts_run_or_fail_with_a_script_error()
    {
        using var h = new GameHarness();
        // One object named Thing, so that the random words can also form commands that hit
        // something.
        h.Runtime.RegisterScene("Bare", _ => new GameObject("Thing"));
        h.Runtime.LoadSceneNow("Bare");
        var rng = new Random(4242);
        string[] words = ["wait", "frames", "tap", "down", "up", "hold", "alt", "drag", "key", "pause", "resume", "dump",
            "Thing", "@10,10", "@-1,-1", "0.01", "1", "-1", "1e40", "NaN", "back", "#", "\t", "\u00e9", "@", ",", "\"", ".."];
        // The 300 scripts share one runtime while each gets a new runner, so a pause or a held
        // pointer left by one script can meet the next.
        for (var s = 0; s < 300; s++)
        {
            // One to five lines of up to four words, so blank lines occur. The query is lazy:
            // words are drawn only when the join below walks it, and walking it twice would give a
            // different script.
            var lines = Enumerable.Range(0, rng.Next(1, 6)).Select(_ =>
                string.Join(" ", Enumerable.Range(0, rng.Next(0, 5)).Select(_ => words[rng.Next(words.Length)])));
            // The line ending is drawn before the words, since the separator argument is evaluated
            // before the join walks the lines. The fixed seed repeats the scripts only while this
            // order of draws stays.
            var script = string.Join(rng.Next(2) == 0 ? "\n" : "\r\n", lines);
            // "dump" with a word after it would write a file: keep the fuzz inside the test folder.
            if (script.Contains("dump", StringComparison.Ordinal)) script = script.Replace("dump", "frames");
            var runner = new ScriptRunner(h.Runtime, null, GameHarness.Frame);
            try { runner.Run(script); }
            catch (ScriptException) { }
        }
        // Checked once at the end, as the log gathers entries from the whole run; a script may be
        // refused, but nothing may be logged as an error.
        Assert.DoesNotContain(h.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
