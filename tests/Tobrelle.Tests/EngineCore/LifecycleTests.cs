/*
 * Checks the order and timing of component callbacks, and how scenes, templates, destruction and
 * disposal treat objects. Recorder writes each callback as "id:name" into one static list, which
 * tests compare with the expected sequence after running frames. Because that list outlives a
 * test, it is cleared before each one, and again midway where only later calls matter. Objects
 * join the fixture's runtime simply by being constructed, so the fixture has to exist first.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.EngineCore;

public sealed class Recorder : Component
{
    /// <summary>
    /// Static, so that calls from several recorders form one sequence and their order across
    /// objects can be checked.
    /// </summary>
    public static readonly List<string> Calls = new();
    /// <summary>
    /// Can be set only once AddComponent has returned, so a callback that runs inside it, such as
    /// Awake, is listed with an empty id.
    /// </summary>
    public string Id = "";
    public bool ThrowInUpdate;

    private void Add(string what) => Calls.Add(Id + ":" + what);
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update()
    {
        // Listed before the throw, so an update that fails still leaves its entry.
        Add("Update");
        if (ThrowInUpdate) throw new InvalidOperationException("boom");
    }
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Add("Pause" + paused);
    protected internal override void OnApplicationQuit() => Add("Quit");
}

public class LifecycleTests : IDisposable
{
    private readonly EngineFixture f = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Callbacks_come_in_lifecycle_order()
    {
        var go = new GameObject("A");
        go.AddComponent<Recorder>();
        f.Frames(1);
        go.SetActive(false);
        go.SetActive(true);
        GameObject.Destroy(go);
        f.Frames(1);
        // Hiding and showing again repeats neither Awake nor Start. After Destroy the second frame
        // brings no Update, only OnDisable and OnDestroy.
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start", ":Update", ":LateUpdate", ":OnDisable", ":OnEnable", ":OnDisable", ":OnDestroy" },
            Recorder.Calls);
    }

    [Fact]
    public void Hidden_object_starts_only_when_shown_and_disabled_component_gets_no_update()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        child.AddComponent<Recorder>().Id = "c";
        f.Frames(2);
        // Awake runs inside AddComponent even under a hidden parent, before the id is set, hence
        // no "c" in front. OnEnable and Start wait until the parent is shown.
        Assert.Equal(new[] { ":Awake" }, Recorder.Calls);
        parent.SetActive(true);
        f.Frames(1);
        Assert.Equal(new[] { ":Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        child.GetComponent<Recorder>()!.Enabled = false;
        f.Frames(1);
        Assert.Equal(new[] { "c:OnDisable" }, Recorder.Calls);
    }

    [Fact]
    public void An_exception_is_logged_with_the_object_path_and_the_frame_goes_on()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Bad");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Recorder>().ThrowInUpdate = true;
        var other = new GameObject("Other");
        other.AddComponent<Recorder>().Id = "o";
        f.Frames(2);
        Assert.Contains(Log.Lines, l => l.StartsWith("Error: Root/Bad") && l.Contains("boom"));
        // Bad threw in both frames, yet Other went through both to the end. Bad has an empty id,
        // so its own calls are not counted here.
        Assert.Equal(2, Recorder.Calls.Count(c => c == "o:LateUpdate"));
    }

    [Fact]
    public void Pause_and_quit_reach_every_component()
    {
        new GameObject("A").AddComponent<Recorder>().Id = "a";
        var hidden = new GameObject("B");
        hidden.AddComponent<Recorder>().Id = "b";
        hidden.SetActive(false);
        // Drops the calls made while building, so only pause and quit are compared.
        Recorder.Calls.Clear();
        f.Runtime.Pause(true);
        f.Runtime.Pause(false);
        f.Runtime.Quit();
        // The hidden object is told as well. Each call reaches both objects, in the order they
        // were made, before the next begins.
        Assert.Equal(new[] { "a:PauseTrue", "b:PauseTrue", "a:PauseFalse", "b:PauseFalse", "a:Quit", "b:Quit" }, Recorder.Calls);
    }

    [Fact]
    public void Scene_load_happens_after_the_frame_and_keeps_kept_objects()
    {
        f.Runtime.RegisterScene("One", _ => new GameObject("FromOne").AddComponent<Recorder>().Id = "one");
        f.Runtime.RegisterScene("Two", _ => new GameObject("FromTwo"));
        // Loads at once, whereas SceneManager.LoadScene below only asks for a change: FromOne can
        // still be found until the next frame has run.
        f.Runtime.LoadSceneNow("One");
        var keep = new GameObject("Keep");
        GameObject.DontDestroyOnLoad(keep);
        SceneManager.LoadScene("Two");
        Assert.NotNull(GameObject.Find("FromOne"));
        f.Frames(1);
        Assert.Null(GameObject.Find("FromOne"));
        Assert.NotNull(GameObject.Find("FromTwo"));
        Assert.NotNull(GameObject.Find("Keep"));
        Assert.Equal("Two", SceneManager.ActiveSceneName);
        Assert.Contains("one:OnDestroy", Recorder.Calls);
        // An unregistered name throws at the call itself, not when the frame ends.
        Assert.Throws<InvalidOperationException>(() => SceneManager.LoadScene("Nope"));
    }

    [Fact]
    public void Disposing_the_runtime_destroys_every_object_kept_ones_included()
    {
        var kept = new GameObject("Kept");
        kept.AddComponent<Recorder>().Id = "kept";
        GameObject.DontDestroyOnLoad(kept);
        var child = new GameObject("Child");
        child.Transform.SetParent(kept.Transform);
        child.AddComponent<Recorder>().Id = "child";
        new GameObject("Plain").AddComponent<Recorder>().Id = "plain";
        var pending = new GameObject("Pending");
        pending.AddComponent<Recorder>().Id = "pending";
        f.Frames(1);
        // No frame runs between this and Dispose, so the object is still waiting to be destroyed
        // when the runtime goes.
        GameObject.Destroy(pending);
        Recorder.Calls.Clear();

        f.Runtime.Dispose();
        // The fixture's own Dispose calls it yet again after the test, so repeated calls must do
        // nothing.
        f.Runtime.Dispose();

        // Once each, the one already waiting for the end of the frame too, however often Dispose is called.
        Assert.Equal(["child:OnDestroy", "kept:OnDestroy", "pending:OnDestroy", "plain:OnDestroy"],
            Recorder.Calls.Where(c => c.EndsWith(":OnDestroy", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.True(kept.IsDestroyed && child.IsDestroyed);
        // With the runtime gone, asking for the current one throws instead of giving null.
        Assert.Throws<InvalidOperationException>(() => GameRuntime.Current);
    }

    [Fact]
    public void Templates_instantiate_fresh_trees_under_a_parent()
    {
        // The factory builds a new root with its child and returns it; two Instantiate calls must
        // give two separate trees, both placed under Holder.
        f.Runtime.RegisterTemplate("Prefabs/Thing", () =>
        {
            var go = new GameObject("Thing");
            new GameObject("Part").Transform.SetParent(go.Transform);
            return go;
        });
        var parent = new GameObject("Holder");
        var a = GameObject.Instantiate("Prefabs/Thing", parent.Transform);
        var b = GameObject.Instantiate("Prefabs/Thing", parent.Transform);
        Assert.NotSame(a, b);
        Assert.Equal(2, parent.Transform.ChildCount);
        // The path runs from the root down by name; with two children called Thing, either would
        // satisfy it.
        Assert.NotNull(GameObject.Find("Holder/Thing/Part"));
        Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate("Prefabs/Missing"));
    }
}

public sealed class SelfDestroyer : Component
{
    /// <summary>
    /// Marks its object for destruction while components are still being added, since Awake runs
    /// inside AddComponent.
    /// </summary>
    protected internal override void Awake() => GameObject.Destroy(GameObject);
}

public class DestroyWhileBuildingTests : IDisposable
{
    private readonly EngineFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void An_object_destroyed_in_Awake_still_takes_the_rest_of_its_components_until_the_frame_ends()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("Duplicate");
        go.AddComponent<SelfDestroyer>();
        go.AddComponent<Recorder>().Id = "r";
        // The object is already marked, so the late component gets Awake but no OnEnable.
        Assert.Equal(new[] { ":Awake" }, Recorder.Calls);
        f.Frames(1);
        // Never enabled, it gets no OnDisable either, and neither Start nor Update in its last
        // frame.
        Assert.Equal(new[] { ":Awake", "r:OnDestroy" }, Recorder.Calls);
        // Once the frame has ended the object is gone and refuses further components.
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Recorder>());
    }
}
