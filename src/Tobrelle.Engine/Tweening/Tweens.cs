/*
 * Builds tweens for common properties and registers them with the current runtime's manager. Most
 * factories give Start a getter, a setter and an interpolation, which it wraps in a LerpDriver;
 * Scale has its own driver, and punch and shake supply an offset function. The transform or
 * component passed in becomes the target, by which Kill finds the tween and through which
 * destruction ends it. Fluent setters can still adjust the returned tween.
 */
using System.Numerics;

namespace Tobrelle.Engine.Tweening;

/// <summary>Starts tweens. The default ease is OutQuad.</summary>
public static class Tweens
{
    private static TweenManager M => GameRuntime.Current.Tweens;

    private static Tween Start<T>(Func<T> get, Action<T> set, T end, float duration, object? target, Func<T, T, float, T> lerp) =>
        M.Add(new Tween(new LerpDriver<T>(get, set, end, lerp), duration, target));

    /// <summary>
    /// The interpolations must not clamp t: back and elastic eases leave 0..1, and incremental
    /// loops go above 1.
    /// </summary>
    private static readonly Func<float, float, float, float> LerpF = (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpV = (a, b, t) => a + (b - a) * t;
    private static readonly Func<Color, Color, float, Color> LerpC = Engine.Core.Color.LerpUnclamped;

    /// <summary>
    /// The To overloads set no target, so Kill by target cannot find the tween, nor does destroying
    /// an object end it, until SetTarget is called.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Start(getter, setter, end, duration, null, LerpF);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Start(getter, setter, end, duration, null, LerpV);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Start(getter, setter, end, duration, null, LerpC);

    public static Tween Move(Transform t, Vector3 end, float d) => Start(() => t.Position, v => t.Position = v, end, d, t, LerpV);
    public static Tween LocalMove(Transform t, Vector3 end, float d) => Start(() => t.LocalPosition, v => t.LocalPosition = v, end, d, t, LerpV);

    /// <summary>
    /// The setter rereads the position and changes only Y, so other code may move X and Z during
    /// the tween.
    /// </summary>
    public static Tween LocalMoveY(Transform t, float endY, float d) =>
        Start(() => t.LocalPosition.Y, y => { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }, endY, d, t, LerpF);

    public static Tween MoveY(Transform t, float endY, float d) =>
        Start(() => t.Position.Y, y => { var p = t.Position; p.Y = y; t.Position = p; }, endY, d, t, LerpF);

    /// <summary>
    /// Carried as a Vector3 with Z at 0 to share LerpV; the setter drops Z again.
    /// </summary>
    public static Tween AnchoredMove(Transform t, Vector2 end, float d) =>
        Start(() => new Vector3(t.AnchoredPosition, 0), v => t.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(end, 0), d, t, LerpV);

    public static Tween Scale(Transform t, Vector3 end, float d) => M.Add(new Tween(new ScaleDriver(t, end), d, t));
    public static Tween Scale(Transform t, float end, float d) => Scale(t, new Vector3(end, end, end), d);
    /// <summary>
    /// Interpolates the plain number and does not seek the shorter turn: from 350 to 10 it passes
    /// 180.
    /// </summary>
    public static Tween Rotate(Transform t, float endDegrees, float d) => Start(() => t.LocalRotation, v => t.LocalRotation = v, endDegrees, d, t, LerpF);

    public static Tween Color(Image img, Color end, float d) => Start(() => img.Color, c => img.Color = c, end, d, img, LerpC);
    public static Tween Color(Text txt, Color end, float d) => Start(() => txt.Color, c => txt.Color = c, end, d, txt, LerpC);

    /// <summary>
    /// Changes only the alpha of the color as it is at that moment, so the image may be recolored
    /// during the fade.
    /// </summary>
    public static Tween Fade(Image img, float endAlpha, float d) =>
        Start(() => img.Color.A, a => { var c = img.Color; c.A = a; img.Color = c; }, endAlpha, d, img, LerpF);

    public static Tween Fade(Text txt, float endAlpha, float d) =>
        Start(() => txt.Color.A, a => { var c = txt.Color; c.A = a; txt.Color = c; }, endAlpha, d, txt, LerpF);

    public static Tween Fade(CanvasGroup g, float endAlpha, float d) => Start(() => g.Alpha, a => g.Alpha = a, endAlpha, d, g, LerpF);

    /// <summary>Scale kicks towards <paramref name="punch"/> and springs back, <paramref name="vibrato"/> times.</summary>
    public static Tween PunchScale(Transform t, Vector3 punch, float d, int vibrato = 10, float elasticity = 1)
    {
        vibrato = Math.Max(1, vibrato);
        elasticity = Math.Clamp(elasticity, 0, 1);
        var driver = new OffsetDriver(() => t.LocalScale, v => t.LocalScale = v, p =>
        {
            // The sine makes vibrato half waves over the tween; with 10, p = 0.05 is the first
            // peak and gives punch * 0.95.
            float wave = MathF.Sin(p * vibrato * MathF.PI);
            // Elasticity scales only the swings opposite to the punch; at 0 the scale rests at its
            // start during them.
            if (wave < 0) wave *= elasticity;
            return punch * (wave * (1 - p));
        });
        // Linear replaces the default ease so that the offset function receives plain time and the
        // swings are evenly spaced.
        return M.Add(new Tween(driver, d, t)).SetEase(Ease.Linear);
    }

    /// <summary>Random offsets of up to <paramref name="strength"/> that calm down to the start.</summary>
    public static Tween ShakePosition(Transform t, float d, float strength, int vibrato = 10)
    {
        vibrato = Math.Max(1, vibrato);
        var random = RandomSource.Next();
        // No step is negative, so -1 makes the first call pick a direction.
        int lastStep = -1;
        Vector3 current = Vector3.Zero;
        var driver = new OffsetDriver(() => t.LocalPosition, v => t.LocalPosition = v, p =>
        {
            // Shakes longer than a second change direction vibrato times per second, shorter ones
            // vibrato times in all: vibrato 10 gives 20 steps for d = 2 and 10 for d = 0.5.
            int step = (int)(p * vibrato * Math.Max(1f, d));
            if (step != lastStep)
            {
                lastStep = step;
                float a = (float)(random.NextDouble() * Math.PI * 2);
                // A unit vector in the XY plane, so the offset's length is strength * (1 - p), for
                // example 6 for strength 8 at p = 0.25.
                current = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            }
            return current * (strength * (1 - p));
        });
        return M.Add(new Tween(driver, d, t)).SetEase(Ease.Linear);
    }

    /// <summary>Kills the tweens of a target (a Transform, Image, Text, CanvasGroup or SetTarget object) without completing them by default.</summary>
    public static int Kill(object target, bool complete = false) => target == null ? 0 : M.Kill(target, complete);

    /// <summary>
    /// Also reaches tweens without a target, which Kill cannot find.
    /// </summary>
    public static void KillAll(bool complete = false) => M.KillAll(complete);

    /// <summary>
    /// The overshoot affects only the three back curves.
    /// </summary>
    public static float Evaluate(Ease e, float t, float overshoot = 1.70158f) => EaseMath.Evaluate(e, t, overshoot);
}
