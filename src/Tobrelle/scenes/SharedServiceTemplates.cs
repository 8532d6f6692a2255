using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>The app-wide services object and the pop-up darkener, instantiated by every scene.</summary>
public sealed class SharedServiceTemplates : ISceneContent
{
    public const string AppServicesPath = "General/Prefabs/AppServices";

    public void Register(GameRuntime runtime)
    {
        runtime.RegisterTemplate(AppServicesPath, BuildAppServices);
        runtime.RegisterTemplate(CommonPaths.ScreenDarkenerPrefabPath, () => UiKit.Darkener(null));
    }

    /// <summary>
    /// Every scene's app services. No catch: a later scene's copy discards itself while it is built (the
    /// engine still takes components on an object waiting to be destroyed), and a singleton's failing
    /// Awake is caught and logged by the engine, so only a missing template could throw here.
    /// </summary>
    public static GameObject InstantiateAppServices()
    {
        // Before the scene builds its labels: they show the language chosen here on the very first start.
        Localization.ChooseAtFirstStart(GameRuntime.Current.Options.SystemLanguage);
        TextSize.Apply();
        return GameObject.Instantiate(AppServicesPath);
    }

    /// <summary>
    /// One object with the process-wide services. The first one made becomes the singletons and lives on;
    /// a later scene's copy initialises the services again and discards itself.
    /// </summary>
    public static GameObject BuildAppServices()
    {
        var go = new GameObject("AppServices");
        // Analytics first: even a discarded copy reports the start. A copy is discarded by the first
        // singleton that finds an older instance, and nothing can be added to it after that.
        go.AddComponent<AnalyticsController>();
        if (go.IsDestroyed) return go;
        go.AddComponent<AdsInitializer>();
        if (go.IsDestroyed) return go;
        go.AddComponent<AndroidNotificationManager>();
        if (go.IsDestroyed) return go;
        go.AddComponent<InterstitialAd>();
        go.AddComponent<IOSNotificationManager>();
        return go;
    }
}
