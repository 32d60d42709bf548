/*
 * Steps iterator-based routines and decides from each yielded value when the next step is due.
 * Start runs a body to its first wait through Advance, Interpret records that wait, and the two
 * passes resume those whose wait is over. A nested routine is different: its parent is resumed by
 * Stop, which also handles normal ends. Stopped entries stay listed until Compact, at the end of a
 * pass.
 */
using System.Collections;

namespace Brimfall.Platform.Core;

/// <summary>Runs the scene's routines: the main pass after Update, the end-of-frame pass after LateUpdate.
/// A routine started during a pass runs at once to its first yield and is not resumed again in that pass.</summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private bool _inEndPass;
    private bool _endPassDone;
    private int _depth;

    internal RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body, Routine? parent = null)
    {
        var r = new Routine { Body = body, Owner = owner, Parent = parent, isRunning = true };
        if (owner.Removed || !owner.gameObject.activeInHierarchy)
        {
            _scene.log.Warning($"Routine not started: '{owner.name}' is inactive");
            r.isRunning = false;
            return r;
        }
        (owner.Routines ??= new List<Routine>()).Add(r);
        // Listed before its first step, so that code in that step can already stop it through its
        // owner.
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.isRunning) return;
        // Cleared first, so that stopping the child below does not resume this routine as a
        // waiting parent. The entry stays in _routines for now, which keeps the indexes of a
        // running pass valid.
        r.isRunning = false;
        r.Owner?.Routines?.Remove(r);
        if (r.Child != null) Stop(r.Child);
        r.Child = null;
        var parent = r.Parent;
        r.Parent = null;
        // A caller waiting on a routine that was stopped resumes as if it had ended.
        if (parent is { isRunning: true, Wait: Routine.WaitKind.Nested } && parent.Child == r)
        {
            parent.Child = null;
            Advance(parent);
        }
    }

    internal void StopAllOf(Component c)
    {
        var list = c.Routines;
        if (list == null) return;
        while (list.Count > 0) Stop(list[^1]);
    }

    private void Advance(Routine r)
    {
        // Nested bodies recurse through Start and resumed parents through Stop, so depth is
        // bounded: 64 levels pass, the 65th throws. The count is undone by hand because the
        // finally does not cover this line.
        if (++_depth > 64) { _depth--; throw new InvalidOperationException("routines nested too deeply"); }
        try
        {
            while (r.isRunning)
            {
                bool more;
                // A step that throws is logged and ends this routine; Stop then resumes a waiting
                // parent as after a normal end.
                try { more = r.Body!.MoveNext(); }
                catch (Exception e)
                {
                    _scene.log.Error($"Routine of {r.Owner} failed: {e}");
                    more = false;
                }
                if (!r.isRunning) return; // stopped from inside its own step
                if (!more) { Stop(r); return; }
                if (Interpret(r, r.Body!.Current)) return;
            }
        }
        finally { _depth--; }
    }

    /// <summary>Sets the routine's wait; false when it should continue at once (a nested routine that already ended).</summary>
    private bool Interpret(Routine r, object? y)
    {
        var t = _scene.time;
        r.Condition = null;
        r.Awaited = null;
        switch (y)
        {
            case null:
                r.Wait = Routine.WaitKind.NextFrame;
                r.WakeFrame = t.frameCount + 1;
                return true;
            case WaitForSeconds w:
                r.Wait = Routine.WaitKind.GameTime;
                // Asking for 0.5 s at time 10 wakes the routine in the first main pass at about
                // 10.5 or later; the frame bound makes even a zero wait last until the next frame.
                r.WakeTime = _scene.time.TimeExact + w.seconds;
                r.WakeFrame = t.frameCount + 1;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = Routine.WaitKind.RealTime;
                r.WakeTime = _scene.time.UnscaledTimeExact + w.seconds;
                r.WakeFrame = t.frameCount + 1;
                return true;
            case WaitForEndOfFrame:
                r.Wait = Routine.WaitKind.EndOfFrame;
                // In frame 7, a wait begun before the end pass is met in frame 7; one begun during
                // or after that pass waits for frame 8, so a loop yielding this cannot run twice
                // in one pass.
                r.WakeFrame = _inEndPass || _endPassDone ? t.frameCount + 1 : t.frameCount;
                return true;
            case WaitUntil w:
                r.Wait = Routine.WaitKind.Until;
                r.Condition = w.condition;
                r.WakeFrame = t.frameCount + 1;
                return true;
            case WaitWhile w:
                r.Wait = Routine.WaitKind.While;
                r.Condition = w.condition;
                r.WakeFrame = t.frameCount + 1;
                return true;
            case IEnumerator nested:
                r.Wait = Routine.WaitKind.Nested;
                // Child stays null during the first step, so if the nested body ends there, Stop
                // does not advance this routine from within; returning false lets the loop in
                // Advance go on instead.
                r.Child = null;
                var child = Start(r.Owner!, nested, r);
                if (child.isRunning) { r.Child = child; return true; }
                return false; // it ended within its first step: carry on at once
            case Routine other:
                if (!other.isRunning) return false;
                // Polled by the main pass, whereas a nested child resumes its parent directly from
                // Stop.
                r.Wait = Routine.WaitKind.Awaiting;
                r.Awaited = other;
                r.WakeFrame = t.frameCount + 1;
                return true;
            default:
                r.Wait = Routine.WaitKind.NextFrame;
                r.WakeFrame = t.frameCount + 1;
                return true;
        }
    }

    internal void RunMainPass()
    {
        _endPassDone = false;
        var t = _scene.time;
        int count = _routines.Count;
        for (int i = 0; i < count && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.isRunning || r.WakeFrame > t.frameCount) continue;
            // The 1e-6 slack keeps rounding from costing a frame: 0.4999995 meets a wake time of
            // 0.5. Nested and end-of-frame waits give false because they are resumed elsewhere.
            bool wake = r.Wait switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.GameTime => t.TimeExact >= r.WakeTime - 1e-6,
                Routine.WaitKind.RealTime => t.UnscaledTimeExact >= r.WakeTime - 1e-6,
                Routine.WaitKind.Until => r.Condition!(),
                Routine.WaitKind.While => !r.Condition!(),
                Routine.WaitKind.Awaiting => r.Awaited is not { isRunning: true },
                _ => false,
            };
            if (wake && r.isRunning) Advance(r);
        }
        Compact();
    }

    internal void RunEndOfFramePass()
    {
        _inEndPass = true;
        int frame = _scene.time.frameCount;
        int count = _routines.Count;
        for (int i = 0; i < count && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.isRunning && r.Wait == Routine.WaitKind.EndOfFrame && r.WakeFrame <= frame) Advance(r);
        }
        _inEndPass = false;
        _endPassDone = true;
        Compact();
    }

    private void Compact()
    {
        // Closes the gaps in place and keeps the order: running, stopped, running leaves w at 2
        // and drops the last slot.
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].isRunning) _routines[w++] = _routines[i];
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }
}
