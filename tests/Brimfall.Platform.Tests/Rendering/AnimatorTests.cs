/*
 * Checks how an Animator starts, restarts, holds back and stops clips that are bound to names as
 * functions returning a coroutine. Make supplies a host and an animator that has already been
 * through one frame. The tests then bind clips, start them by trigger, flag or Play, move time
 * through the host, and read the transform, a log list or IsPlaying.
 */
using System.Collections;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Platform.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// The animator is assigned inside the Build callback, so it is only usable once Build has
    /// returned.
    /// </summary>
    private static (HeadlessHost host, Animator anim) Make()
    {
        var host = new HeadlessHost();
        Animator anim = null!;
        host.Build(s => anim = s.CreateObject("chest").AddComponent<Animator>());
        host.Step();
        return (host, anim);
    }

    [Fact]
    public void A_trigger_plays_its_clip_and_a_second_one_restarts_it()
    {
        var (host, anim) = Make();
        var t = anim.transform;
        // A function is bound, not a running coroutine: each start gets a fresh tween, which the
        // restart below depends on.
        anim.Bind("Play", () => Tween.Scale(t, Vec3.one, new Vec3(2, 2, 1), 0.5f));
        anim.SetTrigger("Play");
        Assert.True(anim.IsPlayingClip("Play"));
        host.AdvanceGameSeconds(0.25f);
        // Half of the 0.5 s from scale 1 to 2 gives about 1.5; the range leaves room for frame
        // rounding.
        Assert.InRange(t.localScale.x, 1.4f, 1.6f);
        anim.SetTrigger("Play");
        // No frame has run since the second trigger, so the restarted clip must write its start
        // value at once.
        Assert.Equal(1, t.localScale.x, 3);
        host.AdvanceGameSeconds(0.6f);
        Assert.Equal(2, t.localScale.x, 3);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void A_bool_flag_plays_its_on_and_off_clips_only_when_it_changes()
    {
        var (host, anim) = Make();
        var log = new List<string>();
        anim.BindBool("PlayOpenCase", () => Clip(log, "open"), () => Clip(log, "close"));
        anim.SetBool("PlayOpenCase", true);
        // Repeats the value already set; the log below holds a single "open", so this call starts
        // nothing.
        anim.SetBool("PlayOpenCase", true);
        host.Step();
        anim.SetBool("PlayOpenCase", false);
        Assert.Equal(["open", "close"], log);
        Assert.False(anim.GetBool("PlayOpenCase"));
        // A flag that was never bound or set reads as false and does not throw.
        Assert.False(anim.GetBool("unknown"));

        // a flag bound with a single clip plays it on turning on and stops it on turning off
        anim.Bind("Spin", () => Tween.Rotate(anim.transform, 0, 360, 1f));
        anim.SetBool("Spin", true);
        Assert.True(anim.IsPlayingClip("Spin"));
        anim.SetBool("Spin", false);
        Assert.False(anim.IsPlaying);
    }

    /// <summary>
    /// An iterator body runs only when it is first advanced, so a log entry proves that the clip
    /// was started and not merely created.
    /// </summary>
    private static IEnumerator Clip(List<string> log, string name)
    {
        log.Add(name);
        yield return null;
    }

    [Fact]
    public void While_disabled_a_trigger_waits_unless_reset()
    {
        var (host, anim) = Make();
        var log = new List<string>();
        anim.Bind("Start101", () => Clip(log, "101"));
        anim.Bind("StartCenter", () => Clip(log, "center"));
        anim.enabled = false;
        anim.SetTrigger("Start101");
        anim.SetTrigger("StartCenter");
        // Takes back one of two waiting triggers; only the other may play later.
        anim.ResetTrigger("Start101");
        Assert.Empty(log);
        anim.enabled = true;
        // Checked before the next step: enabling the animator itself starts the waiting clip.
        Assert.Equal(["center"], log);
        host.Step();
    }

    [Fact]
    public void A_clip_calls_back_at_its_moment()
    {
        var (host, anim) = Make();
        int released = 0;
        anim.AddEventListener("Release", () => released++);
        // The call sits 0.2 s in. The checks fall at 0.1 s, before it, at 0.25 s, just after it,
        // and at 0.55 s, when the clip is over and the event must still have fired only once.
        anim.Bind("Run", () => Tween.Sequence(
            Tween.Rotate(anim.transform, 0, -30, 0.2f),
            Tween.Call(() => anim.RaiseEvent("Release")),
            Tween.Rotate(anim.transform, -30, 0, 0.2f)));
        anim.SetTrigger("Run");
        host.AdvanceGameSeconds(0.1f);
        Assert.Equal(0, released);
        host.AdvanceGameSeconds(0.15f);
        Assert.Equal(1, released);
        host.AdvanceGameSeconds(0.3f);
        Assert.Equal(0, anim.transform.localRotation, 3);
        Assert.Equal(1, released);
    }

    [Fact]
    public void Hiding_the_object_stops_the_clip()
    {
        var (host, anim) = Make();
        anim.Bind("Pulse", () => Tween.Pulse(anim.transform, Vec3.one, new Vec3(1.2f, 1.2f, 1), 0.3f, Ease.Linear, Ease.Linear));
        anim.Play("Pulse");
        host.RunFrames(5);
        anim.gameObject.SetActive(false);
        Assert.False(anim.IsPlaying);
        // Playing a name that was never bound leaves a log line with that name instead of
        // throwing.
        anim.Play("missing");
        Assert.Contains(host.LogLines.Lines, l => l.Message.Contains("missing"));
    }
}
