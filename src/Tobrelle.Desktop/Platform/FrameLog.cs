using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// The frame log: one CSV line a frame with the frame's number and, in milliseconds, the game's update, the
/// drawing (with the buffer swap) and the whole frame. The wait for the frame-rate cap is not part of a frame,
/// so the figures show the work a frame costs, not the cap.
/// </summary>
public sealed class FrameLog : IDisposable
{
    public const string Header = "frame,update_ms,draw_ms,total_ms";
    const int FlushEvery = 120;

    readonly StreamWriter writer;
    readonly StringBuilder line = new(48);
    long frameStart, mark;
    long updateTicks, drawTicks;
    int frame;
    bool open;

    FrameLog(StreamWriter writer)
    {
        this.writer = writer;
        writer.WriteLine(Header);
    }

    /// <summary>Opens (replaces) the log file; a file that cannot be written is reported and the game runs without it.</summary>
    public static FrameLog? Open(string? path, TextWriter err)
    {
        if (path == null) return null;
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new FrameLog(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            err.WriteLine($"Tobrelle: --frame-log: cannot write \"{path}\": {e.Message}; no frame log");
            return null;
        }
    }

    /// <summary>Number of frames written so far.</summary>
    public int Frames => frame;

    public void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        updateTicks = drawTicks = 0;
        open = true;
    }

    public void BeginUpdate() => mark = Stopwatch.GetTimestamp();
    public void EndUpdate() => updateTicks += Stopwatch.GetTimestamp() - mark;
    public void BeginDraw() => mark = Stopwatch.GetTimestamp();
    public void EndDraw() => drawTicks += Stopwatch.GetTimestamp() - mark;

    public void EndFrame()
    {
        if (!open) return;
        open = false;
        long total = Stopwatch.GetTimestamp() - frameStart;
        frame++;
        line.Clear();
        line.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(Ms(updateTicks)).Append(',')
            .Append(Ms(drawTicks)).Append(',')
            .Append(Ms(total));
        try
        {
            writer.WriteLine(line);
            // Flushed now and then, so a run that is killed still leaves most of its frames.
            if (frame % FlushEvery == 0) writer.Flush();
        }
        catch (IOException)
        {
            // A full disk ends the log, never the game.
        }
    }

    static string Ms(long ticks) =>
        (ticks * 1000.0 / Stopwatch.Frequency).ToString("0.000", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (IOException) { }
    }
}
