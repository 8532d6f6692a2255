using System.Runtime.InteropServices;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (log-out, Ctrl+C, a closed terminal) become a request to quit, answered on
/// the game's own thread at the next frame with the same save as closing the window. A lost display cannot
/// wait for a frame: the X library ends the process from inside its error callback, so that callback runs the
/// quit itself before it returns.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile string? received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // a platform without this signal simply never sends it
            }
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        // Keep the process alive until the game has saved and returned from its loop; a second signal before
        // that (a game stuck somewhere) ends it at once, as it would have without us.
        if (received != null)
            return;
        context.Cancel = true;
        received = context.Signal.ToString();
    }

    /// <summary>The signal that asked to quit, or null.</summary>
    public string? Received => received;

    public void Dispose()
    {
        foreach (var r in registrations)
            r.Dispose();
        registrations.Clear();
    }

    // ---- the display going away ----

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XIOErrorHandler(IntPtr display);

    [DllImport("libX11.so.6", EntryPoint = "XSetIOErrorHandler")]
    static extern IntPtr XSetIOErrorHandler(XIOErrorHandler? handler);

    static XIOErrorHandler? displayHandler; // kept alive: the X library holds a pointer to it
    static Action? onDisplayLost;

    /// <summary>Runs <paramref name="quit"/> when the connection to the X server breaks (once), before the X library exits.</summary>
    public static void WatchDisplay(Action quit)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        onDisplayLost = quit;
        try
        {
            displayHandler ??= OnDisplayLost;
            XSetIOErrorHandler(displayHandler);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no X library: the window runs on something else, which ends the loop through its own close
        }
    }

    /// <summary>Stops watching (the window is closing normally).</summary>
    public static void StopWatchingDisplay() => onDisplayLost = null;

    static int OnDisplayLost(IntPtr display)
    {
        var quit = Interlocked.Exchange(ref onDisplayLost, null);
        try
        {
            Console.Error.WriteLine("Tobrelle: the display went away; saving and quitting");
            quit?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Tobrelle: saving after the display went away failed: " + e.Message);
        }
        return 0; // the X library exits the process when this returns
    }
}
