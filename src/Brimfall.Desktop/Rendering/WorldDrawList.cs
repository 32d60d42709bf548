using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;

namespace Brimfall.Desktop.Rendering;

/// <summary>The frame's world drawables in drawing order: by sorting order; at equal order sprites,
/// then lines, then particles, then texts (a number sits on its meteor); then registration order.
/// The buffer is reused, and an insertion sort is stable and nearly linear on last frame's order.</summary>
public sealed class WorldDrawList
{
    private Component[] _items = new Component[256];
    private long[] _keys = new long[256];
    private int _count, _filled;

    public int Count => _count;
    public Component this[int index] => _items[index];

    /// <summary>Collects the scene's enabled world drawables; particle bursts inside a canvas are left
    /// to the canvas, which draws them in hierarchy order.</summary>
    public void Collect(List<SpriteRenderer> sprites, List<LineRenderer> lines, List<ParticleBurst> bursts, List<WorldText> texts)
    {
        int n = sprites.Count + lines.Count + bursts.Count + texts.Count;
        if (_items.Length < n)
        {
            int size = System.Math.Max(n, _items.Length * 2);
            Array.Resize(ref _items, size);
            Array.Resize(ref _keys, size);
        }
        _filled = 0;
        for (int i = 0; i < sprites.Count; i++) Insert(sprites[i], Key(sprites[i].sortingOrder, 0));
        for (int i = 0; i < lines.Count; i++) Insert(lines[i], Key(lines[i].sortingOrder, 1));
        for (int i = 0; i < bursts.Count; i++)
            if (bursts[i].aliveCount > 0 && !bursts[i].inCanvas) Insert(bursts[i], Key(bursts[i].sortingOrder, 2));
        for (int i = 0; i < texts.Count; i++) Insert(texts[i], Key(texts[i].sortingOrder, 3));
        // Drop references past the end so destroyed drawables can be collected.
        if (_filled < _count) Array.Clear(_items, _filled, _count - _filled);
        _count = _filled;
        PlaceAfterTheirSprites();
    }

    /// <summary>Moves each text that names a sprite to draw after (a meteor's number) to just behind that sprite.</summary>
    private void PlaceAfterTheirSprites()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] is not WorldText { drawAfter: { } anchor } text) continue;
            int at = -1;
            for (int j = 0; j < _count; j++) if (ReferenceEquals(_items[j], anchor)) { at = j; break; }
            if (at < 0 || at == i - 1) continue;
            var key = _keys[at];
            if (at < i)
            {
                // Shift what lies between one place on, and put the text right after its sprite.
                for (int k = i; k > at + 1; k--) { _items[k] = _items[k - 1]; _keys[k] = _keys[k - 1]; }
                _items[at + 1] = text;
                _keys[at + 1] = key;
            }
            else
            {
                for (int k = i; k < at; k++) { _items[k] = _items[k + 1]; _keys[k] = _keys[k + 1]; }
                _items[at] = text;
                _keys[at] = key;
                i--; // the item now at i has not been looked at
            }
        }
    }

    private static long Key(int order, int kind) => ((long)order << 2) | (long)kind;

    private void Insert(Component item, long key)
    {
        int j = _filled - 1;
        while (j >= 0 && _keys[j] > key)
        {
            _items[j + 1] = _items[j];
            _keys[j + 1] = _keys[j];
            j--;
        }
        _items[j + 1] = item;
        _keys[j + 1] = key;
        _filled++;
    }
}
