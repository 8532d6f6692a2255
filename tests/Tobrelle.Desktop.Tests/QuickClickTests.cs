using System.Runtime.InteropServices;
using System.Text.Json;
using Xunit.Abstractions;

namespace Tobrelle.Desktop.Tests;

/// <summary>Real clicks from the X server into a game running without a script, as a player's reach it.</summary>
[Collection("Window")]
public class QuickClickTests(ITestOutputHelper output)
{
    const int Width = 540, Height = 960;

    [Fact]
    public void ClicksWhosePressAndReleaseComeBetweenTwoFramesStillPressButtons()
    {
        // A display of the test's own: no window manager, so the window sits where the game centres it.
        using var display = VirtualDisplay.Own();
        if (display.Skip(output.WriteLine))
            return;
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"Int":{"IsTutorialDone":1,"SoundEnabled":0,"MusicEnabled":0},"Float":{},"Text":{}}""");
        string window = $"{Width}x{Height}";

        // Where the buttons are, from the scene itself.
        string dump = dir.File("menu.json");
        var layout = DesktopProcess.Run(["--window", window, "--data-dir", data, "--script", dir.Write("dump.script", $"wait 1\ndump {dump}\n")], display.Display);
        Assert.True(layout.ExitCode == 0, $"exit {layout.ExitCode}: {layout.StdErr}");
        var quickGame = Centre(dump, "NewGameButton");
        var play = Centre(dump, "NewGamePlayButton");

        using var game = DesktopProcess.Start(["--window", window, "--seed", "2", "--data-dir", data], display.Display);
        string log = Path.Combine(data, "logs", "tobrelle.log");
        Assert.True(DesktopProcess.WaitFor(() => Log(log).Contains("First frame shown"), 60), "the window never showed its first frame");
        Thread.Sleep(1500); // the menu's opening fade

        bool GameStarted() => Log(log).Split('\n').Any(l => l.Contains(": first frame shown") && !l.Contains("MainMenuScene"));
        bool started = false;
        using (var x = new FakeInput(display.Display!))
        {
            (int left, int top) = ((x.ScreenWidth - Width) / 2, (x.ScreenHeight - Height) / 2);
            // A loaded machine may still be fading the menu in: the pair is tried again (a quick click is lost
            // every time where presses are not counted).
            for (int attempt = 0; attempt < 3 && !started; attempt++)
            {
                // Press and release in one go: they reach the game in the same frame's events.
                x.Click(left + quickGame.X, top + quickGame.Y);
                Thread.Sleep(1200);
                x.Click(left + play.X, top + play.Y);
                started = DesktopProcess.WaitFor(GameStarted, 10);
            }
        }

        game.Signal(15);
        var run = game.Wait();
        output.WriteLine(run.StdErr);
        Assert.True(started, "two quick clicks (the quick game, then play) did not start a game:\n" + Log(log));
    }

    static (int X, int Y) Centre(string dumpFile, string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpFile));
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("name").GetString() == name)
            {
                var r = o.GetProperty("rect");
                return ((int)(r[0].GetSingle() + r[2].GetSingle() / 2), (int)(r[1].GetSingle() + r[3].GetSingle() / 2));
            }
        throw new InvalidOperationException($"no {name} in the dump");
    }

    static string Log(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>The X server's test extension: input as if from the devices.</summary>
    sealed class FakeInput : IDisposable
    {
        readonly IntPtr x;

        public FakeInput(string display)
        {
            x = XOpenDisplay(display);
            if (x == IntPtr.Zero)
                throw new InvalidOperationException("cannot reach " + display);
            int screen = XDefaultScreen(x);
            ScreenWidth = XDisplayWidth(x, screen);
            ScreenHeight = XDisplayHeight(x, screen);
        }

        public int ScreenWidth { get; }
        public int ScreenHeight { get; }

        public void Click(int px, int py)
        {
            XTestFakeMotionEvent(x, -1, px, py, 0);
            XSync(x, false);
            Thread.Sleep(200); // the pointer's move in a frame of its own
            XTestFakeButtonEvent(x, 1, true, 0);
            XTestFakeButtonEvent(x, 1, false, 0);
            XSync(x, false);
        }

        public void Dispose() => XCloseDisplay(x);

        [DllImport("libX11.so.6")]
        static extern IntPtr XOpenDisplay(string name);

        [DllImport("libX11.so.6")]
        static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        static extern int XDefaultScreen(IntPtr display);

        [DllImport("libX11.so.6")]
        static extern int XDisplayWidth(IntPtr display, int screen);

        [DllImport("libX11.so.6")]
        static extern int XDisplayHeight(IntPtr display, int screen);

        [DllImport("libX11.so.6")]
        static extern int XSync(IntPtr display, bool discard);

        [DllImport("libXtst.so.6")]
        static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

        [DllImport("libXtst.so.6")]
        static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    }
}
