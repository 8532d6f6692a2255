/*
 * Animates a value of any type through a getter, a setter and an interpolation function; Capture
 * must run before Apply, which starts from the captured value.
 */
namespace Tobrelle.Engine.Tweening;

internal sealed class LerpDriver<T> : TweenDriver
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T end;
    private readonly Func<T, T, float, T> lerp;
    private T start = default!;

    public LerpDriver(Func<T> getter, Action<T> setter, T end, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    public override void Capture() => start = getter();

    /// <summary>
    /// Adding loop carries incremental tweens onward: from 0 to 10, t = 0.5 in loop 2 gives 25.
    /// </summary>
    public override void Apply(float t, int loop) => setter(lerp(start, end, t + loop));
}
