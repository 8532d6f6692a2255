using System.Numerics;

namespace Tobrelle.Board;

/// <summary>The short shrink-and-back of covered cells that tells a chord on an unsatisfied number did nothing.</summary>
public static class CellNudge
{
    public const float Depth = 0.82f;
    public const float HalfTime = 0.07f;

    public static void Play(Transform t)
    {
        Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        Tweens.Scale(t, Depth, HalfTime).SetLoops(2, LoopType.Yoyo).OnComplete(() => t.LocalScale = Vector3.One);
    }
}
