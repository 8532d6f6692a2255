/*
 * Tests the services that keep their state in plain files: analytics, reminders and the window's
 * placement, and also the opener for web links. Each file test works in its own temporary folder,
 * and the clock is passed in as a function, so time moves only when a test moves it. A restart is
 * imitated by making a second service over the same folder. Damaged or unwritable files must cost
 * no more than the data in them.
 */
using System.Text.Json;
using Tobrelle.Desktop.Services;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Tests;

public class FileServicesTests
{
    static readonly DateTime T0 = new(2025, 3, 1, 9, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void AnalyticsWritesOneJsonLinePerEventInTheDocumentedShape()
    {
        using var dir = new TempFolder();
        // The clock stands still at T0, which lets whole lines, milliseconds included, be compared
        // as text.
        var a = new FileAnalyticsService(dir.Path, () => T0);
        a.DesignEvent("MainMenuScene:Open");
        a.DesignEvent("Score", 12.5f);
        a.ProgressionEvent(ProgressionStatus.Start, "CampaignLevel7");
        a.ProgressionEvent(ProgressionStatus.Complete, "Infinite", "Easy", 42);

        string[] lines = File.ReadAllLines(dir.File("analytics.jsonl"));
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"time\":\"2025-03-01T09:30:00.000Z\",\"kind\":\"design\",\"name\":\"MainMenuScene:Open\",\"value\":null}", lines[0]);
        // 12.5 has an exact binary form, so the float comes back from the text without a
        // tolerance.
        Assert.Equal(12.5, JsonDocument.Parse(lines[1]).RootElement.GetProperty("value").GetDouble());
        Assert.Equal("{\"time\":\"2025-03-01T09:30:00.000Z\",\"kind\":\"progression\",\"status\":\"Start\",\"names\":[\"CampaignLevel7\"],\"score\":null}", lines[2]);
        var p = JsonDocument.Parse(lines[3]).RootElement;
        Assert.Equal(["Infinite", "Easy"], p.GetProperty("names").EnumerateArray().Select(e => e.GetString()!).ToArray());
        Assert.Equal(42, p.GetProperty("score").GetInt32());
    }

    [Fact]
    public void AnalyticsKeepsPlayingWhenTheFolderCannotBeWritten()
    {
        using var dir = new TempFolder();
        // The data folder would lie beneath a regular file, so it cannot be created whatever
        // rights the test runs with.
        string blocker = dir.Write("file-not-folder", "x");
        var a = new FileAnalyticsService(Path.Combine(blocker, "data"), () => T0);
        a.DesignEvent("A"); // must not throw
        a.DesignEvent("B");
    }

    [Fact]
    public void ARemindersIsScheduledUntilItsTimeThenDeliveredAndSurvivesARestart()
    {
        using var dir = new TempFolder();
        // The lambdas below capture this variable and not its value, so assigning to it moves the
        // clock of both services.
        DateTime now = T0;
        var n = new FileNotificationService(dir.Path, () => now);
        int id = n.Send(new Notification { Title = "Come back", Text = "Waiting", FireTime = T0.AddDays(1) }, "daily_notification");
        // The status is 1 while a reminder is scheduled, 2 once its time has passed and 0 for an
        // id that is not known.
        Assert.Equal(1, n.CheckStatus(id));
        Assert.Equal(0, n.CheckStatus(id + 100));

        // A second service over the same folder knows the id only if Send had already written it
        // to disk.
        var again = new FileNotificationService(dir.Path, () => now);
        Assert.Equal(1, again.CheckStatus(id));
        now = T0.AddDays(1).AddMinutes(1);
        Assert.Equal(2, again.CheckStatus(id));

        int next = again.Send(new Notification { FireTime = now.AddDays(1) }, "daily_notification");
        Assert.NotEqual(id, next);
        again.CancelAll();
        // A third service reads the folder afresh, so the 0 shows that CancelAll changed the file
        // and not just the memory of the service it was called on.
        Assert.Equal(0, new FileNotificationService(dir.Path, () => now).CheckStatus(next));
    }

    [Fact]
    public void AReminderComingDueWhileRunningIsAnnouncedOnce()
    {
        using var dir = new TempFolder();
        DateTime now = T0;
        var shown = new List<string>();
        var received = new List<int>();
        var n = new FileNotificationService(dir.Path, () => now) { Presenter = (t, _) => shown.Add(t) };
        n.OnNotificationReceived += i => received.Add(i.Id);
        int id = n.Send(new Notification { Title = "Come back", FireTime = T0.AddSeconds(10) }, "daily_notification");
        n.Poll();
        Assert.Empty(received);
        // One second past the fire time. The first poll announces the reminder and the second must
        // find it already announced, so the event and the presenter each hold one entry.
        now = T0.AddSeconds(11);
        n.Poll();
        n.Poll();
        Assert.Equal([id], received);
        Assert.Equal(["Come back"], shown);
    }

    [Fact]
    public void ADamagedRemindersFileIsSetAsideAndForgotten()
    {
        using var dir = new TempFolder();
        dir.Write("notifications.json", "{ not json");
        var n = new FileNotificationService(dir.Path, () => T0);
        Assert.Equal(0, n.CheckStatus(1));
        Assert.True(File.Exists(dir.File("notifications.json.bad")));
        // The same service must go on working after setting the file aside, so a new reminder is
        // accepted and found.
        int id = n.Send(new Notification { FireTime = T0.AddDays(1) }, "c");
        Assert.Equal(1, n.CheckStatus(id));
    }

    [Theory]
    [InlineData("https://example.org/page?a=1&b=2;rm -rf ~", true)]
    [InlineData("http://example.org/$(reboot)", true)]
    [InlineData("market://details?id=com.tobrelle.game", false)] // a phone store link opens nothing on a desktop
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/\nrm", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void OnlyWebPagesAreHandedToTheOpenerAndAlwaysAsOneArgument(string url, bool accepted)
    {
        Assert.Equal(accepted, UrlOpener.IsAcceptable(url));
        var seen = new List<System.Diagnostics.ProcessStartInfo>();
        // The delegate takes the place of the real launch: it records the start information and
        // reports success. A refused address must return false without reaching it, which leaves
        // the list empty.
        Assert.Equal(accepted, UrlOpener.Open(url, psi => { seen.Add(psi); return true; }));
        Assert.Equal(accepted ? 1 : 0, seen.Count);
        if (accepted)
        {
            // shell characters stay inside the one argument: no shell ever reads them
            Assert.Equal([url], seen[0].ArgumentList);
            Assert.False(seen[0].UseShellExecute);
        }
    }

    [Theory]
    // x, y, width, height read back from window.json on a 1920 x 1080 monitor (the default: 516 x 918 at 702, 81)
    [InlineData(null, 702, 81, 516, 918)]
    [InlineData("{\"x\":10,\"y\":20,\"width\":540,\"height\":960}", 10, 20, 540, 960)]
    [InlineData("{\"x\":3000,\"y\":20,\"width\":540,\"height\":960}", 3000, 20, 540, 960)]
    [InlineData("\uFEFF{\"x\":10,\"y\":20,\"width\":540,\"height\":960}", 10, 20, 540, 960)]
    // one value out of range costs its pair only: the size, or the position (then centred)
    [InlineData("{\"x\":10,\"y\":20,\"width\":-5,\"height\":900}", 10, 20, 516, 918)]
    [InlineData("{\"x\":10,\"y\":20,\"width\":99999,\"height\":900}", 10, 20, 516, 918)]
    [InlineData("{\"x\":-2147483648,\"y\":20,\"width\":540,\"height\":960}", 690, 60, 540, 960)]
    [InlineData("{\"x\":10,\"y\":-2147483648,\"width\":540,\"height\":960}", 690, 60, 540, 960)]
    [InlineData("{\"x\":1e40,\"y\":20,\"width\":540,\"height\":960}", 690, 60, 540, 960)]
    [InlineData("{\"x\":\"10\",\"y\":20,\"width\":540.5,\"height\":960}", 702, 81, 516, 918)]
    [InlineData("[1,2,3]", 702, 81, 516, 918)]
    [InlineData("{\"x\":", 702, 81, 516, 918)]
    public void WindowPlacementIsReadValueByValue(string? json, int x, int y, int width, int height)
    {
        using var dir = new TempFolder();
        if (json != null)
            dir.Write("window.json", json);
        // The default follows from the monitor: 918 is 85 % of 1080, 516 is 918 * 9 / 16 cut to a
        // whole number, and the position is centred, (1920 - 516) / 2 = 702 and (1080 - 918) / 2 =
        // 81. When only the position is unusable, the saved size is centred instead: (1920 - 540)
        // / 2 = 690 and (1080 - 960) / 2 = 60.
        var p = Platform.WindowPlacement.Load(dir.Path, 1920, 1080);
        Assert.Equal((x, y, width, height), (p.X, p.Y, p.Width, p.Height));
        // and pulled back onto the monitor before use
        var fitted = p.FitTo(1920, 1080);
        // Load keeps an x of 3000, since the value itself is in range; FitTo must bring it back.
        // For a window 540 wide the largest x allowed is 1380.
        Assert.InRange(fitted.X, 0, 1920 - fitted.Width);
        Assert.InRange(fitted.Y, 0, 1080 - fitted.Height);
    }

    [Fact]
    public void TheDefaultWindowIsPhoneShapedAndMostOfTheMonitorHigh()
    {
        var d = Platform.WindowPlacement.Default(1920, 1080);
        Assert.Equal(918, d.Height);
        // Compared to two decimals because the width is a whole number: 516 / 918 is 0.5621 and 9
        // / 16 is 0.5625, and both round to 0.56.
        Assert.Equal(9.0 / 16, d.Width / (double)d.Height, 2);
    }
}
