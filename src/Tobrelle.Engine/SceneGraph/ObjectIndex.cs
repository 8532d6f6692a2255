/*
 * Finds objects by name or tag and components by type without searching the scene. Names and tags
 * are filed as objects register, while a component type is filed only from its first lookup:
 * EnsureIndexed then gathers the existing components, and AddComponent and RemoveComponent keep
 * the type current. Entries are keyed by the strings they were added with, so a changed name or
 * tag must come through Rename or Retag.
 */
namespace Tobrelle.Engine.SceneGraph;

/// <summary>Names, tags and component types of every live object, so lookups do not walk the scene.</summary>
internal sealed class ObjectIndex
{
    private readonly GameRuntime runtime;
    private readonly MultiIndex<string, GameObject> names = new(StringComparer.Ordinal);
    private readonly MultiIndex<string, GameObject> tags = new(StringComparer.Ordinal);

    // Only the types someone has looked for are indexed: a big scene is mostly components nobody
    // searches for by type. A type is indexed from the scene on its first lookup and kept current after.
    private readonly MultiIndex<Type, Component> types = new();
    private readonly HashSet<Type> indexedTypes = new();
    /// <summary>
    /// For a concrete type, which classes in its base chain are indexed. It holds only as long as
    /// indexedTypes is unchanged.
    /// </summary>
    private readonly Dictionary<Type, Type[]> indexedChains = new();
    private int nextSerial;

    public ObjectIndex(GameRuntime runtime) => this.runtime = runtime;

    public void AddObject(GameObject go)
    {
        names.Add(go.NameRaw, go);
        // Untagged objects are not filed, so looking up an empty tag finds nothing.
        if (go.TagRaw.Length > 0) tags.Add(go.TagRaw, go);
    }

    public void RemoveObject(GameObject go)
    {
        // Uses the object's present name and tag, which must be the ones it is filed under, or the
        // entry would stay behind.
        names.Remove(go.NameRaw, go);
        if (go.TagRaw.Length > 0) tags.Remove(go.TagRaw, go);
    }

    public void Rename(GameObject go, string oldName, string newName)
    {
        names.Remove(oldName, go);
        names.Add(newName, go);
    }

    public void Retag(GameObject go, string oldTag, string newTag)
    {
        // Going from no tag to a tag only adds, and the reverse only removes.
        if (oldTag.Length > 0) tags.Remove(oldTag, go);
        if (newTag.Length > 0) tags.Add(newTag, go);
    }

    public void AddComponent(Component c)
    {
        // The order of registration, so a type indexed late lists its components as if indexed all along.
        c.serial = nextSerial++;
        // If B derives from A and only A has been looked up, a new B is filed under A; once both
        // have been, it is filed under both.
        foreach (var t in IndexedChain(c.GetType())) types.Add(t, c);
    }

    public void RemoveComponent(Component c)
    {
        foreach (var t in IndexedChain(c.GetType())) types.Remove(t, c);
    }

    // The classes from the component's own type up to (not including) Component.
    private static bool InChain(Type type, Type of)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            if (t == of) return true;
        return false;
    }

    private Type[] IndexedChain(Type type)
    {
        // Until the first lookup by type, registering a component costs no chain walk and no cache
        // entry.
        if (indexedTypes.Count == 0) return Type.EmptyTypes;
        if (indexedChains.TryGetValue(type, out var chain)) return chain;
        var list = new List<Type>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            if (indexedTypes.Contains(t)) list.Add(t);
        chain = list.Count == 0 ? Type.EmptyTypes : list.ToArray();
        indexedChains[type] = chain;
        return chain;
    }

    private void EnsureIndexed(Type type)
    {
        if (indexedTypes.Contains(type)) return;
        indexedTypes.Add(type);
        // The cached chains lack the new type; if kept, later components of that type would not be
        // filed under it.
        indexedChains.Clear();
        var found = new List<Component>();
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], type, found);
        // The walk finds components in tree order, so they are sorted back into registration
        // order.
        found.Sort(static (a, b) => a.serial.CompareTo(b.serial));
        foreach (var c in found) types.Add(type, c);
    }

    private static void Collect(GameObject go, Type type, List<Component> into)
    {
        // Finished objects are passed over with their subtree. Objects only marked destroyed are
        // still indexed and are collected, so the caller's accept has to judge them.
        if (!go.indexed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Length; i++)
            if (!comps[i].destroyedComponent && InChain(comps[i].GetType(), type)) into.Add(comps[i]);
        var children = go.Transform.children;
        if (children != null)
            for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, type, into);
    }

    public GameObject? FirstByName(string name, Func<GameObject, bool> accept) => names.First(name, accept);
    public void ByName(string name, List<GameObject> into, Func<GameObject, bool> accept) => names.CollectInto(name, into, accept);
    public GameObject? FirstByTag(string tag, Func<GameObject, bool> accept) => tags.First(tag, accept);
    public void ByTag(string tag, List<GameObject> into, Func<GameObject, bool> accept) => tags.CollectInto(tag, into, accept);

    public Component? FirstOfType(Type t, Func<Component, bool> accept)
    {
        EnsureIndexed(t);
        return types.First(t, accept);
    }

    public void OfType(Type t, List<Component> into, Func<Component, bool> accept)
    {
        EnsureIndexed(t);
        types.CollectInto(t, into, accept);
    }

    public void Clear()
    {
        names.Clear();
        tags.Clear();
        types.Clear();
        // Must be emptied together with types, or EnsureIndexed would take a type for indexed and
        // its lookups would miss existing components.
        indexedTypes.Clear();
        indexedChains.Clear();
    }
}
