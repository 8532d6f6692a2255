/*
 * Exercises the engine's scene objects without the game: component lookup by type, lifecycle
 * calls, scale tweens, point conversion and the button's drawn tint. The tests work on the runtime
 * held by the fixture field, and components added to new objects are then found through the static
 * lookups on GameObject. Frames advance when a test asks for them, so deferred destruction, tweens
 * and drawing are checked at chosen moments.
 */
using System.Numerics;
using Tobrelle.Engine;
using Tobrelle.Tests.EngineCore;

namespace Tobrelle.Tests.Perf;

/// <summary>
/// Has no behaviour of its own; lookups for it return just what a test has added.
/// </summary>
public sealed class Probe : Component { }

/// <summary>Adds a <see cref="Probe"/> to its own object the moment it is shown.</summary>
public sealed class AddsProbeOnEnable : Component
{
    protected internal override void OnEnable()
    {
        // The check keeps a second enabling from adding another Probe. The add itself happens
        // while the object is being activated, so its component list grows during that pass.
        if (GetComponent<Probe>() == null) GameObject.AddComponent<Probe>();
    }
}

public class LeanSceneObjectTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own fixture and
    /// disposes it.
    /// </summary>
    private readonly EngineFixture f = new();
    public void Dispose() => f.Dispose();

    private static GameObject Under(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go;
    }

    [Fact]
    public void A_type_first_looked_for_late_finds_everything_made_before_in_creation_order()
    {
        var root = new GameObject("Root");
        var deep = Under(Under(root, "A"), "B");
        var first = deep.AddComponent<Image>();
        var hidden = Under(root, "Hidden");
        var second = hidden.AddComponent<Text>();
        hidden.SetActive(false);
        var third = Under(root, "C").AddComponent<Image>();
        var gone = Under(root, "Gone");
        gone.AddComponent<Image>();
        GameObject.DestroyImmediate(gone);
        // Made after the others but placed first in the hierarchy: creation order still wins.
        var early = new GameObject("Early");
        early.Transform.SetParent(root.Transform);
        early.Transform.SetAsFirstSibling();
        var fourth = early.AddComponent<Image>();

        // First lookup of Graphic in this test, after all creation and destruction is over;
        // Graphic covers both Image and Text.
        Assert.Same(first, GameObject.FindObjectOfType<Graphic>());
        Assert.Equal(new Graphic[] { first, third, fourth }, GameObject.FindObjectsOfType<Graphic>());
        Assert.Equal(new Graphic[] { first, second, third, fourth }, GameObject.FindObjectsOfType<Graphic>(includeInactive: true));
        Assert.Equal(new[] { first, third, fourth }, GameObject.FindObjectsOfType<Image>());
        // Asking for Component itself yields nothing, even though the objects above hold
        // components.
        Assert.Empty(GameObject.FindObjectsOfType<Component>(includeInactive: true));
    }

    [Fact]
    public void A_type_already_looked_for_keeps_up_with_new_and_destroyed_components()
    {
        // Looking before a Probe exists makes Probe an already searched type, so later additions
        // must reach its results.
        Assert.Null(GameObject.FindObjectOfType<Probe>());
        var a = new GameObject("A").AddComponent<Probe>();
        var b = new GameObject("B").AddComponent<Probe>();
        Assert.Equal(new[] { a, b }, GameObject.FindObjectsOfType<Probe>());
        GameObject.Destroy(a.GameObject);
        // Destroy gets a frame to take effect, unlike DestroyImmediate in the other tests.
        f.Frames(1);
        Assert.Same(b, GameObject.FindObjectOfType<Probe>());
        // A new scene leaves nothing behind in the index.
        f.Runtime.RegisterScene("Empty", _ => { });
        f.Runtime.LoadSceneNow("Empty");
        Assert.Null(GameObject.FindObjectOfType<Probe>());
        var c = new GameObject("C").AddComponent<Probe>();
        Assert.Same(c, GameObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Components_added_while_others_react_all_get_their_lifecycle()
    {
        var go = new GameObject("Holder");
        // Inactive first, so that adding the component does not run OnEnable; the single component
        // below confirms it.
        go.SetActive(false);
        go.AddComponent<AddsProbeOnEnable>();
        Assert.Single(go.Components);
        go.SetActive(true);
        Assert.Equal(2, go.Components.Count);
        var probe = go.GetComponent<Probe>()!;
        Assert.Same(probe, go.Components[1]);
        Assert.True(probe.IsActiveAndEnabled);
        Assert.Same(probe, GameObject.FindObjectOfType<Probe>());
        GameObject.DestroyImmediate(go);
        Assert.False(probe.IsActiveAndEnabled);
        Assert.Null(GameObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Scale_tween_grows_from_its_start_and_ends_exactly()
    {
        var t = new GameObject("Grow").Transform;
        t.LocalScale = Vector3.Zero;
        var tween = Tweens.Scale(t, Vector3.One, 0.5f).SetEase(Ease.Linear);
        // Half of the 0.5 s tween after 15 frames means 1/60 s a frame; 20 more pass the 30
        // needed, and the scale must not overshoot.
        f.Frames(15);
        Assert.Equal(0.5f, t.LocalScale.X, 3);
        Assert.Equal(0.5f, t.LocalScale.Z, 3);
        f.Frames(20);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Points_map_back_after_the_transform_or_its_parent_moves()
    {
        var canvas = f.Canvas();
        var parent = EngineFixture.Box(canvas, "P", new Vector2(100, 50), new Vector2(200, 200)).Transform;
        var child = EngineFixture.Box(parent, "C", new Vector2(10, 20), new Vector2(20, 20)).Transform;
        var p = new Vector3(3, 4, 0);
        // A first round trip before anything moves, so an inverse remembered from it would give
        // wrong points in the second.
        Assert.Equal(p.X, child.InverseTransformPoint(child.TransformPoint(p)).X, 3);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        child.AnchoredPosition = new Vector2(-30, 5);
        var back = child.InverseTransformPoint(child.TransformPoint(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        // A squashed parent has no inverse: points map to its origin rather than to stale values.
        parent.LocalScale = new Vector3(0, 2, 1);
        var flat = child.InverseTransformPoint(new Vector3(50, 70, 0));
        Assert.Equal(Vector2.Zero, new Vector2(flat.X, flat.Y));
    }
    [Fact]
    public void A_button_picture_is_drawn_darker_while_pressed_and_faded_when_it_cannot_be_clicked()
    {
        var canvas = f.Canvas();
        var image = EngineFixture.Box(canvas, "Ok", Vector2.Zero, new Vector2(200, 200));
        image.Color = new Color(1, 0.5f, 0.25f, 1);
        var button = image.GameObject.AddComponent<Button>();
        // Runs one frame and returns the colour of the image's draw item; Single fails if the
        // image is drawn twice or not at all.
        Color Drawn()
        {
            f.Frames(1);
            return f.Runtime.DrawList.Items.ToArray().Single(i => i.Object == image.GameObject).Color;
        }
        var centre = new Vector2(540, 960);

        Assert.Equal(image.Color, Drawn());
        f.Runtime.Input.PointerDown(centre);
        // Pressing multiplies red, green and blue by 0.78, as in 0.5 × 0.78 = 0.39, and leaves
        // alpha alone.
        Assert.Equal(new Color(0.78f, 0.39f, 0.195f, 1), Drawn());
        f.Runtime.Input.PointerUp(centre);
        Assert.Equal(image.Color, Drawn());
        button.Interactable = false;
        // Disabled uses the same factor and also halves alpha.
        Assert.Equal(new Color(0.78f, 0.39f, 0.195f, 0.5f), Drawn());
    }
}
