using Brimfall.Platform.Rendering;

namespace Brimfall.Desktop.Rendering;

/// <summary>The frame's world sprites in drawing order: by sorting order, ties in registration order.
/// The buffer is reused, and an insertion sort is stable and nearly linear on last frame's order.</summary>
public sealed class SpriteDrawList
{
    private SpriteRenderer[] _items = new SpriteRenderer[256];
    private int[] _orders = new int[256];
    private int _count;

    public int Count => _count;
    public SpriteRenderer this[int index] => _items[index];

    public void Collect(List<SpriteRenderer> registry)
    {
        int n = registry.Count;
        if (_items.Length < n)
        {
            int size = System.Math.Max(n, _items.Length * 2);
            Array.Resize(ref _items, size);
            Array.Resize(ref _orders, size);
        }
        for (int i = 0; i < n; i++)
        {
            var r = registry[i];
            int order = r.sortingOrder;
            int j = i - 1;
            while (j >= 0 && _orders[j] > order)
            {
                _items[j + 1] = _items[j];
                _orders[j + 1] = _orders[j];
                j--;
            }
            _items[j + 1] = r;
            _orders[j + 1] = order;
        }
        // Drop references past the end so destroyed renderers can be collected.
        if (n < _count) Array.Clear(_items, n, _count - n);
        _count = n;
    }
}
