namespace Brimfall.Desktop.Art;

/// <summary>Where one picture sits in the atlas: its page and its pixel rectangle there.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>Shelf packing of pictures into square pages: tallest first, left to right in rows. Each picture
/// keeps <see cref="Padding"/> pixels around it, filled later with its own edge, so filtering never
/// reaches a neighbour.</summary>
public static class AtlasPacker
{
    public const int Padding = 2;

    /// <summary>Slots in input order, and how many rows of each page are used.</summary>
    public static AtlasSlot[] Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize, out List<int> usedHeights)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        var slots = new AtlasSlot[sizes.Count];
        usedHeights = [0];
        int page = 0, x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            int cw = w + 2 * Padding, ch = h + 2 * Padding;
            if (cw > pageSize || ch > pageSize)
                throw new ArgumentException($"a {w}x{h} picture does not fit a {pageSize} page");
            if (x + cw > pageSize) { y += rowHeight; x = 0; rowHeight = 0; }
            if (y + ch > pageSize) { page++; usedHeights.Add(0); x = y = rowHeight = 0; }
            slots[i] = new AtlasSlot(page, x + Padding, y + Padding, w, h);
            x += cw;
            rowHeight = Math.Max(rowHeight, ch);
            usedHeights[page] = Math.Max(usedHeights[page], y + ch);
        }
        return slots;
    }
}
