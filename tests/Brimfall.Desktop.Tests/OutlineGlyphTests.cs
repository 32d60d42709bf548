/*
 * Feeds FontLibrary.RenderGlyph a glyph of one lit pixel and counts the pixels lit in the RGBA
 * result, which shows the exact shape that a stroke grows around a point.
 */
using Brimfall.Desktop.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Brimfall.Desktop.Tests;

public class OutlineGlyphTests
{
    [Theory]
    [InlineData(FontSystemEffect.None, 0, 1)]
    [InlineData(FontSystemEffect.Stroked, 1, 9)]   // a 3 × 3 block
    [InlineData(FontSystemEffect.Stroked, 2, 21)]  // a rounded 5 × 5: corners left out
    public void AStrokedGlyphIsTheGlyphGrownByItsAmountAsPremultipliedWhite(FontSystemEffect effect, int amount, int lit)
    {
        const int side = 7;
        var coverage = new byte[side * side];
        // The pixel sits in the middle of the 7 × 7 bitmap, so a stroke of 2 covers columns 1 to 5
        // and is not clipped by the border.
        coverage[3 * side + 3] = 200;
        var rgba = new byte[side * side * 4];
        FontLibrary.RenderGlyph(coverage, rgba, new GlyphRenderOptions { Size = new Point(side, side), Effect = effect, EffectAmount = amount, PremultiplyAlpha = true });
        int count = 0;
        for (int i = 0; i < side * side; i++)
        {
            byte a = rgba[4 * i + 3];
            if (a == 0) continue;
            count++;
            // Grown pixels take the full coverage of the source pixel; it does not fade with
            // distance.
            Assert.Equal(200, a);
            Assert.Equal(a, rgba[4 * i]); // premultiplied white: every channel equals the coverage
        }
        Assert.Equal(lit, count);
    }
}
