/*
 * Lists the curves that EaseMath.Evaluate computes; Linear is the default value.
 */
namespace Tobrelle.Engine.Tweening;

public enum Ease
{
    Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InSine, OutSine, InOutSine,
    InCirc, OutCirc, InOutCirc, InBack, OutBack, InOutBack, InBounce, OutBounce, InOutBounce, InElastic, OutElastic,
}
