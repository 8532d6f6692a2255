namespace Tobrelle.Engine.Widgets;

/// <summary>Clips drawing and hit testing of the children to this object's rectangle.</summary>
public sealed class Mask : Component
{
    internal override void OnAttached() => GameObject.mask ??= this;

    protected internal override void OnDestroy()
    {
        if (GameObject.mask == this) GameObject.mask = null;
    }
}
