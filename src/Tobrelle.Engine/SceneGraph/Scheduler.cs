/*
 * Runs delayed calls and iterator routines, once per frame through Run. Delayed calls are split
 * into due and waiting, and the due ones run in order of time; routines are then advanced one by
 * one if their wait is over. Both use a pair of lists that swap roles, so work added by a callback
 * goes into the fresh list and waits for a later Run. Cancelling or stopping only sets flags, and
 * the entries drop out on the next pass.
 */
using System.Collections;

namespace Tobrelle.Engine.SceneGraph;

/// <summary>Scheduled calls by name and timed routines; both end with their owner.</summary>
internal sealed class Scheduler
{
    private sealed class Invocation
    {
        public Component? Owner;
        public string? Name;
        /// <summary>
        /// A point on the real clock or the game clock, depending on RealTime, in seconds.
        /// </summary>
        public double Due;
        public bool RealTime;
        public Action Action = null!;
        public bool Cancelled;
    }

    private readonly TimeState time;
    private List<Invocation> invokes = new();
    private List<Invocation> spare = new();
    private readonly List<Invocation> due = new();
    private List<Routine> routines = new();
    private List<Routine> spareRoutines = new();
    /// <summary>
    /// The list being worked through by RunRoutines, and null outside it. StopRoutines needs it to
    /// reach routines not yet moved to the fresh list.
    /// </summary>
    private List<Routine>? running;

    public Scheduler(TimeState time) => this.time = time;

    public int PendingCount => invokes.Count;

    public void AddInvoke(Component? owner, string? name, float delay, Action action, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        // NaN would pass through Math.Max into Due, and a comparison with NaN is false, so the
        // call would wait forever. Negative delays count as 0.
        if (float.IsNaN(delay)) delay = 0;
        invokes.Add(new Invocation
        {
            Owner = owner,
            Name = name,
            Due = (realTime ? time.RealClock : time.GameClock) + Math.Max(0, delay),
            RealTime = realTime,
            Action = action,
        });
    }

    public void CancelInvoke(Component owner, string? name)
    {
        foreach (var v in invokes)
            if (v.Owner == owner && (name == null || v.Name == name)) v.Cancelled = true;
        // Calls already picked for this frame are covered too, so one due call can cancel another
        // that has not run yet.
        foreach (var v in due)
            if (v.Owner == owner && (name == null || v.Name == name)) v.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string? name)
    {
        if (owner.IsGone) return false;
        foreach (var v in invokes)
            if (!v.Cancelled && v.Owner == owner && (name == null || v.Name == name)) return true;
        return false;
    }

    public Routine StartRoutine(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        // With the owner gone, the caller gets a routine that is already done and no part of the
        // body runs.
        if (owner.IsGone) { r.Stopped = true; return r; }
        // Listed before its first step, so the body can be found by StopRoutines while it runs.
        routines.Add(r);
        // Runs up to the first wait at once, within the caller's call.
        Advance(r);
        return r;
    }

    public void StopRoutine(Routine r)
    {
        if (r.Stopped) return;
        r.Stopped = true;
        DisposeAll(r);
    }

    public void StopRoutines(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) StopRoutine(r);
        if (running != null)
            foreach (var r in running)
                if (r.Owner == owner) StopRoutine(r);
    }

    public void Run()
    {
        RunInvokes();
        RunRoutines();
    }

    private void RunInvokes()
    {
        if (invokes.Count == 0) return;
        var current = invokes;
        // Waiting calls are copied over to the other list, and calls added by the actions below
        // land there as well; even with no delay they run at the next Run.
        invokes = spare;
        invokes.Clear();
        foreach (var v in current)
        {
            if (v.Cancelled || (v.Owner != null && v.Owner.IsGone)) continue;
            if ((v.RealTime ? time.RealClock : time.GameClock) >= v.Due) due.Add(v);
            else invokes.Add(v);
        }
        current.Clear();
        spare = current;
        // Calls that became due run in the order they are due; new ones they schedule wait for their own time.
        if (due.Count > 1) due.Sort((a, b) => a.Due.CompareTo(b.Due));
        for (int i = 0; i < due.Count; i++)
        {
            var v = due[i];
            // Checked again because an earlier action in this loop may have cancelled the call or
            // destroyed its owner.
            if (v.Cancelled || (v.Owner != null && v.Owner.IsGone)) continue;
            try { v.Action(); }
            catch (Exception ex)
            {
                if (v.Owner != null) v.Owner.ReportException("Invoke " + v.Name, ex);
                else Log.Error($"Scheduled call {v.Name}: {ex}");
            }
        }
        due.Clear();
    }

    private void RunRoutines()
    {
        if (routines.Count == 0) return;
        var current = routines;
        routines = spareRoutines;
        routines.Clear();
        running = current;
        // Routines started while these run are added to the fresh list.
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            // A routine whose owner is gone still has iterators on its stack; disposing them runs
            // their finally blocks.
            if (r.IsDone) { DisposeAll(r); continue; }
            // At most one step per frame: a routine started in this frame's Update has already run
            // its first part, so a yielded null resumes it in the next frame.
            if (r.LastStepFrame != time.FrameCount && Ready(r)) Advance(r);
            if (r.IsDone) DisposeAll(r);
            else routines.Add(r);
        }
        running = null;
        current.Clear();
        spareRoutines = current;
    }

    private bool Ready(Routine r)
    {
        // Waits that are not set hold negative infinity, so they pass this test.
        if (time.GameClock < r.WaitGameUntil || time.RealClock < r.WaitRealUntil) return false;
        // If the other routine finished earlier in this same pass, this one goes on in the same
        // frame; if it comes later in the list, in the next.
        if (r.WaitFor != null && !r.WaitFor.IsDone) return false;
        if (r.WaitCondition != null)
        {
            bool ok;
            try { ok = r.WaitCondition(); }
            catch (Exception ex)
            {
                Report(r, ex);
                // A condition that throws ends the routine; RunRoutines then sees it is done and
                // disposes its iterators.
                r.Stopped = true;
                return false;
            }
            if (!ok) return false;
        }
        return true;
    }

    private void Advance(Routine r)
    {
        r.LastStepFrame = time.FrameCount;
        // Clears the wait that has just ended, so that only what the next yield sets can hold the
        // routine back.
        r.WaitGameUntil = r.WaitRealUntil = double.NegativeInfinity;
        r.WaitCondition = null;
        r.WaitFor = null;
        int guard = 0;
        while (r.Stack.Count > 0 && !r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Report(r, ex);
                r.Stopped = true;
                DisposeAll(r);
                return;
            }
            if (!moved)
            {
                (r.Stack.Pop() as IDisposable)?.Dispose();
                // A finished nested iterator hands control straight back to the one that yielded
                // it, with no frame lost between them.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    // Stored as an end time: at clock 10 with 0.5 seconds, the routine goes on in
                    // the first frame whose game clock is at least 10.5.
                    r.WaitGameUntil = time.GameClock + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.WaitRealUntil = time.RealClock + w.Seconds;
                    return;
                case WaitUntil w:
                    r.WaitCondition = w.Condition;
                    return;
                case Routine other:
                    r.WaitFor = other;
                    return;
                case IEnumerator nested:
                    // Counts the iterators pushed within this one step, so a chain that nests
                    // without ever waiting is stopped and cannot hang the frame.
                    if (++guard > 10000) { Log.Error("Routine nests too deeply; stopped."); r.Stopped = true; return; }
                    r.Stack.Push(nested);
                    continue;
                // Any other value waits for the next frame, as null does.
                default:
                    return;
            }
        }
    }

    private static void Report(Routine r, Exception ex)
    {
        if (r.Owner != null) r.Owner.ReportException("routine", ex);
        else Log.Error($"Routine: {ex}");
    }

    private static void DisposeAll(Routine r)
    {
        // Goes from the innermost iterator outwards, and each has its own try so that one failing
        // Dispose does not leave the outer ones undisposed.
        while (r.Stack.Count > 0)
        {
            try { (r.Stack.Pop() as IDisposable)?.Dispose(); }
            catch (Exception ex) { Report(r, ex); }
        }
    }

    public void Clear()
    {
        invokes.Clear();
        routines.Clear();
    }
}
