using Tobrelle.Engine;

namespace Tobrelle;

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
    /// One object with the process-wide services. The first one made becomes the singletons and lives on;
    /// a later scene's copy initialises the services again and discards itself.
    /// </summary>
    public static GameObject BuildAppServices()
    {
        var go = new GameObject("AppServices");
        go.AddComponent<AdsInitializer>();
        go.AddComponent<AnalyticsController>();
        go.AddComponent<AndroidNotificationManager>();
        go.AddComponent<InterstitialAd>();
        go.AddComponent<IOSNotificationManager>();
        return go;
    }
}
