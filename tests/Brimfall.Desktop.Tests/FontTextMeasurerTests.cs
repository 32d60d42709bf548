/*
 * Measures text with the bundled font at size 40 and compares widths with each other rather than
 * with fixed numbers, so the tests state rules of layout: widths add up, grow with the size and
 * never drop a missing character. One measurer is shared by the tests.
 */
using Brimfall.Desktop.Rendering;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Desktop.Tests;

public class FontTextMeasurerTests
{
    private static readonly FontTextMeasurer Measurer = new(FontLibrary.Load(new Log()).System!);

    [Fact]
    public void WidthsAddUpAcrossWordsAndSpacesAndScaleWithTheSize()
    {
        float hello = Measurer.MeasureWidth("Hello", 40, true), space = Measurer.MeasureWidth(" ", 40, true), world = Measurer.MeasureWidth("world", 40, true);
        Assert.True(space > 0, "a space has width, or wrapped words would run together");
        // Compared to one decimal place, which leaves room for float rounding in the sum.
        Assert.Equal(Measurer.MeasureWidth("Hello world", 40, true), hello + space + world, 1);
        Assert.Equal(2 * hello, Measurer.MeasureWidth("Hello", 80, true), 1);
        Assert.Equal(0, Measurer.MeasureWidth("", 40, true));
        Assert.True(Measurer.MeasureWidth("WWW", 40, true) > Measurer.MeasureWidth("iii", 40, true));
    }

    [Theory]
    [InlineData("\u4E00")]        // Han: the bundled font has none
    [InlineData("\U00012000")]    // cuneiform, outside the BMP
    [InlineData("\u0E01")]        // Thai
    public void ACharacterTheFontLacksTakesTheReplacementGlyphsRoom(string missing)
    {
        float replacement = Measurer.MeasureWidth("\uFFFD", 40, true);
        Assert.True(replacement > 10, "the font has its own replacement glyph");
        Assert.Equal(replacement, Measurer.MeasureWidth(missing, 40, true), 1);
        // Missing characters must be counted by code point: the cuneiform sign is two chars in a
        // string, yet three of them take three replacement glyphs, not six.
        Assert.Equal(3 * replacement, Measurer.MeasureWidth(missing + missing + missing, 40, true), 1);
    }

    [Fact]
    public void LinesAreTallerThanTheFontSizeAndIconsAreSquareish()
    {
        Assert.InRange(Measurer.LineHeight(50), 50, 70);
        // An icon is 1.1 times the font size wide: 55 at size 50.
        Assert.Equal(55, Measurer.SpriteWidth(0, 50), 3);
    }
}
