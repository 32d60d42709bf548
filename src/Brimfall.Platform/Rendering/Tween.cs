using System.Collections;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Time;
using Brimfall.Platform.UI;

namespace Brimfall.Platform.Rendering;

/// <summary>Routines that move a value from one end to the other over a duration, for
/// <c>StartCoroutine</c> or as animator clips. Each frame they advance by the frame's game time
/// (or real time with <c>realtime</c>), start by setting the first value at once and end on exactly
/// the last one. They stop early when their target's object is destroyed. The "…To" forms start from
/// the value the target has when the routine first runs.</summary>
public static class Tween
{
    public static IEnumerator Scale(Transform target, Vec3 from, Vec3 to, float duration, Ease ease = Ease.Linear, bool realtime = false) =>
        Drive(target.gameObject, duration, ease, realtime, (target, from, to), static (s, k) => s.target.localScale = Vec3.LerpUnclamped(s.from, s.to, k));

    public static IEnumerator ScaleTo(Transform target, Vec3 to, float duration, Ease ease = Ease.Linear, bool realtime = false) =>
        Deferred(() => Scale(target, target.localScale, to, duration, ease, realtime));

    public static IEnumerator MoveLocal(Transform target, Vec3 from, Vec3 to, float duration, Ease ease = Ease.Linear, bool realtime = false) =>
        Drive(target.gameObject, duration, ease, realtime, (target, from, to), static (s, k) => s.target.localPosition = Vec3.LerpUnclamped(s.from, s.to, k));

    public static IEnumerator MoveLocalTo(Transform target, Vec3 to, float duration, Ease ease = Ease.Linear, bool realtime = false) =>
        Deferred(() => MoveLocal(target, target.localPosition, to, duration, ease, realtime));

    public static IEnumerator MoveAnchored(RectTransform target, Vec2 from, Vec2 to, float duration, Ease ease = Ease.Linear, bool realtime = false) =>
        Drive(target.gameObject, duration, ease, realtime, (target, from, to), static (s, k) => s.target.anchoredPosition = Vec2.LerpUnclamped(s.from, s.to, k));

    public static IEnumerator MoveAnchoredTo(RectTransform target, Vec2 to, float duration, Ease ease = Ease.Linear, bool realtime = false) =>
        Deferred(() => MoveAnchored(target, target.anchoredPosition, to, duration, ease, realtime));

    /// <summary>Local z rotation in degrees.</summary>
    public static IEnumerator Rotate(Transform target, float from, float to, float duration, Ease ease = Ease.Linear, bool realtime = false) =>
        Drive(target.gameObject, duration, ease, realtime, (target, from, to), static (s, k) => s.target.localRotation = Mathf.LerpUnclamped(s.from, s.to, k));

    public static IEnumerator Color(Graphic target, Color from, Color to, float duration, Ease ease = Ease.Linear, bool realtime = false) =>
        Drive(target.gameObject, duration, ease, realtime, (target, from, to), static (s, k) => s.target.color = LerpColor(s.from, s.to, k));

    public static IEnumerator Alpha(Graphic target, float from, float to, float duration, Ease ease = Ease.Linear, bool realtime = false) =>
        Drive(target.gameObject, duration, ease, realtime, (target, from, to), static (s, k) => s.target.SetAlpha(Mathf.LerpUnclamped(s.from, s.to, k)));

    public static IEnumerator Alpha(CanvasGroup target, float from, float to, float duration, Ease ease = Ease.Linear, bool realtime = false) =>
        Drive(target.gameObject, duration, ease, realtime, (target, from, to), static (s, k) => s.target.alpha = Mathf.LerpUnclamped(s.from, s.to, k));

    public static IEnumerator Color(SpriteRenderer target, Color from, Color to, float duration, Ease ease = Ease.Linear, bool realtime = false) =>
        Drive(target.gameObject, duration, ease, realtime, (target, from, to), static (s, k) => s.target.color = LerpColor(s.from, s.to, k));

    public static IEnumerator Alpha(SpriteRenderer target, float from, float to, float duration, Ease ease = Ease.Linear, bool realtime = false) =>
        Drive(target.gameObject, duration, ease, realtime, (target, from, to), static (s, k) => s.target.color = s.target.color.WithAlpha(Mathf.LerpUnclamped(s.from, s.to, k)));

    /// <summary>Any value: <paramref name="apply"/> receives from → to over the duration.</summary>
    public static IEnumerator Value(GameObject owner, float from, float to, float duration, Action<float> apply, Ease ease = Ease.Linear, bool realtime = false) =>
        Drive(owner, duration, ease, realtime, (apply, from, to), static (s, k) => s.apply(Mathf.LerpUnclamped(s.from, s.to, k)));

    /// <summary>A pause inside a sequence.</summary>
    public static object Wait(float seconds, bool realtime = false) =>
        realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);

    /// <summary>Runs an action at this point of a sequence (a clip's event: "release now").</summary>
    public static IEnumerator Call(Action action)
    {
        action();
        yield break;
    }

    /// <summary>Runs the parts one after another.</summary>
    public static IEnumerator Sequence(params IEnumerator[] parts)
    {
        for (int i = 0; i < parts.Length; i++) yield return parts[i];
    }

    /// <summary>Runs the parts side by side, one step each per frame, until all have ended. Meant for
    /// tweens and nested tweens: any other wait a part yields counts as one frame here.</summary>
    public static IEnumerator Parallel(params IEnumerator[] parts)
    {
        var stacks = new List<IEnumerator>[parts.Length];
        for (int i = 0; i < parts.Length; i++) stacks[i] = new List<IEnumerator> { parts[i] };
        while (true)
        {
            bool any = false;
            for (int i = 0; i < stacks.Length; i++) any |= StepNested(stacks[i]);
            if (!any) yield break;
            yield return null;
        }
    }

    /// <summary>Advances a part to its next frame wait, entering nested routines and carrying on in the
    /// caller when one ends, as the routine runner does. False when the part has ended.</summary>
    private static bool StepNested(List<IEnumerator> stack)
    {
        while (stack.Count > 0)
        {
            var top = stack[^1];
            if (!top.MoveNext()) { stack.RemoveAt(stack.Count - 1); continue; }
            if (top.Current is IEnumerator nested) { stack.Add(nested); continue; }
            return true;
        }
        return false;
    }

    /// <summary>Scales from <paramref name="rest"/> to <paramref name="peak"/> and back, each way over
    /// <paramref name="half"/> seconds, again and again until the routine is stopped. One routine for the
    /// whole loop, so a pulse that runs for minutes makes no garbage after its start.</summary>
    public static IEnumerator Pulse(Transform target, Vec3 rest, Vec3 peak, float half, Ease toPeak, Ease back, bool realtime = false)
    {
        GameTime time = target.gameObject.scene.time;
        float elapsed = 0;
        while (target.gameObject.exists)
        {
            float cycle = half <= 0 ? 0 : elapsed % (2 * half);
            target.localScale = cycle < half
                ? Vec3.LerpUnclamped(rest, peak, Easing.Evaluate(toPeak, cycle / half))
                : Vec3.LerpUnclamped(peak, rest, Easing.Evaluate(back, (cycle - half) / half));
            yield return null;
            elapsed += realtime ? time.unscaledDeltaTime : time.deltaTime;
        }
    }

    private static IEnumerator Deferred(Func<IEnumerator> make)
    {
        yield return make();
    }

    private static Color LerpColor(Color a, Color b, float k) =>
        new(a.r + (b.r - a.r) * k, a.g + (b.g - a.g) * k, a.b + (b.b - a.b) * k, a.a + (b.a - a.a) * k);

    private static IEnumerator Drive<TState>(GameObject owner, float duration, Ease ease, bool realtime, TState state, Action<TState, float> apply)
    {
        GameTime time = owner.scene.time;
        float elapsed = 0;
        while (owner.exists)
        {
            float t = duration <= 0 ? 1 : Mathf.Clamp01(elapsed / duration);
            apply(state, Easing.Evaluate(ease, t));
            if (t >= 1) yield break;
            yield return null;
            elapsed += realtime ? time.unscaledDeltaTime : time.deltaTime;
        }
    }
}
