using System.Numerics;

namespace Tobrelle.Engine.Tweening;

/// <summary>Punch and shake: an offset around the start value that dies away and ends at the start.</summary>
internal sealed class OffsetDriver : TweenDriver
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Func<float, Vector3> offset;
    private Vector3 start;

    public OffsetDriver(Func<Vector3> getter, Action<Vector3> setter, Func<float, Vector3> offset)
    {
        this.getter = getter;
        this.setter = setter;
        this.offset = offset;
    }

    public override void Capture() => start = getter();

    public override void Apply(float t, int loop) => setter(t >= 1 ? start : start + offset(t));
}
