using Brimfall.Platform.Math;

namespace Brimfall.Desktop.Rendering;

/// <summary>The game's 9:16 drawing area inside a window of any shape: the largest such rectangle,
/// centred, with bars around it. Window coordinates have y down; the game's screen has y up.</summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9, AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        int ww = System.Math.Max(1, windowWidth), wh = System.Math.Max(1, windowHeight);
        int w, h;
        if ((long)ww * AspectHeight >= (long)wh * AspectWidth)
        {
            h = wh;
            w = (int)System.Math.Round(wh * (double)AspectWidth / AspectHeight, MidpointRounding.AwayFromZero);
        }
        else
        {
            w = ww;
            h = (int)System.Math.Round(ww * (double)AspectHeight / AspectWidth, MidpointRounding.AwayFromZero);
        }
        w = System.Math.Clamp(w, 1, ww);
        h = System.Math.Clamp(h, 1, wh);
        return new Letterbox(ww, wh, (ww - w) / 2, (wh - h) / 2, w, h);
    }

    /// <summary>A window point (pixels, y down) as a point on the game's screen (pixels, y up from the bottom).</summary>
    public Vec2 WindowToScreen(float windowX, float windowY) => new(windowX - X, Height - (windowY - Y));

    public bool Contains(float windowX, float windowY) =>
        windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;

    /// <summary>The nearest point of the drawing area, so a drag that strays into a bar stays at the edge.</summary>
    public Vec2 WindowToScreenClamped(float windowX, float windowY)
    {
        var p = WindowToScreen(windowX, windowY);
        return new Vec2(System.Math.Clamp(p.x, 0, Width), System.Math.Clamp(p.y, 0, Height));
    }
}
