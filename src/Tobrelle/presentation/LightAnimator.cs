/*
 * Enabling stores the image's color and, after a random delay, starts an endless tween between it
 * and a grey; disabling stops both and puts the stored color back.
 */
using System.Collections;
using Tobrelle.Engine;

namespace Tobrelle.Presentation;

/// <summary>An endless soft glow: the image's color breathes towards grey and back.</summary>
public sealed class LightAnimator : Component
{
    public float loopTime = 2f;
    public float intensity = 0.5f;
    public Color InitialColor;

    private Image? image;

    protected override void OnEnable()
    {
        image = GetComponent<Image>();
        if (image == null) return;
        InitialColor = image.Color;
        StartCoroutine(Glow(FloatingAnimator.RandomDelay()));
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        if (image == null) return;
        Tweens.Kill(image);
        // Without this, the next OnEnable would store a half-faded color as the initial one.
        image.Color = InitialColor;
    }

    private IEnumerator Glow(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (image == null) yield break;
        // Higher intensity means a darker grey: 0.2 gives brightness 0.8.
        var grey = Color.FromHsv(0f, 0f, 1f - intensity);
        grey.A = 1f;
        Tweens.Color(image, grey, loopTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
