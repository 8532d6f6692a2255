/*
 * Advances the live tweens on each Update, using two lists in turn: one is walked while survivors
 * and tweens added by callbacks go into the other. Meanwhile running points at the walked list, so
 * Kill and KillAll also reach tweens not yet advanced.
 */
namespace Tobrelle.Engine.Tweening;

internal sealed class TweenManager
{
    private List<Tween> tweens = new();
    private List<Tween> spare = new();
    private List<Tween>? running;

    public int Count => tweens.Count;

    public Tween Add(Tween t)
    {
        tweens.Add(t);
        return t;
    }

    public void Update(float scaledDt, float realDt)
    {
        if (tweens.Count == 0) return;
        var current = tweens;
        tweens = spare;
        tweens.Clear();
        running = current;
        for (int i = 0; i < current.Count; i++)
        {
            var t = current[i];
            if (t.IsActive) t.Advance(t.ignoreTimeScale ? realDt : scaledDt);
            // Tested again because Advance may have finished the tween or a callback killed it.
            if (t.IsActive) tweens.Add(t);
        }
        running = null;
        current.Clear();
        // After a burst (a big board growing all its cells at once) the lists would keep their peak size.
        if (current.Capacity > 256 && current.Capacity > 4 * tweens.Count) current.Capacity = Math.Max(16, tweens.Count);
        spare = current;
    }

    public int Kill(object target, bool complete)
    {
        int n = KillIn(tweens, target, complete);
        // A tween already advanced in this update sits in both lists, but the first pass left it
        // inactive, so it is counted once.
        if (running != null) n += KillIn(running, target, complete);
        return n;
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        // Completing may start new tweens on the same list; walk a fixed count.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsActive && ReferenceEquals(t.target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    public void KillAll(bool complete)
    {
        // Works on a copy because completion callbacks may add tweens; those added meanwhile are
        // left running.
        var all = new List<Tween>(tweens);
        if (running != null) all.AddRange(running);
        foreach (var t in all) t.Kill(complete);
    }
}
