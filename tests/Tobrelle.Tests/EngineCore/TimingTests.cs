/*
 * Checks frame time, delayed calls, coroutines and seeded random numbers. Time moves only when a
 * test steps the runtime, so delays are expressed as frame counts, which fit steps of about 1/60
 * s. Delayed calls and coroutines belong to a component and end with it. Time.TimeScale is shared
 * static state that slows or stops game time but not real time.
 */
using System.Collections;
using Tobrelle.Engine;

namespace Tobrelle.Tests.EngineCore;

/// <summary>
/// Exists only to own the delayed calls and coroutines.
/// </summary>
public sealed class Host : Component { }

public class TimingTests : IDisposable
{
    private readonly EngineFixture f = new();
    public void Dispose() => f.Dispose();

    private static Host NewHost() => new GameObject("Host").AddComponent<Host>();

    [Fact]
    public void Time_caps_a_long_frame()
    {
        f.Runtime.Step(5f);
        // A step of 5 s is cut to a third of a second, so one long stall cannot push game time far
        // ahead.
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void Scheduled_calls_run_after_their_delay_and_can_be_cancelled_by_name()
    {
        var h = NewHost();
        var ran = new List<string>();
        h.Invoke("Reveal", 0.04f, () => ran.Add("Reveal"));
        h.Invoke("Win", 1.5f, () => ran.Add("Win"));
        Assert.True(h.IsInvoking("Win"));
        // Two frames come to about 0.033 s, short of the 0.04 s delay; the third reaches 0.05 s.
        f.Frames(2);
        Assert.Empty(ran);
        f.Frames(1);
        Assert.Equal(new[] { "Reveal" }, ran);
        h.CancelInvoke("Win");
        Assert.False(h.IsInvoking("Win"));
        // Two seconds go by, well past the 1.5 s of the cancelled call, to prove that it does not
        // run late.
        f.Frames(120);
        Assert.Equal(new[] { "Reveal" }, ran);
    }

    [Fact]
    public void Scheduled_calls_and_routines_end_with_their_owner()
    {
        var h = NewHost();
        int calls = 0, steps = 0;
        h.Invoke("Later", 0.1f, () => calls++);
        h.StartCoroutine(Forever());
        IEnumerator Forever() { while (true) { steps++; yield return null; } }
        f.Frames(1);
        // Taken after a frame, so the routine is known to have been running before its owner is
        // destroyed.
        int before = steps;
        GameObject.Destroy(h.GameObject);
        f.Frames(30);
        Assert.Equal(0, calls);
        Assert.Equal(before, steps);
        Assert.False(h.IsInvoking("Later"));
    }

    [Fact]
    public void Routines_wait_frames_game_seconds_real_seconds_conditions_and_nested_routines()
    {
        var h = NewHost();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitForSeconds(0.5f);
            log.Add("inner done");
        }
        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add("frame");
            // Yielding another routine holds this one until the inner one has finished.
            yield return Inner();
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return new WaitForSecondsRealtime(0.25f);
            log.Add("real");
        }
        var r = h.StartCoroutine(Body());
        // The body runs up to its first yield inside StartCoroutine, before any frame.
        Assert.Equal(new[] { "start" }, log);
        f.Frames(1);
        Assert.Equal(new[] { "start", "frame", "inner" }, log);
        // The half-second wait began in the previous frame. Twenty-nine more frames make about
        // 0.483 s, and the thirtieth completes it.
        f.Frames(29);
        Assert.DoesNotContain("inner done", log);
        f.Frames(1);
        Assert.Contains("inner done", log);
        f.Frames(5);
        Assert.DoesNotContain("flag", log);
        flag = true;
        // With game time stopped, the condition is still tested and the real-time wait still runs:
        // sixteen frames are about 0.267 s, past its 0.25 s.
        Time.TimeScale = 0;
        f.Frames(1);
        Assert.Contains("flag", log);
        f.Frames(16);
        Assert.Contains("real", log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Game_seconds_stop_with_the_time_scale()
    {
        var h = NewHost();
        bool done = false;
        IEnumerator Body() { yield return new WaitForSeconds(0.1f); done = true; }
        h.StartCoroutine(Body());
        Time.TimeScale = 0;
        f.Frames(60);
        Assert.False(done);
        Time.TimeScale = 1;
        // Seven frames are about 0.117 s. Six would land almost exactly on 0.1 s, where rounding
        // could decide the result.
        f.Frames(7);
        Assert.True(done);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped()
    {
        var h = NewHost();
        IEnumerator Body() { yield return null; throw new InvalidOperationException("routine broke"); }
        var r = h.StartCoroutine(Body());
        f.Frames(2);
        // The exception does not escape from the frame step; it ends the routine and goes to the
        // log.
        Assert.True(r.IsDone);
        Assert.Contains(Log.Lines, l => l.Contains("Host") && l.Contains("routine broke"));
    }

    [Fact]
    public void Seeded_random_sources_repeat()
    {
        int a = RandomSource.Next().Next(1000000), b = RandomSource.Range(0, 1000000);
        using var again = new EngineFixture(seed: 1);
        // The draws must be repeated in the same order as above, because each one advances its
        // source.
        Assert.Equal(a, RandomSource.Next().Next(1000000));
        Assert.Equal(b, RandomSource.Range(0, 1000000));
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(5, RandomSource.Range(5, 5));
    }
}
