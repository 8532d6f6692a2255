namespace Tobrelle.Engine.Automation;

/// <summary>
/// A component whose object stands for more children than it holds as scene objects (a huge board keeps
/// objects only for what is in view). The scene dump lists the others through it, so a dump still shows
/// every one of them.
/// </summary>
public interface IListedChildren
{
    /// <summary>Calls <paramref name="list"/> once for every child that has no scene object now.</summary>
    void ListChildrenWithoutObjects(Action<ListedChild> list);

    /// <summary>The child of that name when it has no scene object now.</summary>
    bool TryGetListedChild(string name, out ListedChild child);
}

/// <summary>A child without a scene object: its name, its rectangle in its parent's units, its text and the object whose fields it shows.</summary>
public readonly record struct ListedChild(string Name, Rect LocalRect, string? Text, object Fields);
