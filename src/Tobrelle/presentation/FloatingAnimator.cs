/*
 * Each time the component is enabled, it recentres the object, waits a random delay and then
 * starts an endless yo-yo tween, which disabling stops.
 */
using System.Collections;
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Presentation;

/// <summary>An endless gentle up-and-down float; random delays keep neighbours out of step.</summary>
public sealed class FloatingAnimator : Component
{
    public float floatRange = 50f;

    protected override void OnEnable()
    {
        // OnDisable leaves the position alone, so this reset keeps a stopped float's offset out of
        // the next one's starting height.
        Transform.AnchoredPosition = Vector2.Zero;
        StartCoroutine(Float(RandomDelay()));
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        Tweens.Kill(Transform);
    }

    private IEnumerator Float(float delay)
    {
        yield return new WaitForSeconds(delay);
        float duration = RandomSource.Range(3f, 5f);
        Tweens.LocalMoveY(Transform, Transform.LocalPosition.Y + floatRange, duration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>A delay in [0, 1) seconds.</summary>
    internal static float RandomDelay()
    {
        float d = RandomSource.Range(0f, 1f);
        // A draw of exactly 1 becomes 0, keeping the upper bound exclusive.
        return d >= 1f ? 0f : d;
    }
}
