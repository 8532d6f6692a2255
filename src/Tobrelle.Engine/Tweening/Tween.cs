/*
 * Plays one value animation. Advance adds frame time, waits out the delay, captures the start
 * value once, then turns elapsed time into a loop index and progress, eases it and passes it to
 * the driver. Complete goes straight to the end by the same ApplyEnd. Once IsActive is false it
 * stays false, and the manager drops the tween. An exception from the driver ends the tween, while
 * one from a callback is only logged.
 */
namespace Tobrelle.Engine.Tweening;

/// <summary>A running animation of a value. Configure it with the fluent setters right after creating it.</summary>
public sealed class Tween
{
    private readonly TweenDriver driver;
    private readonly float duration;
    private float delay;
    private Ease ease = Ease.OutQuad;
    private float overshoot = 1.70158f;
    private int loops = 1;
    private LoopType loopType = LoopType.Restart;
    private Action? onUpdate, onComplete;
    private float elapsed;
    private bool started;
    internal bool ignoreTimeScale;
    internal object? target;

    internal Tween(TweenDriver driver, float duration, object? target)
    {
        this.driver = driver;
        // NaN and negative durations become 0, so a tween with finite loops ends on its first
        // advance past the delay.
        this.duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
        this.target = target;
        IsActive = true;
    }

    /// <summary>Alive: not finished and not killed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Alive and past its delay.</summary>
    public bool IsPlaying => IsActive && started;

    public object? Target => target;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetEase(Ease e, float overshoot) { ease = e; this.overshoot = overshoot; return this; }

    /// <summary>Total plays; -1 loops forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        // A count of 0 plays once, and every negative count is stored as -1.
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    public Tween SetDelay(float s) { delay = float.IsNaN(s) ? 0 : Math.Max(0, s); return this; }

    /// <summary>True: runs on real time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { this.ignoreTimeScale = ignoreTimeScale; return this; }
    public Tween OnUpdate(Action a) { onUpdate += a; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
    public Tween SetTarget(object t) { target = t; return this; }

    public void Kill(bool complete = false)
    {
        // Without complete, the value stays where it is and no callback runs.
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        IsActive = false;
    }

    /// <summary>Jumps to the end value and runs the completion callback.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        // A tween completed before it began still needs its start value, because the drivers
        // interpolate from it.
        if (!started) { started = true; Safe(driver.Capture); }
        ApplyEnd();
        // Cleared before the callbacks, so one that kills or completes this tween again returns at
        // once instead of recursing.
        IsActive = false;
        Call(onUpdate);
        Call(onComplete);
    }

    /// <summary>
    /// A null target or a plain object counts as present, so such a tween is not stopped here.
    /// </summary>
    internal bool TargetIsGone() => target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        Component c => c.destroyedComponent || c.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        if (TargetIsGone()) { IsActive = false; return; }
        elapsed += dt;
        if (elapsed < delay) return;
        // Capturing after the delay starts the animation from the value as it stands then, not as
        // it was when the tween was created.
        if (!started)
        {
            started = true;
            if (!Safe(driver.Capture)) return;
        }
        float play = elapsed - delay;
        if (duration <= 0 || (loops > 0 && play >= duration * loops))
        {
            // An endless tween of zero length reapplies its end value on each advance and stays
            // alive.
            if (loops < 0 && duration <= 0) { ApplyAt(1, 0); Call(onUpdate); return; }
            ApplyEnd();
            IsActive = false;
            Call(onUpdate);
            Call(onComplete);
            return;
        }
        // With duration 2 and play 5, loop is 2 and p is (5 - 4) / 2 = 0.5.
        int loop = (int)(play / duration);
        float p = (play - loop * duration) / duration;
        ApplyAt(p, loop);
        Call(onUpdate);
    }

    private void ApplyEnd()
    {
        // Loop indexes start at 0, so Yoyo with 2 loops finishes in loop 1, back at the start
        // value; an endless tween finishes as if in loop 0.
        int last = loops > 0 ? loops - 1 : 0;
        ApplyAt(1, last);
    }

    private void ApplyAt(float p, int loop)
    {
        float t;
        int increments = 0;
        switch (loopType)
        {
            case LoopType.Yoyo:
                // Odd loops ease the reversed progress: p = 0.25 in loop 1 is eased as 0.75.
                t = EaseMath.Evaluate(ease, (loop & 1) == 1 ? 1 - p : p, overshoot);
                break;
            case LoopType.Incremental:
                t = EaseMath.Evaluate(ease, p, overshoot);
                increments = loop;
                break;
            default:
                t = EaseMath.Evaluate(ease, p, overshoot);
                break;
        }
        try { driver.Apply(t, increments); }
        catch (Exception ex) { Report(ex); IsActive = false; }
    }

    private bool Safe(Action a)
    {
        try { a(); return true; }
        catch (Exception ex) { Report(ex); IsActive = false; return false; }
    }

    private void Call(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception ex) { Report(ex); }
    }

    private void Report(Exception ex)
    {
        string where = target switch
        {
            Transform t => t.GameObject.Path,
            Component c => c.GameObject.Path,
            GameObject g => g.Path,
            _ => "(no target)",
        };
        Log.Error($"{where} (tween): {ex}");
    }
}
