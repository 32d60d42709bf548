using Brimfall.Desktop.Rendering;

namespace Brimfall.Desktop.Tests;

public class PrescaledPicturesTests
{
    /// <summary>The sky's two copies are laid edge to edge and scroll by fractions of a pixel: snapped, they must
    /// never open a gap (the clear colour would show as a line) nor change size from frame to frame.</summary>
    [Theory]
    [InlineData(1017.6f)]
    [InlineData(1017.45f)]
    [InlineData(1018f)]
    [InlineData(959.999f)]
    [InlineData(333.5f)]
    public void StackedCopiesNeverLeaveAGap(float height)
    {
        int size = -1;
        for (float top = -height; top < 2f; top += 0.037f)
        {
            var first = PrescaledPictures.Snap(3.3f, top, 612.4f, height);
            var second = PrescaledPictures.Snap(3.3f, top + height, 612.4f, height);
            Assert.InRange(first.Y + first.Height - second.Y, 0, 2);
            if (size < 0) size = first.Height;
            Assert.Equal(size, first.Height);
            Assert.Equal(size, second.Height);
        }
    }

    [Theory]
    [InlineData(true, 0f, 540f, 960f, true)]
    [InlineData(true, 360f, 540f, 960f, true)]
    [InlineData(false, 0f, 540f, 960f, false)]   // blended: its edges need filtering against what lies below
    [InlineData(true, 12f, 540f, 960f, false)]   // turned: not one texel to a pixel
    [InlineData(true, 0f, 100f, 100f, false)]    // small: not worth a texture
    [InlineData(true, 0f, 5000f, 960f, false)]   // wider than a texture may be
    public void TakesLargeUnturnedOpaquePictures(bool opaque, float rotation, float w, float h, bool taken) =>
        Assert.Equal(taken, PrescaledPictures.Takes(opaque, rotation, w, h, 540, 960));
}
