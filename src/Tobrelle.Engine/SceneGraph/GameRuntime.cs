/*
 * Drives a game frame by frame: it holds the root objects, the scene builders and the templates,
 * and Step runs everything else in a fixed order. Step advances the clock, runs input, Start,
 * Update, scheduled calls, tweens, layout and LateUpdate, then finishes destroyed objects, builds
 * the draw list and only after that switches scene. Destruction has two phases: a subtree is
 * marked and deactivated first, then Finish runs OnDestroy and takes it out of the index before
 * the root and child lists are compacted. Step, LoadSceneNow, Pause, Quit and Dispose make this
 * instance current first, because static code such as SceneManager reaches the runtime through it.
 */
using System.Numerics;

namespace Tobrelle.Engine.SceneGraph;

/// <summary>
/// The engine instance: scenes, objects, the frame loop and the platform pieces. One runs at a time
/// (<see cref="Current"/>); tests make a fresh one each.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private static GameRuntime? current;

    private readonly Dictionary<string, Action<Scene>> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<GameObject>> templates = new(StringComparer.Ordinal);
    private readonly List<GameObject> roots = new();
    private readonly List<Component?> updatables = new();
    private readonly List<Component?> lateUpdatables = new();
    /// <summary>
    /// How many destroyed components still sit in each list. RunUpdates uses the count to decide
    /// when compacting is worth a pass.
    /// </summary>
    private int updateHoles, lateHoles;
    private readonly List<Component> startQueue = new();
    private readonly List<GameObject> pendingDestroy = new();
    /// <summary>
    /// Parents whose child lists still hold finished objects. The pruneQueued flag keeps a parent
    /// from being queued twice, so its list is compacted once however many children went.
    /// </summary>
    private readonly List<Transform> pruneParents = new();
    private readonly SceneWalker walker;
    /// <summary>
    /// The scene to load at the end of the frame. A second request in the same frame replaces the
    /// first.
    /// </summary>
    private string? pendingScene;
    private bool disposed;
    private int screenVersion;

    // Counts every change of any transform, so a cached world matrix can tell at a glance that nothing moved.
    internal long TransformChanges;

    internal readonly TimeState TimeState = new();
    internal readonly RandomState Randoms;
    internal readonly ObjectIndex Index;
    internal readonly Scheduler Scheduler;
    internal readonly TweenManager Tweens = new();
    internal readonly PrefsStore PrefsStore;
    internal readonly ResourceStore ResourceStore;
    internal readonly List<string> LogLines = new();
    internal readonly List<Canvas> Canvases = new();
    internal readonly List<GridLayout> GridLayouts = new();
    internal Action? ScreenChangedHandlers;
    internal Action<string>? SceneLoadedHandlers;

    public GameRuntime(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        Index = new ObjectIndex(this);
        current = this;
        Randoms = new RandomState(options.Seed);
        Scheduler = new Scheduler(TimeState);
        PrefsStore = new PrefsStore(options.DataDir);
        ResourceStore = new ResourceStore(options.ContentDir ?? System.IO.Path.Combine(AppContext.BaseDirectory, "content"))
        {
            PictureLoaded = options.PictureLoaded,
        };
        Audio = options.Audio ?? new SilentAudioBackend();
        TextMeasurer = options.TextMeasurer ?? new EstimateTextMeasurer();
        Services = new ServiceRegistry(this);
        Input = new InputRouter(this);
        DrawList = new DrawList();
        walker = new SceneWalker(this);
        // ScreenWidth and ScreenHeight are still 0 here and the sizes passed are at least 1, so
        // this call counts as a size change and fills in the scale, canvas size and safe area.
        ApplyScreen(Math.Max(1, options.ScreenWidth), Math.Max(1, options.ScreenHeight), null);
    }

    /// <summary>The running instance.</summary>
    public static GameRuntime Current => current ?? throw new InvalidOperationException("No GameRuntime is running.");
    internal static GameRuntime? CurrentOrNull => current;

    public EngineOptions Options { get; }
    public ServiceRegistry Services { get; }
    public DrawList DrawList { get; }
    public InputRouter Input { get; }
    public IAudioBackend Audio { get; set; }
    public ITextMeasurer TextMeasurer { get; set; }
    public bool QuitRequested { get; private set; }

    private float textScale = 1;

    /// <summary>
    /// The reader's text size: every label that <see cref="Text.FollowsTextScale"/> is drawn this many times
    /// larger (its automatic sizing may still shrink it to its box, down to its minimum).
    /// </summary>
    public float TextScale
    {
        get => textScale;
        // NaN and infinities fall back to 1, since Clamp would let NaN through; finite values are
        // limited, so 0.1 becomes 0.5 and 5 becomes 3.
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    /// <summary>Raised at the end of every Step (a windowed host draws scripted frames here).</summary>
    public event Action? FrameStepped;
    public bool IsPaused { get; private set; }
    public string ActiveSceneName { get; private set; } = "";

    internal IReadOnlyList<GameObject> Roots => roots;

    // ---- screen -------------------------------------------------------------------------------

    public const float ReferenceWidth = 1080, ReferenceHeight = 1920;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    internal Rect SafeArea { get; private set; }
    internal float PixelsPerUnit { get; private set; } = 1;
    internal Vector2 CanvasSize { get; private set; }

    public void SetScreenSize(int w, int h) => ApplyScreen(Math.Max(1, w), Math.Max(1, h), null);

    /// <summary>The safe area in pixels, origin bottom-left; null = the whole screen.</summary>
    public void SetSafeArea(Rect? area) => ApplyScreen(ScreenWidth, ScreenHeight, area);

    /// <summary>
    /// The area as it was given, before clipping, so that a later resize can clip it afresh against
    /// the new screen.
    /// </summary>
    private Rect? explicitSafeArea;

    private void ApplyScreen(int w, int h, Rect? safe)
    {
        bool sizeChanged = w != ScreenWidth || h != ScreenHeight;
        if (safe != null || !sizeChanged) explicitSafeArea = safe ?? explicitSafeArea;
        var full = new Rect(0, 0, w, h);
        var newSafe = explicitSafeArea is Rect s ? Rect.Intersect(full, s) : full;
        // With the same size and the same clipped area there is nothing to refit, and the handlers
        // are not called.
        if (!sizeChanged && newSafe == SafeArea) return;
        ScreenWidth = w;
        ScreenHeight = h;
        SafeArea = newSafe;
        // One uniform scale that fits the reference canvas; the canvas grows in the longer direction.
        PixelsPerUnit = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        // A 540 x 1200 screen gives min(0.5, 0.625) = 0.5 pixels per unit, so the canvas is 1080 x
        // 2400 units: the width matches the reference and the height grows.
        CanvasSize = new Vector2(w / PixelsPerUnit, h / PixelsPerUnit);
        screenVersion++;
        // Canvases are fitted before the handlers run, so a handler sees the new layout sizes. The
        // copy lets Fit change the list.
        foreach (var c in Canvases.ToArray()) c.Fit();
        if (current == this && ScreenChangedHandlers != null)
        {
            try { ScreenChangedHandlers(); }
            catch (Exception ex) { Log.Error($"Screen.Changed: {ex}"); }
        }
    }

    // ---- registration -------------------------------------------------------------------------

    public void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Registering a name again replaces its builder.
        scenes[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public void RegisterTemplate(string resourcePath, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        templates[resourcePath] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool HasScene(string name) => scenes.ContainsKey(name);
    public bool HasTemplate(string path) => templates.ContainsKey(path);

    internal GameObject InstantiateTemplate(string path, Transform? parent)
    {
        if (path == null || !templates.TryGetValue(path, out var build))
            throw new InvalidOperationException($"No template registered for '{path}'.");
        var go = build() ?? throw new InvalidOperationException($"Template '{path}' built nothing.");
        // The false is passed on to SetParent; without a parent the object stays wherever the
        // builder left it.
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    // ---- objects ------------------------------------------------------------------------------

    internal void RegisterObject(GameObject go)
    {
        Index.AddObject(go);
        roots.Add(go);
    }

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go)
    {
        // New objects start at the end of the roots and usually move under a parent right away.
        int i = roots.LastIndexOf(go);
        if (i >= 0) roots.RemoveAt(i);
    }
    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int i)
    {
        roots.Remove(go);
        // The index counts positions after the removal: with roots A, B, C, moving A to 5 clamps
        // to 2 and gives B, C, A.
        roots.Insert(Math.Clamp(i, 0, roots.Count), go);
    }

    internal GameObject[] RootsSnapshot()
    {
        var list = new List<GameObject>(roots.Count);
        // Objects destroyed earlier in the frame stay in roots until ProcessDestroys, so they are
        // filtered out here.
        foreach (var r in roots) if (!r.destroyed) list.Add(r);
        return list.ToArray();
    }

    internal void RegisterComponent(Component c)
    {
        Index.AddComponent(c);
        // A component can be in both lists. Being listed is not enough to be called: RunUpdates
        // also wants it started, enabled and active.
        if (c.HasUpdate) updatables.Add(c);
        if (c.HasLateUpdate) lateUpdatables.Add(c);
    }

    private void UnregisterComponent(Component c)
    {
        Index.RemoveComponent(c);
        // Already marked destroyed, so the frame loop skips it; the lists drop it when they next compact.
        if (c.HasUpdate) updateHoles++;
        if (c.HasLateUpdate) lateHoles++;
    }

    internal void QueueStart(Component c)
    {
        c.awaitingStart = true;
        startQueue.Add(c);
    }

    private static void MarkDestroyed(GameObject go)
    {
        // The whole subtree is marked before any callback runs, so OnDisable and OnDestroy code
        // already sees every object in it as destroyed.
        go.destroyed = true;
        var children = go.Transform.children;
        if (children != null) for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
    }

    internal void DestroyLater(GameObject go)
    {
        // Hidden at once (OnDisable now); OnDestroy and removal at the end of the frame.
        MarkDestroyed(go);
        go.UpdateActiveInHierarchy(false);
        pendingDestroy.Add(go);
    }

    internal void DestroyNow(GameObject go)
    {
        // The same steps as a delayed destroy, but OnDestroy and the removal from the parent or
        // the roots are done before this returns.
        MarkDestroyed(go);
        go.UpdateActiveInHierarchy(false);
        Finish(go);
        Detach(go);
        PruneParents();
    }

    private void Finish(GameObject go)
    {
        // Re-read each time: OnDestroy may add a component, which must be finished too.
        for (int i = 0; i < go.components.Length; i++)
        {
            var c = go.components[i];
            if (c.destroyedComponent) continue;
            // Set before the callback, so if OnDestroy leads back into Finish for this object the
            // component is skipped and not told twice.
            c.destroyedComponent = true;
            c.enabledAndActive = false;
            c.SafeCall(ComponentCallback.OnDestroy);
            UnregisterComponent(c);
        }
        // Children are finished after their parent's own components, and Count is read again each
        // time because OnDestroy may add children.
        var children = go.Transform.children;
        if (children != null) for (int i = 0; i < children.Count; i++) Finish(children[i].GameObject);
        // Clearing indexed marks the object as fully finished. Pruning relies on it to tell such
        // objects from those that are only marked and still await OnDestroy.
        if (go.indexed) { Index.RemoveObject(go); go.indexed = false; }
    }

    private void Detach(GameObject go)
    {
        var parent = go.Transform.parent;
        // A root leaves its list at once, while a child stays in its parent's list until
        // PruneParents runs.
        if (parent == null) { roots.Remove(go); return; }
        if (!parent.pruneQueued)
        {
            parent.pruneQueued = true;
            pruneParents.Add(parent);
        }
    }

    private void PruneParents()
    {
        foreach (var p in pruneParents)
        {
            p.pruneQueued = false;
            var list = p.children;
            if (list == null) continue;
            // Takes out only finished children that still belong to this parent. If one sibling is
            // destroyed now while another waits for the end of the frame, the waiting one is still
            // indexed and stays until its OnDestroy has run.
            int removed = list.RemoveAll(t => t.GameObject.destroyed && !t.GameObject.indexed && t.parent == p);
            if (removed > 0) p.ChildrenChanged();
        }
        pruneParents.Clear();
    }

    private void ProcessDestroys()
    {
        if (pendingDestroy.Count == 0) return;
        // Works on a copy and empties the queue first, so destroys requested from within OnDestroy
        // collect for the next call and do not disturb this loop.
        var list = pendingDestroy.ToArray();
        pendingDestroy.Clear();
        // An object queued twice, or along with its parent, does no harm: Finish skips finished
        // components and objects no longer indexed.
        foreach (var go in list) Finish(go);
        bool anyRoot = false;
        foreach (var go in list)
        {
            if (go.Transform.parent == null) anyRoot = true;
            else Detach(go);
        }
        // One pass removes all finished roots, where calling Detach for each would search the list
        // every time.
        if (anyRoot) roots.RemoveAll(r => r.destroyed && !r.indexed);
        PruneParents();
    }

    // ---- frame --------------------------------------------------------------------------------

    /// <summary>Runs one frame (delta capped at 1/3 s).</summary>
    public void Step(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        // The clock moves first, so everything later in the frame reads the same new time.
        TimeState.Advance(deltaSeconds);
        Input.Route();
        // Starts come before updates, so a component queued before this point gets Start and its
        // first Update in the same frame.
        RunStarts();
        RunUpdates(updatables, ComponentCallback.Update, ref updateHoles);
        Scheduler.Run();
        Tweens.Update(TimeState.DeltaTime, TimeState.UnscaledDeltaTime);
        // Grids are laid out before LateUpdate, so it can read positions that reflect this frame's
        // updates, scheduled calls and tweens.
        RunLayout();
        RunUpdates(lateUpdatables, ComponentCallback.LateUpdate, ref lateHoles);
        ProcessDestroys();
        // LateUpdate and the destroys may have changed what the grids hold, so they are laid out
        // again before drawing.
        RunLayout();
        walker.Build(DrawList);
        PrefsStore.FlushIfDirty();
        try { Audio.Update(TimeState.UnscaledDeltaTime); }
        catch (Exception ex) { Log.Warning($"Audio: {ex.Message}"); }
        if (pendingScene != null)
        {
            var name = pendingScene;
            // Cleared before loading, so a scene requested by the builder or a SceneLoaded handler
            // is kept for the end of the next frame.
            pendingScene = null;
            // The draw list was built before this load, so on this frame it still shows the old
            // scene; the new one is drawn by the next Step.
            LoadSceneNow(name);
        }
        FrameStepped?.Invoke();
    }

    private void RunStarts()
    {
        // Count is read on every turn, so a component queued by another's Start is started in this
        // same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.awaitingStart = false;
            // An inactive component leaves the queue without starting, and has to go through
            // QueueStart again to get its Start.
            if (c.started || c.destroyedComponent || !c.enabledAndActive) continue;
            c.started = true;
            c.SafeCall(ComponentCallback.Start);
        }
        startQueue.Clear();
    }

    private static void RunUpdates(List<Component?> list, ComponentCallback callback, ref int holes)
    {
        // The count is fixed up front, so components added by a callback wait for the next frame.
        // The list cannot shrink meanwhile, because unregistering only counts a hole.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c != null && c.enabledAndActive && c.started) c.SafeCall(callback);
        }
        // Compacts once a quarter of the list is dead: with 100 entries, 24 holes are left alone
        // (96 < 100) and 25 trigger it. Between times the dead entries cost only a check.
        if (holes > 0 && holes * 4 >= list.Count)
        {
            int w = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || c.destroyedComponent) continue;
                // Live entries move down in place, which keeps their calling order.
                list[w++] = c;
            }
            list.RemoveRange(w, list.Count - w);
            holes = 0;
        }
    }

    private void RunLayout()
    {
        for (int i = 0; i < GridLayouts.Count; i++)
        {
            var g = GridLayouts[i];
            // Caught per grid, so one failing layout does not stop the other grids or the frame.
            try { g.Layout(); }
            catch (Exception ex) { g.ReportException("layout", ex); }
        }
    }

    /// <summary>Runs an action on the frame loop (scheduled-calls step) after a delay; services use it for callbacks.</summary>
    public void RunOnFrame(Action action, float delaySeconds = 0) => Scheduler.AddInvoke(null, null, delaySeconds, action, realTime: true);

    /// <summary>The top-most hit target at a screen point (pixels, top-left origin).</summary>
    public GameObject? HitTest(Vector2 screen) => walker.HitTest(screen);

    // ---- scenes -------------------------------------------------------------------------------

    internal void RequestSceneLoad(string name)
    {
        // An unknown name fails here, at the caller, and not later at the end of the frame.
        if (name == null || !scenes.ContainsKey(name)) throw new InvalidOperationException($"No scene registered as '{name}'.");
        pendingScene = name;
    }

    /// <summary>Replaces the scene now: every object not kept is destroyed, then the scene is built.</summary>
    public void LoadSceneNow(string name)
    {
        current = this;
        if (name == null || !scenes.TryGetValue(name, out var build)) throw new InvalidOperationException($"No scene registered as '{name}'.");
        // Objects already waiting for destruction get their OnDestroy before the old scene is
        // taken down.
        ProcessDestroys();
        // A copy, because OnDisable and OnDestroy may add, move or remove roots during the loops
        // below.
        var old = roots.ToArray();
        foreach (var go in old)
        {
            if (go.kept || go.destroyed) continue;
            MarkDestroyed(go);
            go.UpdateActiveInHierarchy(false);
        }
        // A second loop, so that every root being replaced is marked and deactivated before the
        // first OnDestroy runs.
        foreach (var go in old)
            if (!go.kept) Finish(go);
        roots.RemoveAll(r => r.destroyed);
        ActiveSceneName = name;
        // If the builder throws, the error is logged, whatever it had built stays, and the
        // SceneLoaded handlers are still called.
        try { build(new Scene(name, this)); }
        catch (Exception ex) { Log.Error($"Building scene {name}: {ex}"); }
        var handlers = SceneLoadedHandlers;
        if (handlers != null)
            foreach (var h in handlers.GetInvocationList())
            {
                // Handlers are called one by one, so an exception in one does not keep the others
                // from hearing of the scene.
                try { ((Action<string>)h)(name); }
                catch (Exception ex) { Log.Error($"SceneLoaded: {ex}"); }
            }
    }

    // ---- app notifications --------------------------------------------------------------------

    private void ForEachComponent(ComponentCallback cb)
    {
        // Visits hidden objects and disabled components too, as only destroyed ones are skipped.
        // Roots and children are copied because a callback may change them.
        foreach (var root in roots.ToArray()) Visit(root);

        void Visit(GameObject go)
        {
            if (go.destroyed) return;
            foreach (var c in go.components) // never changed in place, so a snapshot already
                if (!c.destroyedComponent) c.SafeCall(cb);
            var children = go.Transform.children;
            if (children != null) foreach (var t in children.ToArray()) Visit(t.GameObject);
        }
    }

    /// <summary>The app was paused (true) or resumed (false). Preferences are written on pause.</summary>
    public void Pause(bool paused)
    {
        current = this;
        IsPaused = paused;
        // Components are told before the save, so preferences they set in the callback are written
        // as well.
        ForEachComponent(paused ? ComponentCallback.PauseOn : ComponentCallback.PauseOff);
        if (paused) PrefsStore.Save();
    }

    /// <summary>The app is quitting: components are told, preferences written. The host exits afterwards.</summary>
    public void Quit()
    {
        current = this;
        ForEachComponent(ComponentCallback.Quit);
        PrefsStore.Save();
    }

    /// <summary>
    /// Only sets a flag for the host to read; the frame loop goes on until the host stops calling
    /// Step.
    /// </summary>
    internal void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Ends the runtime: every object goes, kept ones too, so each component's OnDestroy runs and nothing that
    /// registered itself process-wide outlives the runtime. Then preferences are written.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        // Remembered so that disposing one runtime while another is current, as with overlapping
        // instances, hands Current back to the other.
        var previous = current;
        current = this;
        DestroyAll();
        // Set only after the objects are gone; from here on Step throws.
        disposed = true;
        if (PrefsStore.Dirty) PrefsStore.Save();
        current = previous == this ? null : previous;
    }

    private void DestroyAll()
    {
        ProcessDestroys();
        var old = roots.ToArray();
        foreach (var go in old)
        {
            if (go.destroyed) continue;
            // Unlike a scene change, this does not look at kept, so those objects go as well.
            MarkDestroyed(go);
            go.UpdateActiveInHierarchy(false);
        }
        foreach (var go in old) Finish(go);
        // OnDestroy may have destroyed more.
        ProcessDestroys();
        roots.Clear();
    }
}
