/*
 * Gives scene objects their behaviour through lifecycle methods that subclasses override.
 * GameObject.AddComponent constructs a component, then calls Attach, OnAttached, Awake and
 * RefreshEnabledState in that order. From then on, changes to Enabled or to the object's shown
 * state come back to RefreshEnabledState, which decides on OnEnable or OnDisable. Callbacks go
 * through SafeCall, so an exception is logged against the component instead of reaching the
 * caller. Invokes and routines are handed to the runtime's scheduler with this component as their
 * owner.
 */
using System.Collections;

namespace Tobrelle.Engine.SceneGraph;

/// <summary>Behaviour attached to a scene object; the engine calls its lifecycle methods.</summary>
public abstract class Component
{
    private GameObject? gameObject;
    internal int serial;

    // State bits in one byte: a big scene has many components, most of them idle.
    [Flags]
    private enum State : byte
    {
        Enabled = 1,
        EnabledAndActive = 2,
        Started = 4,
        AwaitingStart = 8,
        Destroyed = 16,
        HasUpdate = 32,
        HasLateUpdate = 64,
    }

    /// <summary>
    /// Enabled from the start, but EnabledAndActive stays clear until the component is attached and
    /// refreshed, so the first refresh on a shown object raises OnEnable.
    /// </summary>
    private State state = State.Enabled;

    private bool Get(State bit) => (state & bit) != 0;
    private void Set(State bit, bool on) => state = on ? state | bit : state & ~bit;

    private bool enabled { get => Get(State.Enabled); set => Set(State.Enabled, value); }
    internal bool enabledAndActive { get => Get(State.EnabledAndActive); set => Set(State.EnabledAndActive, value); }
    internal bool started { get => Get(State.Started); set => Set(State.Started, value); }
    internal bool awaitingStart { get => Get(State.AwaitingStart); set => Set(State.AwaitingStart, value); }
    internal bool destroyedComponent { get => Get(State.Destroyed); set => Set(State.Destroyed, value); }
    /// <summary>
    /// Set once in the constructor from the type's overrides and not changed afterwards, so the
    /// frame loop can test a bit instead of making an empty virtual call.
    /// </summary>
    internal bool HasUpdate => Get(State.HasUpdate);
    internal bool HasLateUpdate => Get(State.HasLateUpdate);

    // Destroyed, or its object is (Destroy hides at once; OnDestroy comes at the end of the frame).
    internal bool IsGone => destroyedComponent || (gameObject != null && gameObject.destroyed);

    protected Component()
    {
        var hooks = ComponentHooks.For(GetType());
        // A type without its own Start counts as started already, which keeps it out of the start
        // queue.
        started = !hooks.HasStart;
        Set(State.HasUpdate, hooks.HasUpdate);
        Set(State.HasLateUpdate, hooks.HasLateUpdate);
    }

    /// <summary>
    /// Throws until Attach has run, so a subclass constructor cannot use GameObject, Transform or
    /// anything built on them; such work belongs in Awake or later.
    /// </summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;

    /// <summary>Disabled components get no Update or LateUpdate.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // Before attachment this changes nothing visible, because the combined state is false
            // either way. Disabling in Awake therefore means that OnEnable does not follow.
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled and its object shown.</summary>
    public bool IsActiveAndEnabled => enabledAndActive;

    internal void Attach(GameObject go) => gameObject = go;

    /// <summary>Lets engine widgets register themselves with their object before Awake.</summary>
    internal virtual void OnAttached() { }

    /// <summary>
    /// Combines the component's own switch with its object's state and calls back only when the
    /// result flips. Callers may run it after any change: with Enabled false, showing the object
    /// leaves the result false and nothing is called.
    /// </summary>
    internal void RefreshEnabledState()
    {
        bool now = enabled && !destroyedComponent && gameObject != null && gameObject.activeInHierarchy && !gameObject.destroyed;
        if (now == enabledAndActive) return;
        // Stored before the callback, so code inside OnEnable or OnDisable reads the new state,
        // and a nested refresh with no further change stops at the comparison above.
        enabledAndActive = now;
        if (now)
        {
            // Start is queued the first time the component becomes active, not when it is added.
            // The two flags keep a component that is switched off and on again from being queued
            // twice.
            if (!started && !awaitingStart) gameObject!.Runtime.QueueStart(this);
            SafeCall(ComponentCallback.OnEnable);
        }
        else
        {
            SafeCall(ComponentCallback.OnDisable);
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Runs one callback and contains whatever it throws. State set before the call stays set, so a
    /// component whose OnEnable failed still counts as enabled and active.
    /// </summary>
    internal void SafeCall(ComponentCallback callback)
    {
        try
        {
            switch (callback)
            {
                case ComponentCallback.Awake: Awake(); break;
                case ComponentCallback.OnEnable: OnEnable(); break;
                case ComponentCallback.Start: Start(); break;
                case ComponentCallback.Update: Update(); break;
                case ComponentCallback.LateUpdate: LateUpdate(); break;
                case ComponentCallback.OnDisable: OnDisable(); break;
                case ComponentCallback.OnDestroy: OnDestroy(); break;
                case ComponentCallback.PauseOn: OnApplicationPause(true); break;
                case ComponentCallback.PauseOff: OnApplicationPause(false); break;
                case ComponentCallback.Quit: OnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            ReportException(callback.ToString(), ex);
        }
    }

    internal void ReportException(string where, Exception ex)
    {
        // Reads the field and not the GameObject property, which would throw for a detached
        // component and hide the exception being reported.
        var path = gameObject?.Path ?? "(detached)";
        Log.Error($"{path} ({GetType().Name}.{where}): {ex}");
    }

    // ---- scheduled calls ----------------------------------------------------------------------

    /// <summary>Runs <paramref name="action"/> after <paramref name="delaySeconds"/> game seconds, unless cancelled by name.</summary>
    public void Invoke(string name, float delaySeconds, Action action) =>
        GameObject.Runtime.Scheduler.AddInvoke(this, name, delaySeconds, action);

    /// <summary>
    /// Like the other scheduler calls, this needs an attached component, because the runtime is
    /// reached through its object.
    /// </summary>
    public void CancelInvoke(string name) => GameObject.Runtime.Scheduler.CancelInvoke(this, name);
    public void CancelInvoke() => GameObject.Runtime.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(string name) => GameObject.Runtime.Scheduler.IsInvoking(this, name);
    public bool IsInvoking() => GameObject.Runtime.Scheduler.IsInvoking(this, null);

    // ---- timed routines -----------------------------------------------------------------------

    /// <summary>Starts an iterator routine; it runs at once up to its first yield.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameObject.Runtime.Scheduler.StartRoutine(this, routine);
    /// <summary>
    /// A null routine is ignored, so callers can pass a field that was never set.
    /// </summary>
    public void StopCoroutine(Routine? r) { if (r != null) GameObject.Runtime.Scheduler.StopRoutine(r); }
    public void StopAllCoroutines() => GameObject.Runtime.Scheduler.StopRoutines(this);
}
