/*
 * Maps a key to one or more values and keeps the common one-value case in a plain dictionary. Add
 * moves a key from singles to multis when a second value arrives, and Remove moves it back when
 * one is left, so a key is in at most one of the two.
 */
namespace Tobrelle.Engine.SceneGraph;

/// <summary>
/// Key to many values with O(1) add and remove. Most keys have one value, so those avoid a set of their own.
/// </summary>
internal sealed class MultiIndex<TKey, TValue> where TKey : notnull where TValue : class
{
    private readonly Dictionary<TKey, TValue> singles;
    private readonly Dictionary<TKey, HashSet<TValue>> multis;

    public MultiIndex(IEqualityComparer<TKey>? comparer = null)
    {
        singles = new Dictionary<TKey, TValue>(comparer);
        multis = new Dictionary<TKey, HashSet<TValue>>(comparer);
    }

    public void Add(TKey key, TValue value)
    {
        if (multis.TryGetValue(key, out var set))
        {
            set.Add(value);
        }
        else if (singles.Remove(key, out var existing))
        {
            // Adding the same value again leaves the key single; Remove had taken it out, so it is
            // put back.
            if (ReferenceEquals(existing, value)) { singles[key] = existing; return; }
            // Values are compared by reference, as in the singles, even if TValue overrides
            // Equals.
            multis[key] = new HashSet<TValue>(ReferenceEqualityComparer.Instance) { existing, value };
        }
        else
        {
            singles[key] = value;
        }
    }

    public void Remove(TKey key, TValue value)
    {
        if (multis.TryGetValue(key, out var set))
        {
            set.Remove(value);
            if (set.Count == 1)
            {
                // The loop runs once; it is just the way to take the only element out of the set.
                foreach (var last in set) singles[key] = last;
                multis.Remove(key);
            }
        }
        else if (singles.TryGetValue(key, out var existing) && ReferenceEquals(existing, value))
        {
            singles.Remove(key);
        }
    }

    /// <summary>The first value of the key that passes the test, or null.</summary>
    public TValue? First(TKey key, Func<TValue, bool> accept)
    {
        if (singles.TryGetValue(key, out var one)) return accept(one) ? one : null;
        // The set is being enumerated while accept runs, so accept must not add values under this
        // key.
        if (multis.TryGetValue(key, out var set))
            foreach (var v in set)
                if (accept(v)) return v;
        return null;
    }

    public void CollectInto(TKey key, List<TValue> into, Func<TValue, bool> accept)
    {
        // Matches are appended and the list is not cleared first.
        if (singles.TryGetValue(key, out var one)) { if (accept(one)) into.Add(one); return; }
        if (multis.TryGetValue(key, out var set))
            foreach (var v in set)
                if (accept(v)) into.Add(v);
    }

    public void Clear()
    {
        singles.Clear();
        multis.Clear();
    }
}
