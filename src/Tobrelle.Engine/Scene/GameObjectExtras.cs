namespace Tobrelle.Engine;

/// <summary>Cached components that few objects have, kept off the objects that have none.</summary>
internal sealed class GameObjectExtras
{
    public BoxCollider2D? Collider;
    public Mask? Mask;
    public CanvasGroup? Group;
    public Canvas? Canvas;
    public ScrollView? ScrollView;
    public List<Component>? ExtraDrawables;
}
