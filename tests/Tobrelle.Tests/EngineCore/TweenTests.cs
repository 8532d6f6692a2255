/*
 * Drives tweens through an EngineFixture that advances the engine frame by frame, then reads back
 * the animated value, the callback counts and the tween's active flag. Each frame counts as 1/60
 * s, so a duration of 0.5 s is 30 frames and the frame counts below are chosen to land before,
 * inside or after a tween's span. The easing curves are checked separately, by calling
 * Tweens.Evaluate without any frames.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Tests.EngineCore;

public class TweenTests : IDisposable
{
    private readonly EngineFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Expected values follow from the usual curve formulas and must agree to four decimals.
    /// OutBack at 0.5 is 1 + 2.70158 × (−0.125) + 1.70158 × 0.25 = 1.0876975, and InBack is its
    /// mirror, 1 − 1.0876975. The two bounce rows likewise add up to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    [InlineData(Ease.InElastic, 0f, 0f)]
    public void Eases_at_sample_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Tweens.Evaluate(ease, t), 4);

    [Fact]
    public void OutBack_overshoots_by_the_standard_amount_and_every_ease_ends_at_its_ends()
    {
        float peak = 0;
        // Samples the curve in steps of 0.001, fine enough to catch the top, which lies near t =
        // 0.58.
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, Tweens.Evaluate(Ease.OutBack, i / 1000f));
        Assert.InRange(peak, 1.099f, 1.101f); // 10 % overshoot with 1.70158
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Tweens.Evaluate(e, 0), 4);
            Assert.Equal(1f, Tweens.Evaluate(e, 1), 4);
        }
    }

    [Fact]
    public void A_tween_reaches_its_end_calls_back_and_stops()
    {
        float v = 0;
        int updates = 0, completes = 0;
        var t = Tweens.To(() => v, x => v = x, 10, 0.5f).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() => completes++);
        // 15 frames are 0.25 s, half of the duration, so a linear tween to 10 stands at 5.
        f.Frames(15);
        Assert.Equal(5f, v, 3);
        f.Frames(20);
        // Compared without tolerance: the last update must land on the end value itself, not near
        // it.
        Assert.Equal(10f, v);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
        Assert.True(updates >= 30);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_restart_loops_jump_back()
    {
        float yo = 0, re = 0;
        Tweens.To(() => yo, x => yo = x, 1, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Tweens.To(() => re, x => re = x, 1, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Restart);
        f.Frames(45); // 0.75 s: second loop half way
        Assert.Equal(0.5f, yo, 2);
        Assert.Equal(0.5f, re, 2);
        // 105 frames in all, past both tweens: the yoyo ends after 60 frames back at 0, the three
        // restart loops after 90 frames at 1.
        f.Frames(60);
        Assert.Equal(0f, yo, 3);
        Assert.Equal(1f, re, 3);
    }

    [Fact]
    public void Endless_loops_run_until_killed_and_a_kill_does_not_complete()
    {
        var go = new GameObject("Spinner");
        int completes = 0;
        var t = Tweens.Rotate(go.Transform, 360, 1).SetLoops(-1).OnComplete(() => completes++);
        f.Frames(300);
        Assert.True(t.IsActive);
        // Kill finds tweens by their target and returns how many it stopped, here the one
        // rotation.
        Assert.Equal(1, Tweens.Kill(go.Transform));
        float r = go.Transform.LocalRotation;
        f.Frames(10);
        Assert.Equal(r, go.Transform.LocalRotation);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_KillAll_stops_untargeted_tweens()
    {
        var go = new GameObject("Mover");
        int completes = 0;
        Tweens.LocalMove(go.Transform, new Vector3(100, 0, 0), 1).OnComplete(() => completes++);
        Tweens.Kill(go.Transform, complete: true);
        Assert.Equal(100f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(1, completes);

        float v = 0;
        // This tween has only a getter and a setter and no target to name in Kill, so KillAll is
        // what stops it.
        Tweens.To(() => v, x => v = x, 1, 1);
        Tweens.KillAll();
        f.Frames(10);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void Tweens_of_a_destroyed_target_die_quietly()
    {
        var go = new GameObject("Doomed");
        var img = go.AddComponent<Image>();
        int completes = 0;
        var t = Tweens.Fade(img, 0, 0.2f).OnComplete(() => completes++);
        GameObject.Destroy(go);
        // 30 frames outlast the 0.2 s fade, so a completion that was still coming would have been
        // counted.
        f.Frames(30);
        Assert.False(t.IsActive);
        Assert.Equal(0, completes);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("Error"));
    }

    [Fact]
    public void Delay_and_real_time()
    {
        float v = 0, real = 0;
        Tweens.To(() => v, x => v = x, 1, 0.1f).SetDelay(0.5f);
        Tweens.To(() => real, x => real = x, 1, 0.1f).SetUpdate(true);
        // With scaled time at a standstill only the SetUpdate(true) tween moves; its 0.1 s takes 6
        // of the 10 frames. The scale is static state and is set back to 1 below.
        Time.TimeScale = 0;
        f.Frames(10);
        Assert.Equal(1f, real);
        Assert.Equal(0f, v);
        Time.TimeScale = 1;
        // 29 frames stop just short of the 0.5 s delay; the next 10 bring the total to 39, past
        // the 36 that delay and tween need together.
        f.Frames(29);
        Assert.Equal(0f, v);
        f.Frames(10);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Punch_returns_to_the_start()
    {
        var go = new GameObject("Punch");
        Tweens.PunchScale(go.Transform, new Vector3(0.2f, 0.2f, 0), 0.3f);
        // Frame 5 falls inside the 18 frames of the punch; by frame 25 the scale must equal its
        // starting value exactly.
        f.Frames(5);
        Assert.NotEqual(Vector3.One, go.Transform.LocalScale);
        f.Frames(20);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }
}
