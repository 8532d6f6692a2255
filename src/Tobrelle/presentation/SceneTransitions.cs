using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Presentation;

/// <summary>The scene fades and the pop-up slide every scene uses, with their timings in one place.</summary>
public static class SceneTransitions
{
    public const string FaderName = "SceneFader";
    public const string SlideUpSoundPlayer = "MenuSlideUpPlayer";
    public const float FadeDuration = 0.2f;
    public const float PopDuration = 0.3f;
    public const float PopStartY = -1000f;
    public const float PopOvershoot = 1.70158f;

    /// <summary>Where a picture waits out of sight.</summary>
    public static readonly Vector3 OffScreen = new(2000, 2000, 0);

    /// <summary>The black fader from opaque to clear.</summary>
    public static Tween FadeIn(Transform? owner = null) => Fade(1f, 0f, owner);

    /// <summary>The black fader from clear to opaque; the caller attaches what follows to its completion.</summary>
    public static Tween FadeOut(Transform? owner = null) => Fade(0f, 1f, owner);

    // From a fade to black until the next fade in, the fader takes every press: the second click of a double
    // click would start the same thing again (the fade over from the start, its event twice).
    private static Tween Fade(float from, float to, Transform? owner)
    {
        var alpha = from;
        TakePresses(to > from);
        var tween = Tweens.To(() => alpha, v => alpha = v, to, FadeDuration).OnUpdate(() => SetFader(alpha));
        if (owner != null) tween.SetTarget(owner);
        return tween;
    }

    private static Image? Fader()
    {
        var fader = GameObject.FindIncludingHidden(FaderName)?.GetComponent<Image>();
        return fader != null && !fader.GameObject.IsDestroyed ? fader : null;
    }

    private static void SetFader(float alpha)
    {
        if (Fader() is { } fader) fader.Color = new Color(0, 0, 0, alpha);
    }

    private static void TakePresses(bool take)
    {
        if (Fader() is { } fader) fader.RaycastTarget = take;
    }

    /// <summary>A pop-up slides in from below, when animations are on, with the slide-up sound.</summary>
    public static void PopFromBelow(GameObject popup, string slideSoundPlayer = SlideUpSoundPlayer)
    {
        if (Prefs.GetInt(PreferenceKeys.Setting(ESettingType.AnimationEnabled), 0) == 0) return;
        GameObject.FindIncludingHidden(slideSoundPlayer)?.GetComponent<SoundEffectPlayer>()?.PlayIfSoundEnabled();
        SlideUp(popup.Transform);
    }

    /// <summary>Slides an object from below to its resting height, overshooting slightly.</summary>
    public static Tween SlideUp(Transform t)
    {
        var y = PopStartY;
        return Tweens.To(() => y, v => y = v, 0f, PopDuration).SetEase(Ease.OutBack, PopOvershoot).SetTarget(t)
            .OnUpdate(() => t.LocalPosition = new Vector3(t.Position.X, y, 0));
    }
}
