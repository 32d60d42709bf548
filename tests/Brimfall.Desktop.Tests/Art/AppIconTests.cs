/*
 * Checks the icon files that `ReleaseInfo.WriteIcons` leaves in a folder, its exit codes and
 * messages, and the bytes prepared for the window icon. The files go to a temporary folder that is
 * deleted even when an assertion fails.
 */
using System.Buffers.Binary;
using Brimfall.Desktop.Art;
using Brimfall.Desktop.Hosting;

namespace Brimfall.Desktop.Tests.Art;

public class AppIconTests
{
    [Fact]
    public void EveryIconSizeIsWrittenAsAPngOfThatSizeWithTransparentCornersAndAPaintedMiddle()
    {
        string dir = Directory.CreateTempSubdirectory("brimfall-icons").FullName;
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, ReleaseInfo.WriteIcons(dir, output, new StringWriter()));
            foreach (int size in AppIconArt.Sizes)
            {
                byte[] png = File.ReadAllBytes(Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", "brimfall.png"));
                // A PNG holds its width at byte 16 and its height at byte 20, both big-endian, so
                // the size can be read without decoding.
                Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));

                var icon = AppIconArt.Make(size);
                Assert.Equal(0, icon.Pixels[3]); // the tile's rounded corner
                // Four bytes a pixel, row by row: for size 16 the middle is (8 * 16 + 8) * 4 =
                // 544, with alpha three bytes on.
                int middle = ((size / 2) * size + size / 2) * 4;
                Assert.Equal(255, icon.Pixels[middle + 3]);
            }
            Assert.Equal(AppIconArt.Sizes.Length, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsReportedAndFails()
    {
        string file = Path.GetTempFileName();
        try
        {
            var errors = new StringWriter();
            // The target is an existing file, so no folder can be made beneath it.
            Assert.Equal(1, ReleaseInfo.WriteIcons(file, new StringWriter(), errors));
            Assert.Contains("cannot write the icons", errors.ToString());
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void TheWindowIconsBytesHaveAlphaUndone()
    {
        var image = new PixelImage(1, 1);
        image.SetPremultiplied(0, 0, 0.25f, 0.5f, 0f, 0.5f);
        byte[] straight = WindowIcon.StraightAlpha(image);
        // Dividing by the alpha of 0.5 turns red 0.25 into 0.5, about 128, and green 0.5 into full
        // 255. The ranges allow for rounding to bytes.
        Assert.InRange(straight[0], 126, 129);
        Assert.InRange(straight[1], 253, 255);
        Assert.Equal(0, straight[2]);
        Assert.InRange(straight[3], 127, 128);
    }
}
