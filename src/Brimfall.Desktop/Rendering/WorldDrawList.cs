using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;

namespace Brimfall.Desktop.Rendering;

/// <summary>The frame's world drawables in drawing order: by sorting order; at equal order sprites
/// before texts (a number sits on its meteor); then registration order. The buffer is reused, and an
/// insertion sort is stable and nearly linear on last frame's order.</summary>
public sealed class WorldDrawList
{
    private Component[] _items = new Component[256];
    private long[] _keys = new long[256];
    private int _count;

    public int Count => _count;
    public Component this[int index] => _items[index];

    public void Collect(List<SpriteRenderer> sprites, List<WorldText> texts)
    {
        int n = sprites.Count + texts.Count;
        if (_items.Length < n)
        {
            int size = System.Math.Max(n, _items.Length * 2);
            Array.Resize(ref _items, size);
            Array.Resize(ref _keys, size);
        }
        int filled = 0;
        for (int i = 0; i < sprites.Count; i++) Insert(ref filled, sprites[i], Key(sprites[i].sortingOrder, 0));
        for (int i = 0; i < texts.Count; i++) Insert(ref filled, texts[i], Key(texts[i].sortingOrder, 1));
        // Drop references past the end so destroyed drawables can be collected.
        if (n < _count) Array.Clear(_items, n, _count - n);
        _count = n;
    }

    private static long Key(int order, int kind) => ((long)order << 1) | (long)kind;

    private void Insert(ref int filled, Component item, long key)
    {
        int j = filled - 1;
        while (j >= 0 && _keys[j] > key)
        {
            _items[j + 1] = _items[j];
            _keys[j + 1] = _keys[j];
            j--;
        }
        _items[j + 1] = item;
        _keys[j + 1] = key;
        filled++;
    }
}
