using System.Numerics;

namespace Tobrelle.Engine.Tweening;

/// <summary>
/// Scales a transform. Boards grow thousands of objects at once, each with its scale tween, so this
/// holds the transform itself instead of a getter, a setter and their closure.
/// </summary>
internal sealed class ScaleDriver : TweenDriver
{
    private readonly Transform transform;
    private readonly Vector3 end;
    private Vector3 start;

    public ScaleDriver(Transform transform, Vector3 end)
    {
        this.transform = transform;
        this.end = end;
    }

    public override void Capture() => start = transform.LocalScale;

    public override void Apply(float t, int loop) => transform.LocalScale = start + (end - start) * (t + loop);
}
