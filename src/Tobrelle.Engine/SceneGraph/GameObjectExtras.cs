namespace Tobrelle.Engine.SceneGraph;

/// <summary>A tag and the cached components that few objects have, kept off the objects that have none.</summary>
internal sealed class GameObjectExtras
{
    public string Tag = "";
    public BoxCollider2D? Collider;
    public Mask? Mask;
    public CanvasGroup? Group;
    public Canvas? Canvas;
    public ScrollView? ScrollView;
    public List<Component>? ExtraDrawables;
    public Component? VisibleChildren;
}
