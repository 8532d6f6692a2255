/*
 * Keeps three lookup tables, by name, by tag and by component type, and answers searches through a
 * caller's accept filter. Entries are filed under the key given at the time, so a changed name or
 * tag has to be reported with its old value through Rename or Retag. Removal looks under the
 * current key.
 */
namespace Tobrelle.Engine;

/// <summary>Names, tags and component types of every live object, so lookups do not walk the scene.</summary>
internal sealed class ObjectIndex
{
    private readonly MultiIndex<string, GameObject> names = new(StringComparer.Ordinal);
    private readonly MultiIndex<string, GameObject> tags = new(StringComparer.Ordinal);
    private readonly MultiIndex<Type, Component> types = new();
    private readonly Dictionary<Type, Type[]> typeChains = new();

    public void AddObject(GameObject go)
    {
        names.Add(go.NameRaw, go);
        // An empty tag means untagged and is not filed, whereas an empty name is.
        if (go.TagRaw.Length > 0) tags.Add(go.TagRaw, go);
    }

    public void RemoveObject(GameObject go)
    {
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
        if (oldTag.Length > 0) tags.Remove(oldTag, go);
        if (newTag.Length > 0) tags.Add(newTag, go);
    }

    /// <summary>
    /// Files the component under its own class and each base class below Component, so a search for
    /// a base type also finds derived ones.
    /// </summary>
    public void AddComponent(Component c)
    {
        foreach (var t in Chain(c.GetType())) types.Add(t, c);
    }

    public void RemoveComponent(Component c)
    {
        foreach (var t in Chain(c.GetType())) types.Remove(t, c);
    }

    /// <summary>
    /// For a class B derived from A derived from Component this gives B, A. The array is cached per
    /// type, since every add and remove asks for it.
    /// </summary>
    private Type[] Chain(Type type)
    {
        if (typeChains.TryGetValue(type, out var chain)) return chain;
        var list = new List<Type>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType) list.Add(t);
        chain = list.ToArray();
        typeChains[type] = chain;
        return chain;
    }

    public GameObject? FirstByName(string name, Func<GameObject, bool> accept) => names.First(name, accept);
    public void ByName(string name, List<GameObject> into, Func<GameObject, bool> accept) => names.CollectInto(name, into, accept);
    public GameObject? FirstByTag(string tag, Func<GameObject, bool> accept) => tags.First(tag, accept);
    public void ByTag(string tag, List<GameObject> into, Func<GameObject, bool> accept) => tags.CollectInto(tag, into, accept);
    public Component? FirstOfType(Type t, Func<Component, bool> accept) => types.First(t, accept);
    public void OfType(Type t, List<Component> into, Func<Component, bool> accept) => types.CollectInto(t, into, accept);

    public void Clear()
    {
        // The type chains stay, as they depend on the classes and not on the scene.
        names.Clear();
        tags.Clear();
        types.Clear();
    }
}
