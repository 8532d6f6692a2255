using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tobrelle.Desktop.Audio;
using Tobrelle.Desktop.Platform;
using Tobrelle.Desktop.Rendering;
using Tobrelle.Desktop.Services;
using Tobrelle.Engine;
using Tobrelle.Engine.Automation;

namespace Tobrelle.Desktop;

/// <summary>Runs the game: builds the runtime with the desktop services, then the window loop or the headless loop.</summary>
public sealed class DesktopHost
{
    public const int ExitOk = 0, ExitCrash = 1, ExitUsage = 2, ExitScript = 3, ExitAlreadyRunning = 4,
        ExitNoDisplay = 5;
    const float HeadlessFrame = 1f / 60f;
    // Pictures handed to the GPU after each frame's drawing while any wait (at least one a frame): in software GL
    // a frame leaves no spare time, and every picture must be in before a player can open the scene that shows it.
    static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(4);

    readonly DesktopOptions options;
    readonly TextWriter err;
    QuitSignals? signals;

    /// <param name="displayProblem">
    /// Why no window can be opened (null: it can), asked while the data folder is made ready; nothing asks when
    /// it is not given.
    /// </param>
    public DesktopHost(DesktopOptions options, TextWriter? stderr = null, Task<string?>? displayProblem = null)
    {
        this.options = options;
        err = stderr ?? Console.Error;
        this.displayProblem = displayProblem;
    }

    readonly Task<string?>? displayProblem;

    FrameLog? frameLog;

    public int Run(string? scriptText)
    {
        if (PrepareDataFolder() is string problem)
        {
            err.WriteLine("Tobrelle: " + problem);
            return ExitUsage;
        }
        // Before anything is written: a second copy on the same folder would undo the first one's progress.
        switch (DataFolderLock.TryAcquire(options.DataDir, out var folderLock, out string? lockProblem))
        {
            case DataFolderLock.Outcome.HeldByAnother:
                err.WriteLine($"Tobrelle is already running with the data folder {options.DataDir}; close that copy first");
                return ExitAlreadyRunning;
            case DataFolderLock.Outcome.Unusable:
                err.WriteLine($"Tobrelle: the data folder {options.DataDir} cannot be written: {lockProblem}");
                return ExitUsage;
        }
        using (folderLock)
        {
            if (WriteProblem() is string cannotWrite)
            {
                err.WriteLine($"Tobrelle: the data folder {options.DataDir} cannot be written: {cannotWrite}");
                return ExitUsage;
            }
            using (signals = new QuitSignals())
            using (frameLog = FrameLog.Open(options.FrameLogPath, err))
                return options.Headless ? RunHeadless(scriptText) : RunWindowed(scriptText);
        }
    }

    /// <summary>Null when the data folder is there (made if need be), else what is wrong with it.</summary>
    string? PrepareDataFolder()
    {
        string dir = options.DataDir;
        if (File.Exists(dir) || (!Directory.Exists(dir) && !RegularFile.IsAbsent(dir)))
            return $"the data folder {dir} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot create the data folder {dir}: {e.Message}";
        }
    }

    /// <summary>A file made and removed again: a folder the game cannot write would lose every move.</summary>
    string? WriteProblem()
    {
        string probe = Path.Combine(options.DataDir, $".write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Called on the game's thread every frame: a quit signal becomes the game's own quit.</summary>
    void AnswerSignals(GameRuntime runtime)
    {
        if (signals?.Received is string signal && !runtime.QuitRequested)
        {
            err.WriteLine($"Tobrelle: {signal}; saving and quitting");
            Log.Info($"Quitting on {signal}");
            runtime.Services.App.Quit();
        }
    }

    GameRuntime CreateRuntime(int width, int height, IAudioBackend? audio, ITextMeasurer? measurer, DesktopServices services,
        Action<string>? pictureLoaded = null)
    {
        var runtime = new GameRuntime(new EngineOptions
        {
            DataDir = options.DataDir,
            ContentDir = ContentLocator.Find(),
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = options.Seed,
            Audio = audio,
            TextMeasurer = measurer,
            SystemLanguage = SystemLanguage.Detect(),
            PictureLoaded = pictureLoaded,
        });
        services.Install(runtime);
        if (options.SafeArea is { } sa)
            ApplySafeArea(runtime, sa, height);
        GameContent.RegisterAll(runtime);
        TitleScene.Register(runtime);
        NoteSceneStarts(runtime);
        return runtime;
    }

    static void ApplySafeArea(GameRuntime runtime, SafeAreaOption sa, int screenHeight) =>
        // the command line counts from the top-left like the window; the engine's safe area from the bottom-left
        runtime.SetSafeArea(new Rect(sa.X, screenHeight - sa.Y - sa.Height, sa.Width, sa.Height));

    void LoadFirstScene(GameRuntime runtime, DesktopServices services)
    {
        if (options.Board is { } board && options.StartScene == null)
        {
            CodeGames.Configure(board, day: null);
            runtime.LoadSceneNow(CodeGames.SceneName);
            return;
        }
        string wanted = options.StartScene ?? GameContent.FirstScene;
        if (runtime.HasScene(wanted))
        {
            runtime.LoadSceneNow(wanted);
        }
        else
        {
            if (options.StartScene != null)
                err.WriteLine($"Tobrelle: there is no scene \"{wanted}\"; showing the title");
            runtime.LoadSceneNow(TitleScene.Name);
        }
    }

    int RunHeadless(string? scriptText)
    {
        var (w, h) = options.HeadlessSize;
        var services = new DesktopServices(options.DataDir, options.Ads, headless: true);
        using var runtime = CreateRuntime(w, h, audio: null, measurer: null, services);
        try
        {
            LoadFirstScene(runtime, services);
            if (scriptText != null)
                return RunScript(runtime, scriptText, screenshots: null, draw: null);
            while (!runtime.QuitRequested)
            {
                frameLog?.BeginFrame();
                frameLog?.BeginUpdate();
                runtime.Step(HeadlessFrame);
                frameLog?.EndUpdate();
                frameLog?.EndFrame();
                AnswerSignals(runtime);
            }
            runtime.Quit();
            return ExitOk;
        }
        finally
        {
            services.LogSink.Dispose();
        }
    }

    // The window did not open: the start made meanwhile is ended cleanly, as if it had never begun.
    void Abandon(Task<Started> startTask, TextureCache textures)
    {
        try
        {
            var started = startTask.GetAwaiter().GetResult();
            started.Runtime.Dispose();
            started.Services.LogSink.Dispose();
            started.Device?.Dispose();
        }
        catch (Exception e)
        {
            err.WriteLine("Tobrelle: " + e.Message);
        }
        textures.Dispose();
    }

    /// <param name="pace">After each frame (windowed): waits out the frame as the window's loop does.</param>
    int RunScript(GameRuntime runtime, string scriptText, IScreenshotSource? screenshots, Action? draw, Action? pace = null)
    {
        var runner = new ScriptRunner(runtime, screenshots, HeadlessFrame);
        var log = frameLog;
        if (log != null)
        {
            runner.BeforeFrame = () =>
            {
                log.BeginFrame();
                log.BeginUpdate();
            };
            runner.AfterFrame = () =>
            {
                log.EndUpdate();
                log.BeginDraw();
                draw?.Invoke();
                log.EndDraw();
                log.EndFrame();
                AnswerSignals(runtime);
                pace?.Invoke();
            };
        }
        else
        {
            runner.AfterFrame = () =>
            {
                draw?.Invoke();
                AnswerSignals(runtime);
                pace?.Invoke();
            };
        }
        try
        {
            runner.Run(scriptText);
        }
        catch (ScriptException e)
        {
            err.WriteLine($"Tobrelle: script line {e.LineNumber}: {e.Line.Trim()}");
            err.WriteLine("  " + e.Reason);
            return ExitScript;
        }
        // A "quit" line has already told the game; a script that just ends, or a game that asked to quit, has not.
        if (!runner.QuitRequested || runtime.QuitRequested)
            runtime.Quit();
        return ExitOk;
    }

    static List<string> ContentPictures()
    {
        try
        {
            return Directory.EnumerateFiles(ContentLocator.Find(), "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
        {
            return [];
        }
    }

    // The log says when each scene's first frame was done, counted from the process start: how long a start,
    // or a resumed game, makes the player wait.
    static void NoteSceneStarts(GameRuntime runtime)
    {
        // A scene loaded at the end of a frame has its first frame in the next one; the first scene is loaded before the first.
        string? last = null, waiting = null;
        runtime.FrameStepped += () =>
        {
            if (waiting != null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: first frame done {1:0} ms after the process started",
                    waiting, SinceProcessStart().TotalMilliseconds));
                waiting = null;
            }
            if (runtime.ActiveSceneName == last)
                return;
            bool first = last == null;
            last = runtime.ActiveSceneName;
            if (first)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: first frame done {1:0} ms after the process started",
                    last, SinceProcessStart().TotalMilliseconds));
            else
                waiting = last;
        };
    }

    static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    /// <summary>What the game needs before its first frame and can have without a window, made while the window opens.</summary>
    sealed record Started(RaylibAudioDevice? Device, DesktopServices Services, GameRuntime Runtime, int Width, int Height);

    /// <summary>The size the window will most likely have: the one asked for, else the one kept from last time.</summary>
    (int Width, int Height) ExpectedWindowSize()
    {
        if (options.WindowWidth is int w && options.WindowHeight is int h)
            return (w, h);
        var kept = WindowPlacement.Load(options.DataDir, 0, 0);
        return (kept.Width, kept.Height);
    }

    // On a worker while the window opens: the sound device, the services, the runtime and the first scene.
    Started StartGame(Task<FontSet> fontTask, ManualResetEventSlim fontIn, Func<GameWindow?> window, TextureCache textures)
    {
        var font = fontTask.GetAwaiter().GetResult();
        // The built-in font has no glyphs before the window exists, and the first scene's text is measured as it is built.
        if (!font.CanMeasure)
            fontIn.Wait();
        var device = RaylibAudioDevice.TryOpen();
        try
        {
            var audio = device != null ? new RaylibAudioBackend(device) : null;
            // The frame cap and vertical sync asked for before the window exists are applied when it opens.
            var services = new DesktopServices(options.DataDir, options.Ads, headless: false,
                applyFrameRate: fps => window()?.SetFrameRate(fps), applyVSync: n => window()?.SetVSync(n));
            var (w, h) = ExpectedWindowSize();
            var runtime = CreateRuntime(w, h, audio, new RaylibTextMeasurer(font), services, textures.Prefer);
            try
            {
                runtime.Services.Clipboard = new RaylibClipboardService();
                LoadFirstScene(runtime, services);
                // The first scene's pictures were asked for as it was built; every other one follows, so a later
                // scene finds its own ready.
                textures.Preload(ContentPictures());
                return new Started(device, services, runtime, w, h);
            }
            catch
            {
                runtime.Dispose();
                services.LogSink.Dispose();
                throw;
            }
        }
        catch
        {
            device?.Dispose();
            throw;
        }
    }

    int RunWindowed(string? scriptText)
    {
        // Before anything of the game starts: without a window it would only be undone.
        if (displayProblem?.GetAwaiter().GetResult() is string noDisplay)
        {
            err.WriteLine(noDisplay);
            return ExitNoDisplay;
        }
        // Software GL spends a quarter of a second opening the window; what needs no window is done meanwhile:
        // the font is rasterised, the first scene built and every picture decoded, the first scene's first.
        // Picture decoding starts before the window, which sets the log level otherwise.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Once every picture is on the GPU, the heap their decoded copies took is given back. (Giving large blocks
        // pages of their own, through mallopt, took 70 MB more off the peak but made drawn frames slower.)
        var textures = new TextureCache { PreloadDone = NativeHeap.TrimSoon };
        var fontTask = Task.Run(() => FontSet.Prepare(FontLocator.Find(options.FontPath)));
        using var fontIn = new ManualResetEventSlim();
        GameWindow? shown = null;
        var startTask = Task.Run(() => StartGame(fontTask, fontIn, () => Volatile.Read(ref shown), textures));

        GameWindow window;
        try
        {
            window = new GameWindow(options.DataDir, options.WindowWidth, options.WindowHeight);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            err.WriteLine("Tobrelle: " + e.Message + " (use --headless to run without a window)");
            fontIn.Set();
            Abandon(startTask, textures);
            return ExitCrash;
        }
        finally
        {
            DisplayCheck.LetGo();
        }

        using (window)
        {
            var font = fontTask.GetAwaiter().GetResult();
            font.Upload();
            fontIn.Set();
            var started = startTask.GetAwaiter().GetResult();
            Volatile.Write(ref shown, window);
            using var device = started.Device;
            var services = started.Services;
            window.SetFrameRate(services.App.TargetFrameRate);
            window.SetVSync(services.App.VSyncCount);
            using var renderer = new RaylibRenderer(font, textures);
            using var runtime = started.Runtime;
            try
            {
                if (options.SafeArea is { } sa && DesktopOptions.SafeAreaProblem(sa, window.Width, window.Height) is string misfit)
                {
                    err.WriteLine("Tobrelle: " + misfit);
                    return ExitUsage;
                }
                textures.SetScreenSize(window.PixelWidth, window.PixelHeight);
                if (window.PixelWidth != started.Width || window.PixelHeight != started.Height)
                {
                    runtime.SetScreenSize(window.PixelWidth, window.PixelHeight);
                    if (options.SafeArea is { } area)
                        ApplySafeArea(runtime, area, window.PixelHeight);
                }
                // With the display gone the loop never comes round again: save from the X library's last call.
                QuitSignals.WatchDisplay(() =>
                {
                    runtime.Quit();
                    services.LogSink.Dispose();
                });
                var input = new InputFeeder();
                bool paused = false;
                int w = window.PixelWidth, h = window.PixelHeight;

                void FollowWindowSize()
                {
                    // The game is drawn at the framebuffer's pixel size (larger on a scaled desktop).
                    input.Scale = window.PixelScale;
                    if (window.PixelWidth != w || window.PixelHeight != h)
                    {
                        (w, h) = (window.PixelWidth, window.PixelHeight);
                        runtime.SetScreenSize(w, h);
                        textures.SetScreenSize(w, h);
                    }
                }

                bool firstFrameDrawn = false;
                // The scene whose frame the last step made (a scene loaded at the end of a step has its first
                // frame in the next one), and the last scene seen on screen.
                string? sceneOfNextStep = null, sceneOfLastStep = null, sceneShown = null;
                runtime.FrameStepped += () =>
                {
                    sceneOfLastStep = sceneOfNextStep ?? runtime.ActiveSceneName;
                    sceneOfNextStep = runtime.ActiveSceneName;
                };

                void NoteFirstFrame()
                {
                    if (!firstFrameDrawn)
                    {
                        firstFrameDrawn = true;
                        // The code of the scenes still to come is made ready beside them, not in their first frame
                        // (a native build has all its code ready from the start).
                        if (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported)
                            CodeWarmer.Start(typeof(GameplayManager).Assembly, typeof(GameRuntime).Assembly,
                                typeof(Tobrelle.Logic.Move).Assembly, typeof(DesktopHost).Assembly);
                        Log.Info(string.Format(CultureInfo.InvariantCulture, "First frame shown {0:0} ms after the process started",
                            SinceProcessStart().TotalMilliseconds));
                        // The task bar's picture can wait for the game's own.
                        window.SetIcon(ContentLocator.Find());
                    }
                    // When each scene was first on screen: how long a start, or a resumed game, makes the player wait.
                    if (sceneOfLastStep != null && sceneOfLastStep != sceneShown)
                    {
                        sceneShown = sceneOfLastStep;
                        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: first frame shown {1:0} ms after the process started",
                            sceneShown, SinceProcessStart().TotalMilliseconds));
                    }
                }

                void Frame(float dt)
                {
                    frameLog?.BeginFrame();
                    FollowWindowSize();
                    bool away = !window.IsFocused || window.IsMinimized;
                    if (away != paused)
                    {
                        paused = away;
                        if (away)
                            input.Release(runtime.Input);
                        runtime.Pause(away);
                    }
                    if (paused)
                    {
                        // A paused app gets no frames, as on a phone: a game's clock (a Time Attack countdown
                        // above all) must not run while the window is in the background. Reminders still come.
                        services.Notifications.Poll();
                        services.FlushLog();
                    }
                    else
                    {
                        // An ad card on screen takes the keys itself (back closes it), so they never reach the
                        // game under it, even in the frame the card closes.
                        input.Feed(runtime.Input);
                        frameLog?.BeginUpdate();
                        runtime.Step(dt);
                        frameLog?.EndUpdate();
                    }
                    renderer.Offset = services.Vibration.Advance(dt);
                    frameLog?.BeginDraw();
                    renderer.Render(runtime.DrawList);
                    NoteFirstFrame();
                    textures.UploadSome(UploadBudget);
                    frameLog?.EndDraw();
                    window.Track();
                    frameLog?.EndFrame();
                    window.WaitForNextFrame(textures.UploadSome);
                }

                if (scriptText != null)
                {
                    // scripted windowed runs: every scripted frame is drawn, so screenshots show what a player sees
                    void Draw()
                    {
                        FollowWindowSize();
                        renderer.Offset = services.Vibration.Advance(HeadlessFrame);
                        renderer.Render(runtime.DrawList);
                        NoteFirstFrame();
                        textures.UploadSome(UploadBudget);
                    }
                    var shots = new RaylibScreenshotSource(renderer, () => runtime.DrawList);
                    // Paced at the frame rate like a player's frames, so that what runs beside the game (pictures
                    // read ahead, code made ready) has the time it has in play.
                    int code = RunScript(runtime, scriptText, shots, Draw, () => window.WaitForNextFrame(textures.UploadSome));
                    QuitSignals.StopWatchingDisplay();
                    return code;
                }

                while (!runtime.QuitRequested)
                {
                    if (window.CloseRequested)
                        break;
                    Frame(Raylib.GetFrameTime());
                    AnswerSignals(runtime);
                }
                QuitSignals.StopWatchingDisplay();
                runtime.Quit();
                return ExitOk;
            }
            finally
            {
                QuitSignals.StopWatchingDisplay();
                services.LogSink.Dispose();
            }
        }
    }
}
