/*
 * Checks size-limited files by writing far more than they may hold and then reading the folder
 * back. Each test uses its own temporary folder and small limits, so rotation happens within a few
 * hundred lines. RotatingFile is tested directly, then the log sink and the usage log. All three
 * tests check the file names, the sizes and that the newest entry ends the current file.
 */
using System.Globalization;
using System.Text.Json;
using Tobrelle.Desktop.Services;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Tests;

/// <summary>The files the game keeps appending to (its log, the usage log) stay within their size.</summary>
public class BoundedFilesTests
{
    /// <summary>
    /// A fixed time handed in as the clock, so the tests do not depend on the day they run.
    /// </summary>
    static readonly DateTime T0 = new(2025, 3, 1, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// The cases cover no older file, one, and several.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void ARotatingFileNeverPassesItsLimitKeepsWholeLinesAndTheNewestLast(int keep)
    {
        using var dir = new TempFolder();
        var file = new RotatingFile(dir.File("events.jsonl"), maxBytes: 500, keep);
        // Lines run from 10 to 46 characters, so the limit falls at varying points in a line.
        // Together they exceed 11,000 bytes, while four files of 500 hold 2,000, so old lines must
        // be dropped.
        for (int i = 0; i < 400; i++)
            Assert.True(file.Append([$"line {i:D4} " + new string('x', i % 37)]));

        // For keep 0 this is events.jsonl alone; for keep 3 it adds events.1.jsonl to
        // events.3.jsonl. Both sides are sorted because the directory listing has no promised
        // order.
        string[] expected = [.. new[] { "events.jsonl" }.Concat(Enumerable.Range(1, keep).Select(n => $"events.{n}.jsonl"))];
        Assert.Equal(expected.Order(), Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        foreach (string f in Directory.GetFiles(dir.Path))
        {
            Assert.InRange(new FileInfo(f).Length, 1, 500);
            // The tail of a line split between two files would not match this pattern.
            Assert.All(File.ReadAllLines(f), l => Assert.Matches(@"^line \d{4} x*$", l));
        }
        Assert.StartsWith("line 0399", File.ReadAllLines(dir.File("events.jsonl"))[^1]);
        // the older files follow on without a gap: .1 ends just before the current file starts
        if (keep > 0)
        {
            int firstNow = Number(File.ReadAllLines(dir.File("events.jsonl"))[0]);
            Assert.Equal(firstNow - 1, Number(File.ReadAllLines(dir.File("events.1.jsonl"))[^1]));
        }
    }

    static int Number(string line) => int.Parse(line.AsSpan(5, 4), CultureInfo.InvariantCulture);

    [Fact]
    public void TheLogRotatesAtItsSizeAndKeepsTwoOlderFiles()
    {
        using var dir = new TempFolder();
        var sink = new FileLogSink(dir.Path, () => T0.ToLocalTime(), maxBytes: 4000, keep: 2);
        try
        {
            for (int i = 0; i < 600; i++)
            {
                // The lines go in through the static Log, not the sink, so the test covers that
                // route too.
                Log.Info($"event {i}");
                if (i % 10 == 9)
                    sink.Flush();
            }
        }
        finally
        {
            // Disposed even when a step above throws, and before the files are read, so the sink
            // is finished with them.
            sink.Dispose();
        }
        string logs = Path.Combine(dir.Path, "logs");
        Assert.Equal(["tobrelle.1.log", "tobrelle.2.log", "tobrelle.log"], Directory.GetFiles(logs).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(logs), f => Assert.InRange(new FileInfo(f).Length, 1, 4000));
        Assert.EndsWith("Info: event 599", File.ReadAllLines(sink.CurrentFile)[^1]);
        // a line says when it was written, date included: the file no longer names the day
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} Info: event \d+$", File.ReadAllLines(sink.CurrentFile)[0]);
    }

    [Fact]
    public void TheUsageLogRotatesAtItsSizeAndEveryLineStaysJson()
    {
        using var dir = new TempFolder();
        var a = new FileAnalyticsService(dir.Path, () => T0, maxBytes: 3000, keep: 1);
        // The event names alone come to 4,290 bytes, more than one 3,000-byte file, so at least
        // one rotation is certain.
        for (int i = 0; i < 200; i++)
            a.DesignEvent("MainMenuScene:Event" + i.ToString(CultureInfo.InvariantCulture));

        Assert.Equal(["analytics.1.jsonl", "analytics.jsonl"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        foreach (string f in Directory.GetFiles(dir.Path))
        {
            Assert.InRange(new FileInfo(f).Length, 1, 3000);
            // Parse throws on a broken line, which fails the test.
            Assert.All(File.ReadAllLines(f), l => JsonDocument.Parse(l).Dispose());
        }
        string last = File.ReadAllLines(a.FilePath)[^1];
        Assert.Equal("MainMenuScene:Event199", JsonDocument.Parse(last).RootElement.GetProperty("name").GetString());
    }
}
