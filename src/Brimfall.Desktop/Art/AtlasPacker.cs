namespace Brimfall.Desktop.Art;

/// <summary>Where one picture sits in the atlas: its page and its pixel rectangle there.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>Skyline packing of pictures into pages <c>pageSize</c> wide and at most as high: tallest first, each
/// at the lowest place along the top edge of what is packed so far (the leftmost of equals), so short pictures
/// fill the room beside tall ones instead of leaving it empty as rows would. Each picture keeps
/// <see cref="Padding"/> pixels around it, filled later with its own edge, so filtering never reaches a neighbour.</summary>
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
        int page = 0;
        // The top edge of the page's pictures, as runs of equal height from left to right.
        var sky = new List<(int X, int Y, int Width)> { (0, 0, pageSize) };
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            int cw = w + 2 * Padding, ch = h + 2 * Padding;
            if (cw > pageSize || ch > pageSize)
                throw new ArgumentException($"a {w}x{h} picture does not fit a {pageSize} page");
            if (!TryPlace(sky, cw, ch, pageSize, out int x, out int y))
            {
                page++;
                usedHeights.Add(0);
                sky = [(0, 0, pageSize)];
                TryPlace(sky, cw, ch, pageSize, out x, out y);
            }
            slots[i] = new AtlasSlot(page, x + Padding, y + Padding, w, h);
            usedHeights[page] = Math.Max(usedHeights[page], y + ch);
        }
        return slots;
    }

    private static bool TryPlace(List<(int X, int Y, int Width)> sky, int cw, int ch, int pageSize, out int x, out int y)
    {
        int best = -1, bestY = int.MaxValue;
        for (int s = 0; s < sky.Count && sky[s].X + cw <= pageSize; s++)
        {
            // The picture rests on the highest run under it.
            int top = 0;
            for (int j = s; j < sky.Count && sky[j].X < sky[s].X + cw; j++) top = Math.Max(top, sky[j].Y);
            if (top + ch <= pageSize && top < bestY) { best = s; bestY = top; }
        }
        x = best >= 0 ? sky[best].X : 0;
        y = bestY;
        if (best < 0) return false;
        // The new run over the picture, and what is left of the runs it covers.
        int end = x + cw, k = best;
        while (k < sky.Count && sky[k].X + sky[k].Width <= end) sky.RemoveAt(k);
        if (k < sky.Count && sky[k].X < end) sky[k] = (end, sky[k].Y, sky[k].X + sky[k].Width - end);
        sky.Insert(k, (x, y + ch, cw));
        // Neighbouring runs of one height are one run.
        for (int j = sky.Count - 1; j > 0; j--)
            if (sky[j - 1].Y == sky[j].Y) { sky[j - 1] = (sky[j - 1].X, sky[j - 1].Y, sky[j - 1].Width + sky[j].Width); sky.RemoveAt(j); }
        return true;
    }
}
