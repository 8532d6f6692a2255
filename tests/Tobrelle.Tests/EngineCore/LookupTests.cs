/*
 * Checks that finding game objects by path, tag and component type keeps up with changes to the
 * hierarchy. The tests build small trees, then rename, re-parent, hide or destroy objects and
 * repeat the lookup, so a stale index entry would show up as a wrong or missing result. The
 * lookups are static, so the fixture must exist before the first object is made, and stepping its
 * frames is what completes a deferred destroy.
 */
using Tobrelle.Engine;

namespace Tobrelle.Tests.EngineCore;

/// <summary>
/// Has no members because the tests only need a component type that nothing else in them uses,
/// which keeps the counts by type exact.
/// </summary>
public sealed class Marker : Component { }

public class LookupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this field gives each test its own
    /// engine state.
    /// </summary>
    private readonly EngineFixture f = new();
    public void Dispose() => f.Dispose();

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go;
    }

    [Fact]
    public void Paths_follow_renames_and_reparenting()
    {
        var canvas = new GameObject("MainCanvas");
        var ui = Child(canvas, "UI");
        var emoji = Child(ui, "TopbarEmoji");
        Assert.Same(emoji, GameObject.Find("MainCanvas/UI/TopbarEmoji"));
        // A path without a leading slash may start at any depth, while a leading slash ties its
        // first name to a root object. That is why "/UI/TopbarEmoji" finds nothing: UI has a
        // parent.
        Assert.Same(emoji, GameObject.Find("UI/TopbarEmoji"));
        Assert.Same(emoji, GameObject.Find("/MainCanvas/UI/TopbarEmoji"));
        Assert.Null(GameObject.Find("/UI/TopbarEmoji"));

        ui.Name = "Top";
        Assert.Null(GameObject.Find("MainCanvas/UI/TopbarEmoji"));
        Assert.Same(emoji, GameObject.Find("MainCanvas/Top/TopbarEmoji"));

        emoji.Name = "Face";
        Assert.Null(GameObject.Find("TopbarEmoji"));
        Assert.Same(emoji, GameObject.Find("Face"));

        var other = new GameObject("Other");
        emoji.Transform.SetParent(other.Transform);
        Assert.Null(GameObject.Find("MainCanvas/Top/Face"));
        Assert.Same(emoji, GameObject.Find("Other/Face"));
    }

    [Fact]
    public void Hidden_objects_are_found_only_when_asked()
    {
        var parent = new GameObject("Popups");
        var popup = Child(parent, "Lose");
        // Only the parent is switched off, yet the child disappears from Find too, because
        // visibility depends on the ancestors. Transform.Find still reaches it.
        parent.SetActive(false);
        Assert.Null(GameObject.Find("Lose"));
        Assert.Same(popup, GameObject.FindIncludingHidden("Popups/Lose"));
        Assert.Same(popup.Transform, parent.Transform.Find("Lose"));
        parent.SetActive(true);
        Assert.Same(popup, GameObject.Find("Lose"));
    }

    [Fact]
    public void Destroyed_objects_leave_every_lookup()
    {
        var a = new GameObject("Cell") { Tag = "Cell" };
        a.AddComponent<Marker>();
        var b = new GameObject("Cell") { Tag = "Cell" };
        b.AddComponent<Marker>();
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Cell").Length);
        Assert.Equal(2, GameObject.FindObjectsOfType<Marker>().Length);

        GameObject.Destroy(a);
        // Hidden at once: no longer found, even before the frame ends.
        Assert.Same(b, GameObject.Find("Cell"));
        // Two objects shared the tag and one is pending destruction, so one is left before any
        // frame has run.
        Assert.Single(GameObject.FindGameObjectsWithTag("Cell"));
        f.Frames(1);
        Assert.Single(GameObject.FindObjectsOfType<Marker>());
        Assert.True(a.IsDestroyed);

        b.Tag = "Other";
        Assert.Null(GameObject.FindWithTag("Cell"));
        Assert.Same(b, GameObject.FindWithTag("Other"));
        GameObject.DestroyImmediate(b);
        Assert.Null(GameObject.Find("Cell"));
        Assert.Null(GameObject.FindObjectOfType<Marker>());
    }

    [Fact]
    public void Destroying_children_in_a_loop_over_child_count_reaches_all_of_them()
    {
        var board = new GameObject("Board");
        for (int i = 0; i < 10; i++) Child(board, "C" + i);
        // ChildCount is read again on every pass, so this relies on Destroy leaving the child list
        // alone until the frame ends. If children left at once, i = 1 would skip C1 and reach C2,
        // and the loop would stop with five of the ten remaining.
        for (int i = 0; i < board.Transform.ChildCount; i++) GameObject.Destroy(board.Transform.GetChild(i).GameObject);
        f.Frames(1);
        Assert.Equal(0, board.Transform.ChildCount);
        for (int i = 0; i < 10; i++) Assert.Null(GameObject.FindIncludingHidden("C" + i));
    }

    [Fact]
    public void Component_lookups_work_with_interfaces_and_children()
    {
        var root = new GameObject("R");
        var child = Child(root, "K");
        var img = child.AddComponent<Image>();
        Assert.Same(img, root.GetComponentInChildren<Graphic>());
        Assert.Null(root.GetComponent<Image>());
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Image>());
        Assert.Same(img, root.GetComponentInChildren<Image>(includeInactive: true));
        // The child already sits under root, so this would close the hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(child.Transform));
    }
}
