namespace Brimfall.Desktop.Hosting;

/// <summary>A rectangle on the desktop in pixels, y down: a screen's whole area or its work area.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>How many pixels of the rectangle (x, y, w, h) lie on this area.</summary>
    public long Overlap(int x, int y, int w, int h)
    {
        long ow = System.Math.Min(Right, x + w) - System.Math.Max(X, x);
        long oh = System.Math.Min(Bottom, y + h) - System.Math.Max(Y, y);
        return ow > 0 && oh > 0 ? ow * oh : 0;
    }
}
