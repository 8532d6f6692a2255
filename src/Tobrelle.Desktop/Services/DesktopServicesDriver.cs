using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>Runs the desktop services' per-frame work inside the engine's frame, also during scripted runs.</summary>
internal sealed class DesktopServicesDriver : Component
{
    internal DesktopServices? Services;

    protected internal override void Update() => Services?.OnFrame(Time.UnscaledDeltaTime);
}
