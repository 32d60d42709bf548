namespace Brimfall.Platform.Input;

/// <summary>The game's drawing area in pixels. On the desktop this is the letterboxed playfield, not the window.</summary>
public sealed class Screen(int width, int height)
{
    public int width { get; private set; } = width;
    public int height { get; private set; } = height;

    /// <summary>Bumped on every resize, so layout caches know to refresh.</summary>
    public int version { get; private set; }

    public void Resize(int newWidth, int newHeight)
    {
        if (newWidth == width && newHeight == height) return;
        width = System.Math.Max(1, newWidth);
        height = System.Math.Max(1, newHeight);
        version++;
    }
}
