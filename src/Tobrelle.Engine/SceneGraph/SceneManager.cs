namespace Tobrelle.Engine.SceneGraph;

/// <summary>Scene loading by name; a load takes effect after the current frame.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => GameRuntime.Current.RequestSceneLoad(name);

    public static string ActiveSceneName => GameRuntime.Current.ActiveSceneName;

    /// <summary>Raised with the scene name after a scene has been built.</summary>
    public static event Action<string>? SceneLoaded
    {
        add => GameRuntime.Current.SceneLoadedHandlers += value;
        remove => GameRuntime.Current.SceneLoadedHandlers -= value;
    }
}
