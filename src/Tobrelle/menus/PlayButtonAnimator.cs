using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Menus;

/// <summary>Pulses its object (a play button) every two seconds for as long as it exists.</summary>
public sealed class PlayButtonAnimator : Component
{
    private float scale = 1f;
    private Tween? pulse;

    protected override void Start() => StartPulse();

    private void StartPulse()
    {
        if (GameObject.IsDestroyed) return;
        scale = 1f;
        pulse = Tweens.To(() => scale, v => scale = v, 1.1f, 1f)
            .SetEase(Ease.InBounce)
            .SetLoops(2, LoopType.Yoyo)
            .SetTarget(Transform)
            .OnUpdate(() => Transform.LocalScale = new Vector3(scale, scale, 0f))
            .OnComplete(StartPulse);
    }

    protected override void OnDestroy() => pulse?.Kill();
}
