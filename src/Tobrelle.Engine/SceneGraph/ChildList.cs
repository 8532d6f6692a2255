namespace Tobrelle.Engine.SceneGraph;

/// <summary>A transform's children, with a count of changes that layouts compare against.</summary>
internal sealed class ChildList : List<Transform>
{
    public int Version;
}
