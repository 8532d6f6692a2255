using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Tobrelle.Desktop.Platform;

/// <summary>The Raylib window: phone-shaped, resizable, placed where it was last time.</summary>
public sealed class GameWindow : IDisposable
{
    readonly string dataDir;
    WindowPlacement last;
    bool open;

    public GameWindow(string dataDir, int? width, int? height)
    {
        this.dataDir = dataDir;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // High-DPI aware: on a scaled desktop the framebuffer has more pixels than the window has units,
        // and the game draws at the framebuffer's size, so text stays crisp at 150 % and 200 %.
        // No multisampling: software GL pays for it on every pixel of every frame, and the renderer smooths
        // the few edges that need it itself (turned shapes, lines, dots).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        // Open small first: the monitor's size is only known once a window exists.
        using (ComposeTable.SkippedWhileOpening())
            Raylib.InitWindow(width ?? 360, height ?? 640, Title);
        open = Raylib.IsWindowReady();
        if (!open)
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close"
        unsafe
        {
            ButtonPresses.TryHook((nint)Raylib.GetWindowHandle());
        }
        Raylib.SetWindowMinSize(180, 320);

        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        WindowPlacement place;
        if (width is int w && height is int h)
        {
            place = new WindowPlacement { Width = w, Height = h, X = Math.Max(0, (mw - w) / 2), Y = Math.Max(0, (mh - h) / 2) };
        }
        else
        {
            place = WindowPlacement.Load(dataDir, mw, mh).FitTo(mw, mh);
        }
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        last = place;
        // The frame rate is kept here rather than by raylib, whose wait sits inside the buffer swap where it
        // cannot be told apart from drawing.
        Raylib.SetTargetFPS(0);
        SetFrameRate(60);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>The framebuffer in pixels (the window's size times the desktop's scale).</summary>
    public int PixelWidth => Math.Max(1, Raylib.GetRenderWidth());
    public int PixelHeight => Math.Max(1, Raylib.GetRenderHeight());

    /// <summary>Framebuffer pixels per window unit; the mouse reports window units.</summary>
    public Vector2 PixelScale => new(PixelWidth / (float)Math.Max(1, Width), PixelHeight / (float)Math.Max(1, Height));
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool IsFocused => Raylib.IsWindowFocused();
    public bool IsMinimized => Raylib.IsWindowMinimized();

    public void SetFrameRate(int fps) => framePeriod = fps <= 0 ? 0 : Stopwatch.Frequency / fps;

    long framePeriod, nextFrame;

    /// <summary>
    /// Waits out the rest of the frame at the set frame rate, giving <paramref name="idle"/> the spare time
    /// first (less a margin); a late frame starts the count again.
    /// </summary>
    public void WaitForNextFrame(Action<TimeSpan>? idle = null)
    {
        if (framePeriod <= 0)
            return;
        long now = Stopwatch.GetTimestamp();
        nextFrame += framePeriod;
        if (nextFrame < now - framePeriod || nextFrame > now + framePeriod)
        {
            nextFrame = now;
            return;
        }
        long margin = Stopwatch.Frequency / 250;
        if (idle != null && nextFrame - now > 2 * margin)
        {
            idle(TimeSpan.FromSeconds((nextFrame - now - 2 * margin) / (double)Stopwatch.Frequency));
            now = Stopwatch.GetTimestamp();
            if (now >= nextFrame)
                return;
        }
        long left = nextFrame - now;
        // Sleep for the bulk, then spin the last couple of milliseconds: sleeps overshoot.
        long spin = Stopwatch.Frequency / 500;
        if (left > spin)
            Thread.Sleep(TimeSpan.FromTicks((left - spin) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        while (Stopwatch.GetTimestamp() < nextFrame)
            Thread.SpinWait(50);
    }

    public const string Title = "Tobrelle";
    /// <summary>The game's icon in content/, shown by the window, the task bar and the window switcher.</summary>
    public const string IconFile = "General/Sprites/AppIcon.png";

    /// <summary>Shows the game's icon for the window; a missing or unreadable picture leaves the system's icon.</summary>
    public bool SetIcon(string contentDir)
    {
        string path = Path.Combine(contentDir, IconFile);
        if (!File.Exists(path))
            return false;
        Raylib_cs.Image icon = Raylib.LoadImage(path);
        try
        {
            if (!Raylib.IsImageValid(icon))
                return false;
            // the window system wants 8-bit RGBA
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(icon);
        }
    }

    public void SetVSync(int count)
    {
        if (count > 0)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Remembers the current size and place (called every frame; cheap when nothing changed).</summary>
    public void Track()
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowFullscreen())
            return;
        Vector2 pos = Raylib.GetWindowPosition();
        var now = new WindowPlacement { X = (int)pos.X, Y = (int)pos.Y, Width = Width, Height = Height };
        if (now.X != last.X || now.Y != last.Y || now.Width != last.Width || now.Height != last.Height)
            last = now;
    }

    public void Dispose()
    {
        if (!open)
            return;
        Track();
        last.Save(dataDir);
        Raylib.CloseWindow();
        open = false;
    }
}
