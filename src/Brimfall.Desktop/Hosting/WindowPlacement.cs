namespace Brimfall.Desktop.Hosting;

/// <summary>Where the window opens: a first window as a portrait 9:16 that fits the work area, a remembered
/// one moved and shrunk onto the screens there are now (a screen may have gone since it was saved).</summary>
public static class WindowPlacement
{
    /// <summary>Room left for the window manager's frame, of it the title bar above the window.</summary>
    public const int Frame = 40;
    public const int TitleBar = 30;
    /// <summary>Share of the work area's height a first window takes.</summary>
    public const float FirstShare = 0.9f;

    /// <summary>The first window's client size: 9:16, as tall as <see cref="FirstShare"/> of the work area
    /// (less the frame) allows, never wider than the area.</summary>
    public static (int width, int height) FirstSize(ScreenArea work)
    {
        float h = System.Math.Max(work.Height - Frame, DesktopOptions.MinWindowSide) * FirstShare;
        float w = h * 9f / 16f;
        float maxW = System.Math.Max(work.Width - Frame, DesktopOptions.MinWindowSide) * FirstShare;
        if (w > maxW) { w = maxW; h = w * 16f / 9f; }
        return (Even(w), Even(h));
    }

    /// <summary>The first window centred on the work area.</summary>
    public static (int x, int y, int width, int height) First(ScreenArea work)
    {
        var (w, h) = FirstSize(work);
        return (work.X + (work.Width - w) / 2, work.Y + TitleBar + System.Math.Max(0, (work.Height - h - Frame) / 2), w, h);
    }

    /// <summary>A remembered window on the screen it overlaps most (else the first), no larger than that
    /// screen's work area and wholly inside it.</summary>
    public static (int x, int y, int width, int height) Clamp(WindowState state, IReadOnlyList<ScreenArea> work)
    {
        if (work.Count == 0) return (state.x, state.y, state.width, state.height);
        var area = work[0];
        long best = 0;
        for (int i = 0; i < work.Count; i++)
        {
            long overlap = work[i].Overlap(state.x, state.y, state.width, state.height);
            if (overlap > best) { best = overlap; area = work[i]; }
        }
        int w = System.Math.Clamp(state.width, DesktopOptions.MinWindowSide, System.Math.Max(DesktopOptions.MinWindowSide, area.Width));
        int h = System.Math.Clamp(state.height, DesktopOptions.MinWindowSide, System.Math.Max(DesktopOptions.MinWindowSide, area.Height - Frame));
        int x = System.Math.Clamp(state.x, area.X, System.Math.Max(area.X, area.Right - w));
        int top = area.Y + TitleBar;
        int y = System.Math.Clamp(state.y, top, System.Math.Max(top, area.Bottom - (Frame - TitleBar) - h));
        return (x, y, w, h);
    }

    private static int Even(float v) => System.Math.Max(DesktopOptions.MinWindowSide, (int)(v / 2f) * 2);
}
