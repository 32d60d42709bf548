using Brimfall.Platform.Core;
using Brimfall.Platform.Input;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>
/// Decides, once per press of a key, which of the active receivers of that key is the topmost on screen
/// (the latest-drawn canvas, then the latest in its hierarchy), so one press acts on one window: closing the
/// top window never lets the same press fall through to the window under it.
/// </summary>
public sealed class KeyReceivers
{
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<Key, (int frame, Component? target)> _presses = new();

    public static KeyReceivers For(Scene scene)
    {
        var receivers = scene.GetService<KeyReceivers>();
        if (receivers == null) scene.SetService(receivers = new KeyReceivers());
        return receivers;
    }

    /// <summary>The receiver this press of <paramref name="key"/> belongs to: chosen among
    /// <paramref name="candidates"/> in the frame the key went down, kept while it is held.</summary>
    public Component? TargetOf<T>(Scene scene, Key key, List<T> candidates) where T : Component
    {
        var input = scene.input;
        int frame = scene.time.frameCount;
        if (input.GetKeyDown(key))
        {
            if (!_presses.TryGetValue(key, out var press) || press.frame != frame)
                _presses[key] = (frame, Topmost(scene, candidates));
        }
        else if (!input.GetKey(key)) _presses.Remove(key);
        return _presses.TryGetValue(key, out var held) ? held.target : null;
    }

    private Component? Topmost<T>(Scene scene, List<T> candidates) where T : Component
    {
        Canvas.GetDrawOrder(scene, _canvases);
        T? best = null;
        int bestCanvas = -1;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.isActiveAndEnabled) continue;
            int canvas = CanvasIndex(c.transform);
            if (best == null || canvas > bestCanvas || (canvas == bestCanvas && DrawnAfter(c.transform, best.transform)))
            {
                best = c;
                bestCanvas = canvas;
            }
        }
        return best;
    }

    private int CanvasIndex(Transform t)
    {
        for (var at = t; at != null; at = at.parent)
            if (at.gameObject.GetComponent<Canvas>() is { isRootCanvas: true } canvas) return _canvases.IndexOf(canvas);
        return -1;
    }

    /// <summary>True when <paramref name="a"/> comes after <paramref name="b"/> in a depth-first walk of the hierarchy.</summary>
    private static bool DrawnAfter(Transform a, Transform b)
    {
        var pa = Path(a);
        var pb = Path(b);
        for (int i = 0; i < pa.Count && i < pb.Count; i++)
            if (pa[i] != pb[i]) return pa[i] > pb[i];
        return pa.Count > pb.Count; // a child draws after its parent
    }

    private static List<int> Path(Transform t)
    {
        var path = new List<int>();
        for (var at = t; at != null; at = at.parent) path.Add(at.GetSiblingIndex());
        path.Reverse();
        return path;
    }
}
