using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>The iOS reminder's place holder: off iOS it removes itself.</summary>
public sealed class IOSNotificationManager : Component
{
    protected override void Awake()
    {
        if (PlatformServices.App.IsIOS) return;
        // On a shared services object only this component bows out; the others must survive.
        if (GameObject.Components.All(c => c == this)) GameObject.Destroy(GameObject);
        else Enabled = false;
    }
}
