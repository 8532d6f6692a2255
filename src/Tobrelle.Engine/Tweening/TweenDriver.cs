namespace Tobrelle.Engine.Tweening;

/// <summary>What a tween changes: captures the start when it begins, then applies a progress value.</summary>
internal abstract class TweenDriver
{
    public abstract void Capture();

    /// <summary><paramref name="t"/> is the eased progress; <paramref name="loop"/> counts finished loops for incremental tweens.</summary>
    public abstract void Apply(float t, int loop);
}
