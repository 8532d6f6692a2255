/*
 * Starts the program as a separate process on a temporary data folder and judges it from outside,
 * by exit code, error output and the files it leaves. DesktopProcess.Run serves the tests whose
 * script or start-up error ends the program; Start serves those that must act while it runs, by a
 * signal or by killing the display. Those tests first poll for a file that proves how far the
 * program has come, because acting too early would test the start-up instead. Windowed tests use
 * the shared display, except the one that kills its display and so makes its own.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Xunit.Abstractions;

namespace Tobrelle.Desktop.Tests;

/// <summary>
/// The real executable against what happens to a player's data folder: a second copy on it, a copy that
/// crashed, the end of the session by signal or by the display going away, pipes and devices in place of its
/// files, and a data folder that is a file or cannot be written.
/// </summary>
[Collection("Window")]
public class DataFolderSafetyTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// The POSIX numbers. They are constants because attribute arguments such as InlineData accept
    /// nothing else.
    /// </summary>
    const int SigHup = 1, SigInt = 2, SigKill = 9, SigTerm = 15;

    // A Classic game with one cell opened, then a long wait for the test to act in.
    // After the move the game keeps running until something ends it, so the test's signal (or the display
    // going away) never races the end of the script, however fast the frames run.
    static string PlayOneMove(string dump) =>
        $"wait 1\ntap PlayButton\nwait 0.6\ntap ClassicButton\nwait 1.5\ntap Cell[4,4]\nwait 0.5\ndump {dump}\nidle\n";

    /// <summary>
    /// Marks the tutorial as done, so that the game opens where PlayOneMove finds its buttons. The
    /// campaign progress of 2 is the value CampaignProgress looks for later, to show that the
    /// preferences survived.
    /// </summary>
    const string PlayerPrefs = "{\"Int\":{\"IsTutorialDone\":1,\"NoMineOnFirstRevealEnabled\":1,\"CampaignLevelProgress\":2},\"Float\":{},\"Text\":{}}";

    /// <summary>
    /// Must run before the program starts, as the preferences have to be there when it reads them.
    /// </summary>
    static string NewDataFolder(TempFolder dir)
    {
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), PlayerPrefs);
        return data;
    }

    /// <summary>
    /// Parses the dump instead of just looking for the file: one that is missing or half written
    /// gives false, and a polling caller simply tries again.
    /// </summary>
    static bool DumpWritten(string dump)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            return true;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Maps each relative path to its content and write time, so a rewrite with identical bytes
    /// still shows as a change.
    /// </summary>
    static Dictionary<string, (byte[] Bytes, DateTime Written)> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => (
                // the held lock cannot be opened by anyone else; its length and time stand for it
                Path.GetFileName(f) == "tobrelle.lock" ? BitConverter.GetBytes(new FileInfo(f).Length) : File.ReadAllBytes(f),
                File.GetLastWriteTimeUtc(f)));

    /// <summary>
    /// Throws when the file, the section or the number is missing, which fails the calling test
    /// just as a wrong value would.
    /// </summary>
    static int CampaignProgress(string data)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        return doc.RootElement.GetProperty("Int").GetProperty("CampaignLevelProgress").GetInt32();
    }

    /// <summary>
    /// The first copy stays alive throughout, so the second meets a lock that is really held.
    /// Comparing the folder before and after shows whether the refused copy touched anything.
    /// </summary>
    [Fact]
    public void ASecondCopyOnTheSameDataFolderIsRefusedAndWritesNothing()
    {
        using var dir = new TempFolder();
        string data = NewDataFolder(dir);
        using var first = DesktopProcess.Start(["--headless", "--seed", "1", "--data-dir", data]);
        string lockFile = Path.Combine(data, "tobrelle.lock");
        // (The file itself cannot be opened while the first copy holds it; its length shows it was taken.)
        Assert.True(DesktopProcess.WaitFor(() => File.Exists(lockFile) && new FileInfo(lockFile).Length > 0, 30), "the first copy never took the folder");
        Thread.Sleep(1500); // the first copy's start-up writes are done
        var before = Snapshot(data);

        string script = dir.Write("s.script", "frames 30\nquit\n");
        var second = DesktopProcess.Run(["--headless", "--data-dir", data, "--script", script]);
        output.WriteLine(second.StdErr);

        Assert.Equal(DesktopHost.ExitAlreadyRunning, second.ExitCode);
        Assert.Contains("already running", second.StdErr);
        // Trim drops the final line break, which would otherwise count as a second, empty line.
        Assert.Single(second.StdErr.Trim().Split('\n'));
        var after = Snapshot(data);
        // Names are compared first: this catches added or removed files, and the lookups below
        // cannot miss.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, (bytes, written)) in before)
        {
            Assert.Equal(bytes, after[file].Bytes);
            Assert.Equal(written, after[file].Written);
        }

        // The refusal must not have harmed the first copy either: it still quits cleanly and keeps
        // its progress, with no file set aside as .bad.
        first.Signal(SigTerm);
        Assert.Equal(0, first.Wait().ExitCode);
        Assert.Equal(2, CampaignProgress(data));
        Assert.Empty(Directory.GetFiles(data, "*.bad"));
    }

    /// <summary>
    /// SIGKILL cannot be caught, so the program gets no chance to tidy up and its lock file stays.
    /// The next start must go by whether the lock is held, not by whether the file exists.
    /// </summary>
    [Fact]
    public void ALockLeftByACopyThatCrashedNeverBlocksTheNextStart()
    {
        using var dir = new TempFolder();
        string data = NewDataFolder(dir);
        using (var crashed = DesktopProcess.Start(["--headless", "--data-dir", data]))
        {
            Assert.True(DesktopProcess.WaitFor(() => File.Exists(Path.Combine(data, "tobrelle.lock")) && new FileInfo(Path.Combine(data, "tobrelle.lock")).Length > 0, 30));
            crashed.Signal(SigKill);
            // Waits for the process to be gone; until then it could still hold the lock and the
            // next start would rightly be refused.
            crashed.Wait();
        }
        Assert.True(File.Exists(Path.Combine(data, "tobrelle.lock")), "the crashed copy's lock file is still there");
        string script = dir.Write("s.script", "frames 30\nquit\n");
        var next = DesktopProcess.Run(["--headless", "--data-dir", data, "--script", script]);
        Assert.True(next.ExitCode == 0, $"exit {next.ExitCode}: {next.StdErr}");
        Assert.Equal(2, CampaignProgress(data));
    }

    /// <summary>
    /// These three signals can be handled, so each must lead to a save and exit code 0, with its
    /// own name in the message.
    /// </summary>
    [Theory]
    [InlineData(SigTerm, "SIGTERM")]
    [InlineData(SigInt, "SIGINT")]
    [InlineData(SigHup, "SIGHUP")]
    public void AQuitSignalDuringAGameSavesItWithTheLastMove(int signal, string name)
    {
        using var dir = new TempFolder();
        string data = NewDataFolder(dir);
        string dump = dir.File("dump.json");
        string script = dir.Write("play.script", PlayOneMove(dump));
        using var game = DesktopProcess.Start(["--headless", "--seed", "4", "--data-dir", data, "--script", script]);
        // The dump is the script's last step before it idles, so once it can be read the tap on
        // the cell has been played.
        Assert.True(DesktopProcess.WaitFor(() => DumpWritten(dump), 60), "the move was never made");
        // Nothing has saved the game yet: no focus change, no quit.
        Assert.False(File.Exists(Path.Combine(data, "save.json")));

        game.Signal(signal);
        var run = game.Wait();
        output.WriteLine(run.StdErr);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Contains($"{name}; saving and quitting", run.StdErr);
        var saved = PersistentDataManager.LoadFixed(Path.Combine(data, "save.json"));
        // Row and column 4 is the cell that PlayOneMove taps.
        Assert.True(saved.Cells![4][4].IsRevealed, "the save does not hold the last move");
    }

    [Fact]
    public void TheDisplayGoingAwaySavesTheGameWithTheLastMove()
    {
        // Hides the shared display of the same name: killing that one would take it away from the
        // other tests of the collection.
        using var display = VirtualDisplay.Own();
        if (display.Skip(output.WriteLine))
            return;
        using var dir = new TempFolder();
        string data = NewDataFolder(dir);
        string dump = dir.File("dump.json");
        string script = dir.Write("play.script", PlayOneMove(dump));
        using var game = DesktopProcess.Start(["--window", "360x640", "--seed", "4", "--data-dir", data, "--script", script], display.Display);
        Assert.True(DesktopProcess.WaitFor(() => DumpWritten(dump), 60), "the move was never made");
        Assert.False(File.Exists(Path.Combine(data, "save.json")));

        display.Kill();
        var run = game.Wait();
        output.WriteLine(run.StdErr);

        // The exit code is not checked here; the message and the saved move are what count.
        Assert.Contains("the display went away; saving and quitting", run.StdErr);
        var saved = PersistentDataManager.LoadFixed(Path.Combine(data, "save.json"));
        Assert.True(saved.Cells![4][4].IsRevealed, "the save does not hold the last move");
    }

    // ---------- files that are not files ----------

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MkFifo(string path, uint mode);

    /// <summary>
    /// Opening a pipe to read normally blocks until someone opens it to write, so a program that
    /// opens its files blindly would hang here. The parent folder is made first because the log
    /// lies in a subfolder, and an existing file is deleted because mkfifo fails on a taken path.
    /// </summary>
    static void MakePipe(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        Assert.Equal(0, MkFifo(path, 0x1B6)); // 0666
    }

    /// <summary>
    /// Worked out on each use from the local date, with the invariant culture so that the user's
    /// calendar cannot change the digits.
    /// </summary>
    static string TodaysLog => "logs/tobrelle-" + DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".log";

    public static IEnumerable<object[]> DataFiles() =>
    [
        ["save.json", "pipe"], ["prefs.json", "pipe"], ["notifications.json", "pipe"], ["analytics.jsonl", "pipe"],
        ["history.jsonl", "pipe"], ["@log", "pipe"], ["save.json.tmp", "pipe"], ["prefs.json.tmp", "pipe"],
        ["notifications.json.tmp", "pipe"], ["save.json", "/dev/zero"], ["prefs.json", "/dev/zero"],
        ["notifications.json", "/dev/zero"], ["analytics.jsonl", "/dev/null"],
    ];

    /// <summary>
    /// Each case must run to a normal end, with exit code 0 and a readable dump. What is checked
    /// afterwards depends on the file that was replaced.
    /// </summary>
    [Theory]
    [MemberData(nameof(DataFiles))]
    public void APipeOrDeviceInPlaceOfADataFileNeverStopsTheGame(string file, string what)
    {
        using var dir = new TempFolder();
        string data = NewDataFolder(dir);
        string path = Path.Combine(data, file == "@log" ? TodaysLog : file);
        if (what == "pipe")
            MakePipe(path);
        else
        {
            // A link cannot be made over an existing file, and NewDataFolder has already written
            // prefs.json.
            File.Delete(path);
            File.CreateSymbolicLink(path, what);
        }
        // PlayOneMove ends in idle, which would never finish on its own. Its last line is
        // therefore swapped for a pause, a resume and a quit, which take the game through its
        // saving and let Run return.
        string dump = dir.File("dump.json");
        // Without its preferences the game opens on the tutorial: a few frames and a quit are enough there.
        // The history is read by the statistics screen: look at it first.
        string script = dir.Write("play.script", file == "prefs.json"
            ? $"wait 1\ndump {dump}\npause\nresume\nquit\n"
            : (file == "history.jsonl" ? "wait 1\ntap StatisticsButton\nwait 0.8\ntap BoardRecordsButton\nwait 0.5\nkey back\nwait 0.3\nkey back\nwait 0.5\n" : "")
                + PlayOneMove(dump).Replace("idle\n", "pause\nresume\nwait 0.5\nquit\n"));
        var run = DesktopProcess.Run(["--headless", "--seed", "4", "--data-dir", data, "--script", script], timeoutSeconds: 90);
        output.WriteLine(run.StdErr);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.True(DumpWritten(dump), "the game did not get as far as the move");
        // The game's own files are files again, and read back.
        if (file == "prefs.json")
            Assert.True(File.Exists(Path.Combine(data, "prefs.json.bad")), "the unusable preferences were not set aside");
        else
            Assert.Contains("IsTutorialDone", File.ReadAllText(Path.Combine(data, "prefs.json")));
        // Loading the save back with the move in it shows that the pipe or device was replaced by
        // a real file, also when only the temporary name was blocked.
        if (file is "save.json" or "save.json.tmp")
            Assert.True(PersistentDataManager.LoadFixed(Path.Combine(data, "save.json")).Cells![4][4].IsRevealed);
        if (file == "history.jsonl")
            Assert.Contains("is not a regular file", string.Concat(Directory.GetFiles(Path.Combine(data, "logs")).Select(File.ReadAllText)));
    }

    /// <summary>
    /// window.json belongs to the windowed program, so this needs a display and cannot run headless
    /// like the cases above.
    /// </summary>
    [Theory]
    [InlineData("window.json")]
    [InlineData("window.json.tmp")]
    public void APipeInPlaceOfTheWindowsPlaceNeverStopsTheWindow(string file)
    {
        if (display.Skip(output.WriteLine))
            return;
        using var dir = new TempFolder();
        string data = NewDataFolder(dir);
        MakePipe(Path.Combine(data, file));
        string script = dir.Write("s.script", "frames 10\nquit\n");
        var run = DesktopProcess.Run(["--data-dir", data, "--script", script], display.Display, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        // The place is written again as a file of its own.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "window.json")));
        Assert.True(doc.RootElement.GetProperty("width").GetInt32() > 0);
    }

    /// <summary>
    /// Unlike the other data files, the lock is not worked around: without it the folder cannot be
    /// claimed, so the program must refuse to start with a single line.
    /// </summary>
    [Fact]
    public void APipeInPlaceOfTheLockFileIsAOneLineErrorAndNoStart()
    {
        using var dir = new TempFolder();
        string data = NewDataFolder(dir);
        MakePipe(Path.Combine(data, "tobrelle.lock"));
        string script = dir.Write("s.script", "frames 5\n");
        var run = DesktopProcess.Run(["--headless", "--data-dir", data, "--script", script], timeoutSeconds: 60);
        Assert.Equal(DesktopHost.ExitUsage, run.ExitCode);
        Assert.Contains("cannot be written", run.StdErr);
        Assert.Single(run.StdErr.Trim().Split('\n'));
    }

    /// <summary>
    /// The three inputs fail in different ways when read: one never ends, one blocks and one is a
    /// directory. All must give the same refusal.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void AScriptThatIsNotARegularFileIsRefused(string what)
    {
        using var dir = new TempFolder();
        string script = what switch
        {
            "pipe" => dir.File("script.pipe"),
            "folder" => dir.Path,
            _ => what,
        };
        if (what == "pipe")
            MakePipe(script);
        var run = DesktopProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", script], timeoutSeconds: 60);
        Assert.Equal(DesktopHost.ExitUsage, run.ExitCode);
        Assert.Contains("--script: cannot read", run.StdErr);
    }

    /// <summary>
    /// The last check makes sure that the player's file is still there with its text unchanged.
    /// </summary>
    [Fact]
    public void ADataFolderThatIsAFileIsAOneLineError()
    {
        using var dir = new TempFolder();
        string file = dir.Write("data", "a file, not a folder");
        string script = dir.Write("s.script", "frames 5\n");
        var run = DesktopProcess.Run(["--headless", "--data-dir", file, "--script", script], timeoutSeconds: 60);
        Assert.Equal(DesktopHost.ExitUsage, run.ExitCode);
        Assert.Contains("is a file, not a folder", run.StdErr);
        Assert.Single(run.StdErr.Trim().Split('\n'));
        Assert.Equal("a file, not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void ADataFolderThatCannotBeWrittenIsAOneLineError()
    {
        using var dir = new TempFolder();
        string script = dir.Write("s.script", "frames 5\n");
        // A folder where none can be made, and (as root, who may write anywhere else) a read-only file system.
        var places = new List<string> { "/proc/tobrelle-data" };
        string readOnly = dir.File("ro");
        Directory.CreateDirectory(readOnly);
        // The mount is tried only as root, as && stops before Shell for anyone else. If it fails,
        // just the /proc place is tested.
        bool mounted = Environment.UserName == "root" && Shell("mount", "-t", "tmpfs", "-o", "ro,size=64k", "tmpfs", readOnly);
        if (mounted)
            places.Add(readOnly);
        try
        {
            foreach (string place in places)
            {
                var run = DesktopProcess.Run(["--headless", "--data-dir", place, "--script", script], timeoutSeconds: 60);
                output.WriteLine(run.StdErr);
                Assert.Equal(DesktopHost.ExitUsage, run.ExitCode);
                // Either wording will do, since a folder that cannot be made and one that exists
                // but is read-only fail at different steps.
                Assert.Matches("cannot (create|be written)", run.StdErr);
                Assert.Single(run.StdErr.Trim().Split('\n'));
            }
        }
        finally
        {
            // Unmounts even after a failed assertion, and before the temporary folder around the
            // mount point is disposed.
            if (mounted)
                Shell("umount", readOnly);
        }
    }

    /// <summary>
    /// Without --window the size is known only once the window is open, so the check has to happen
    /// there. The first case is too wide, the second too tall, and the third needs just 200x340.
    /// </summary>
    [Theory]
    [InlineData("0,0,16000,100", false)]
    [InlineData("0,0,100,2000", false)]
    [InlineData("0,40,200,300", true)]
    public void ASafeAreaIsCheckedAgainstTheWindowThatOpensWithoutWindowGiven(string safeArea, bool fits)
    {
        if (display.Skip(output.WriteLine))
            return;
        using var dir = new TempFolder();
        string script = dir.Write("s.script", "frames 5\nquit\n");
        var run = DesktopProcess.Run(["--data-dir", dir.File("data"), "--safe-area", safeArea, "--script", script], display.Display);
        output.WriteLine(run.StdErr);
        if (fits)
        {
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
            return;
        }
        Assert.Equal(DesktopHost.ExitUsage, run.ExitCode);
        Assert.Matches(@"--safe-area \S+ does not fit in the \d+x\d+ window", run.StdErr);
    }

    /// <summary>
    /// True only when the command ends within 10 seconds with exit code 0. A program that is not
    /// installed raises Win32Exception and counts as false, so callers can treat it as "not
    /// possible here".
    /// </summary>
    static bool Shell(string file, params string[] args)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args)
                psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
