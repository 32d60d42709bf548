/*
 * Checks the easing curves as plain functions and the tweens as coroutines running on components
 * in a headless scene. A tween is made by a Tween method, handed to StartCoroutine on some
 * component, and moved on by letting the host pass game time, real time or frames. The tests cover
 * which clock a tween follows, when it reads its start value, how parallel parts overlap, what
 * happens when its target is destroyed, and that a repeating pulse allocates nothing once warmed
 * up.
 */
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Platform.Tests.Rendering;

[Collection(AllocationCounting.Name)]
public class TweenTests
{
    /// <summary>
    /// The quadratic values can be worked by hand: InQuad at 0.5 is 0.5² = 0.25 and OutQuad mirrors
    /// it to 0.75. InOutQuad at 0.25 is 2 × 0.25² = 0.125, and at 0.75 it is 1 - 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    public void Easings_shape_progress(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// The overshooting curves are in the list as well: they may pass 1 on the way but still have
    /// to land on it.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Every_easing_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0), 5);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 5);
    }

    [Fact]
    public void Overshooting_easings_go_past_the_end_on_the_way()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f) > 1);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.2f) > 1);
    }

    [Fact]
    public void Game_time_tweens_freeze_with_the_game_and_real_time_ones_do_not()
    {
        var host = new HeadlessHost();
        CanvasGroup group = null!;
        RectTransform panel = null!;
        host.Build(s =>
        {
            var canvas = s.CreateObject("Canvas").AddComponent<Canvas>();
            panel = RectTransform.Create(s, "panel", canvas.transform);
            group = panel.gameObject.AddComponent<CanvasGroup>();
        });
        host.Step();
        // Game time stands still from here, so only the tween started with realtime may advance.
        host.Scene.time.timeScale = 0;
        group.StartCoroutine(Tween.Alpha(group, 0, 1, 0.5f, realtime: true));
        group.StartCoroutine(Tween.MoveAnchored(panel, Vec2.zero, new Vec2(100, 0), 0.5f));
        Assert.Equal(0, group.alpha);
        // Long enough for either 0.5 s tween; the fade finishes while the move has not left its
        // start.
        host.AdvanceRealSeconds(0.6f);
        Assert.Equal(1, group.alpha);
        Assert.Equal(Vec2.zero, panel.anchoredPosition);
        host.Scene.time.timeScale = 1;
        host.AdvanceRealSeconds(0.6f);
        Assert.Equal(new Vec2(100, 0), panel.anchoredPosition);
    }

    [Fact]
    public void To_forms_start_from_the_value_when_they_run_and_parallel_parts_run_together()
    {
        var host = new HeadlessHost();
        var sr = host.Scene.CreateObject("coin").AddComponent<SpriteRenderer>();
        var t = sr.transform;
        var tween = Tween.Parallel(Tween.ScaleTo(t, new Vec3(3, 3, 1), 0.2f), Tween.Alpha(sr, 1, 0, 0.4f));
        t.localScale = new Vec3(2, 2, 1); // after making the routine, before it runs
        sr.StartCoroutine(tween);
        // The scale was 1 when the routine was made and 2 when it started; 2 shows that the start
        // is read late.
        Assert.Equal(2, t.localScale.x, 3);
        host.AdvanceGameSeconds(0.25f);
        Assert.Equal(3, t.localScale.x, 3);
        // After 0.25 s of 0.4 s the alpha is near 0.375. Had the fade waited for the 0.2 s
        // scaling, it would be only 0.05 s in and close to 0.9.
        Assert.InRange(sr.color.a, 0.3f, 0.5f);
        host.AdvanceGameSeconds(0.2f);
        Assert.Equal(0, sr.color.a, 3);
    }

    [Fact]
    public void A_tween_ends_quietly_when_its_target_is_destroyed()
    {
        var host = new HeadlessHost();
        var keeper = host.Scene.CreateObject("keeper").AddComponent<SpriteRenderer>();
        var victim = host.Scene.CreateObject("victim");
        // The coroutine runs on the keeper and moves the victim. Its runner survives the
        // destruction, so the tween has to notice the lost target and end by itself.
        var r = keeper.StartCoroutine(Tween.MoveLocal(victim.transform, Vec3.zero, Vec3.one, 1f));
        host.Scene.Destroy(victim);
        host.RunFrames(3);
        Assert.False(r.isRunning);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == Diagnostics.LogLevel.Error);
    }

    [AllocationFact]
    public void A_pulse_goes_to_its_peak_and_back_again_and_again_without_garbage()
    {
        var host = new HeadlessHost();
        Brimfall.Platform.Core.GameObject dot = null!;
        host.Build(s => dot = s.CreateObject("dot"));
        host.Step();
        var peak = new Vec3(1.5f, 1.5f, 1);
        var runner = dot.AddComponent<Animator>();
        runner.StartCoroutine(Tween.Pulse(dot.transform, Vec3.one, peak, 0.5f, Ease.Linear, Ease.Linear));
        long spent = 0;
        for (int cycle = 0; cycle < 3; cycle++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // At the host's default pace 30 frames make 0.5 s, the length of one half of the
            // pulse: up to the peak, then 30 more frames back to rest.
            host.RunFrames(30);
            float atPeak = dot.transform.localScale.x;
            host.RunFrames(30);
            float atRest = dot.transform.localScale.x;
            // The first cycle is left out as warm-up. The counter is read before the asserts, so
            // what they allocate is not counted.
            if (cycle > 0) spent += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(peak.x, atPeak, 1);
            Assert.Equal(1f, atRest, 1);
        }
        Assert.Equal(0, spent);
    }
}
