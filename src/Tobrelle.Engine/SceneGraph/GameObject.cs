/*
 * Holds a node of the scene: its name, tag, shown state and components, with parent and child
 * links kept by its Transform. Construction registers the object with the current runtime, and the
 * static lookups search that runtime's index instead of walking the tree. Shown state has two
 * parts: activeSelf is the object's own switch, and activeInHierarchy also takes in its ancestors
 * and is pushed down by UpdateActiveInHierarchy. Components are told of a change through
 * RefreshEnabledState. Destruction is passed to the runtime, either for later or at once.
 */
using System.Text;

namespace Tobrelle.Engine.SceneGraph;

/// <summary>A scene object: a name, a tag, shown state, a transform and components.</summary>
public sealed class GameObject
{
    private static readonly Func<GameObject, bool> IsShown = g => !g.destroyed && g.activeInHierarchy;
    private static readonly Func<GameObject, bool> IsAlive = g => !g.destroyed;

    internal readonly GameRuntime Runtime;
    private string name;
    private bool activeSelf = true;
    /// <summary>
    /// Starts true because a new object has no parent that could hide it.
    /// </summary>
    internal bool activeInHierarchy = true;
    internal bool destroyed;
    internal bool kept;
    /// <summary>
    /// While true, name and tag changes are passed on to the index; once false, they stay on the
    /// object and AddComponent refuses to run.
    /// </summary>
    internal bool indexed = true;

    // Exactly as long as the component count: most objects have one or two and never gain more,
    // so a growing list would cost a wrapper and spare slots on every object.
    internal Component[] components = Array.Empty<Component>();

    // Components the engine asks for every frame, cached so drawing and hit testing do not search.
    internal Graphic? graphic;

    // The rarer cached components live on their own object, made for the few objects that have one.
    internal GameObjectExtras? extras;

    /// <summary>
    /// Here and in the setters below, storing null on an object without extras does nothing, so
    /// clearing a slot does not allocate the extras object.
    /// </summary>
    internal BoxCollider2D? collider { get => extras?.Collider; set { if (value != null || extras != null) Extras.Collider = value; } }
    internal Mask? mask { get => extras?.Mask; set { if (value != null || extras != null) Extras.Mask = value; } }
    internal CanvasGroup? group { get => extras?.Group; set { if (value != null || extras != null) Extras.Group = value; } }
    internal Canvas? canvas { get => extras?.Canvas; set { if (value != null || extras != null) Extras.Canvas = value; } }
    internal ScrollView? scrollView { get => extras?.ScrollView; set { if (value != null || extras != null) Extras.ScrollView = value; } }
    internal List<Component>? extraDrawables { get => extras?.ExtraDrawables; set { if (value != null || extras != null) Extras.ExtraDrawables = value; } }

    /// <summary>
    /// Creates the extras on first use. Plain reads go through the nullable field instead, or
    /// merely looking would allocate.
    /// </summary>
    private GameObjectExtras Extras => extras ??= new GameObjectExtras();

    public GameObject(string name = "GameObject")
    {
        Runtime = GameRuntime.Current;
        this.name = name ?? "";
        Transform = new Transform(this);
        // Comes last, so the runtime is handed an object that already has its name and transform.
        Runtime.RegisterObject(this);
    }

    internal string NameRaw => name;
    internal string TagRaw => extras?.Tag ?? "";

    public string Name
    {
        get => name;
        set
        {
            value ??= "";
            if (value == name) return;
            var old = name;
            name = value;
            // The index still files the object under the old name, so it needs both names to move
            // the entry.
            if (indexed) Runtime.Index.Rename(this, old, value);
        }
    }

    public string Tag
    {
        get => TagRaw;
        set
        {
            value ??= "";
            var old = TagRaw;
            if (value == old) return;
            if (value.Length > 0 || extras != null) Extras.Tag = value;
            if (indexed) Runtime.Index.Retag(this, old, value);
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed => destroyed;

    /// <summary>The path from the root, "A/B/C".</summary>
    public string Path
    {
        get
        {
            var t = Transform.Parent;
            if (t == null) return name;
            var sb = new StringBuilder(name);
            // Builds from the leaf upwards by inserting at the front: "C", then "B/C", then
            // "A/B/C".
            for (; t != null; t = t.Parent) sb.Insert(0, '/').Insert(0, t.GameObject.name);
            return sb.ToString();
        }
    }

    public override string ToString() => Path;

    /// <summary>
    /// Under a hidden parent only the switch is recorded, since the object is hidden either way; it
    /// takes effect when the parent is shown. The parent hears of the change in both cases.
    /// </summary>
    public void SetActive(bool shown)
    {
        if (activeSelf == shown || destroyed) return;
        activeSelf = shown;
        var parent = Transform.Parent;
        bool parentActive = parent == null || parent.GameObject.activeInHierarchy;
        if (parentActive) UpdateActiveInHierarchy(true);
        parent?.ChildrenChanged();
    }

    /// <summary>Recomputes shown-in-hierarchy below here after a change, calling OnEnable/OnDisable.</summary>
    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        bool now = parentActive && activeSelf && !destroyed;
        // If this object's combined state did not change, nothing below it can have changed
        // through it, so the walk stops. A child switched off by itself therefore stays untouched
        // when its parent is shown or hidden.
        if (now == activeInHierarchy) return;
        // Must be set before the loop, because each component's RefreshEnabledState reads it.
        activeInHierarchy = now;
        // Re-read each time: OnEnable may add a component.
        for (int i = 0; i < components.Length; i++) components[i].RefreshEnabledState();
        var children = Transform.children;
        if (children != null)
            for (int i = 0; i < children.Count; i++) children[i].GameObject.UpdateActiveInHierarchy(now);
    }

    /// <summary>
    /// The order matters: the component is attached, listed and registered before Awake, so Awake
    /// can use its object and find itself and its earlier siblings. Awake runs even on a hidden
    /// object, while OnEnable waits until the object is shown.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        // An object waiting for the end-of-frame destroy still takes components (a template keeps building).
        if (!indexed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Path}'.");
        var c = new T();
        c.Attach(this);
        var grown = new Component[components.Length + 1];
        components.CopyTo(grown, 0);
        grown[^1] = c;
        components = grown;
        // The first component of this kind stays in charge of culling; later ones do not replace
        // it.
        if (c is IVisibleChildren) Extras.VisibleChildren ??= c;
        Runtime.RegisterComponent(c);
        c.OnAttached();
        c.SafeCall(ComponentCallback.Awake);
        c.RefreshEnabledState();
        return c;
    }

    /// <summary>
    /// Returns the first match in the order of adding. T may be an interface or a base class, and
    /// disabled components are found as well.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var comps = components;
        for (int i = 0; i < comps.Length; i++)
            if (comps[i] is T t) return t;
        return null;
    }

    /// <summary>
    /// Searches depth first, this object before its children, and each child's whole subtree before
    /// the next child. Without includeInactive a hidden object gives null even for its own
    /// components.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.children;
        if (children == null) return null;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and does not look at shown state, so a component on a
        // hidden ancestor is returned too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Appends to one shared list in depth-first order, parents first, so the recursion does not
    /// build an array per level.
    /// </summary>
    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        var comps = components;
        for (int i = 0; i < comps.Length; i++)
            if (comps[i] is T t) into.Add(t);
        var children = Transform.children;
        if (children == null) return;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(into, includeInactive);
    }

    // ---- lookups ------------------------------------------------------------------------------

    public static GameObject? Find(string nameOrPath) => FindCore(nameOrPath, IsShown);

    public static GameObject? FindIncludingHidden(string nameOrPath) => FindCore(nameOrPath, IsAlive);

    /// <summary>
    /// Looks up the last path segment by name and uses the rest as a filter: "A/B/C" searches for
    /// "C" and accepts it only where MatchesPath finds B and A above it. An empty or null path
    /// finds nothing.
    /// </summary>
    private static GameObject? FindCore(string nameOrPath, Func<GameObject, bool> accept)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var index = GameRuntime.Current.Index;
        int slash = nameOrPath.LastIndexOf('/');
        if (slash < 0) return index.FirstByName(nameOrPath, accept);
        var leaf = nameOrPath[(slash + 1)..];
        return index.FirstByName(leaf, g => accept(g) && MatchesPath(g, nameOrPath, slash));
    }

    // "A/B/C" matches C whose parent is B whose parent is A; a leading "/" makes A a root.
    private static bool MatchesPath(GameObject g, string path, int slash)
    {
        // Compares segments from right to left while climbing. For "A/B/C" slash is 3, the first
        // pass reads "B" and the second "A", and with no slash left the match succeeds whatever
        // lies above A. For "/A/C" the pass after "A" has end 0 and requires that no parent
        // remains.
        var t = g.Transform.Parent;
        int end = slash;
        while (true)
        {
            // The clamp keeps the search from starting at -1 when end is 0; the next line then
            // returns without using start.
            int start = path.LastIndexOf('/', end - 1 < 0 ? 0 : end - 1);
            if (end == 0) return t == null; // leading "/": must be at the root now
            // A span compares the segment in place, without making a string for every candidate
            // and level.
            var segment = path.AsSpan(start + 1, end - start - 1);
            if (t == null || !segment.SequenceEqual(t.GameObject.name)) return false;
            t = t.Parent;
            if (start < 0) return true;
            end = start;
        }
    }

    /// <summary>
    /// Skips hidden and destroyed objects. An empty tag is not indexed, so it is answered with null
    /// straight away.
    /// </summary>
    public static GameObject? FindWithTag(string tag) =>
        string.IsNullOrEmpty(tag) ? null : GameRuntime.Current.Index.FirstByTag(tag, IsShown);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        if (!string.IsNullOrEmpty(tag)) GameRuntime.Current.Index.ByTag(tag, list, IsShown);
        return list.ToArray();
    }

    /// <summary>
    /// The cast holds because the index files a component only under its own class and its base
    /// classes.
    /// </summary>
    public static T? FindObjectOfType<T>() where T : Component =>
        (T?)GameRuntime.Current.Index.FirstOfType(typeof(T), c => !c.GameObject.destroyed && c.GameObject.activeInHierarchy);

    public static T[] FindObjectsOfType<T>() where T : Component => FindObjectsOfType<T>(false);

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        // The index stores plain Component references, so matches are gathered in such a list and
        // then copied into an array of T.
        var list = new List<Component>();
        GameRuntime.Current.Index.OfType(typeof(T), list,
            c => !c.GameObject.destroyed && (includeInactive || c.GameObject.activeInHierarchy));
        var result = new T[list.Count];
        for (int i = 0; i < result.Length; i++) result[i] = (T)list[i];
        return result;
    }

    /// <summary>Builds the template registered under <paramref name="templatePath"/> and puts it under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(string templatePath, Transform? parent = null) =>
        GameRuntime.Current.InstantiateTemplate(templatePath, parent);

    /// <summary>Hidden at once; components get OnDestroy and the object leaves the scene at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        // Null and already destroyed objects are ignored, so repeated calls do not reach the
        // runtime again.
        if (obj == null || obj.destroyed) return;
        obj.Runtime.DestroyLater(obj);
    }

    /// <summary>
    /// Passes the object to the runtime for removal now, not at the end of the frame. An object
    /// already marked destroyed is left as it is.
    /// </summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        obj.Runtime.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (a child takes its root along) across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Only the root carries the mark: calling this for C in "A/B/C" sets kept on A. An object
        // parented elsewhere afterwards does not take the mark with it.
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.kept = true;
    }
}
