namespace Tobrelle.Engine.SceneGraph;

/// <summary>The scene being built; handed to a scene builder.</summary>
public sealed class Scene
{
    internal Scene(string name, GameRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }
    public GameRuntime Runtime { get; }

    /// <summary>Shown and hidden root objects, kept ones included.</summary>
    public GameObject[] GetRootGameObjects() => Runtime.RootsSnapshot();
}
