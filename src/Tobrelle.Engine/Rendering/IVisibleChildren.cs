namespace Tobrelle.Engine.Rendering;

/// <summary>
/// A component whose object has more children than a frame should walk: drawing and hit testing visit only
/// the children it names for the area in question, so their cost follows what is in view, not how many
/// children there are. Only the children it names are drawn or hit.
/// </summary>
public interface IVisibleChildren
{
    /// <summary>Adds the children that may overlap <paramref name="area"/> (in the object's local units), in drawing order.</summary>
    void CollectVisibleChildren(Rect area, List<Transform> into);
}
