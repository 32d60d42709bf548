using Brimfall.Desktop.Hosting;
using Xunit;

namespace Brimfall.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(1366, 768, 368, 654)]    // a small laptop: the old fixed 540x960 ran off its bottom
    [InlineData(1920, 1050, 510, 908)]
    [InlineData(3840, 2160, 1072, 1908)]
    [InlineData(600, 2000, 504, 896)]    // a narrow screen limits the width instead
    public void AFirstWindowIsAPortraitThatFitsTheWorkArea(int w, int h, int ew, int eh)
    {
        var (fw, fh) = WindowPlacement.FirstSize(new ScreenArea(0, 0, w, h));
        Assert.Equal((ew, eh), (fw, fh));
        Assert.True(fw <= w && fh + WindowPlacement.Frame <= h);
        Assert.InRange(fw / (float)fh, 0.55f, 0.575f);
    }

    public static TheoryData<WindowState, ScreenArea[], (int, int, int, int)> Remembered => new()
    {
        // still fits: left as it was
        { new WindowState { x = 100, y = 50, width = 540, height = 960 }, [new(0, 0, 1920, 1080)], (100, 50, 540, 960) },
        // saved on a second screen that is gone: brought onto the one there is, and shrunk to it
        { new WindowState { x = 2100, y = 40, width = 720, height = 1280 }, [new(0, 0, 1366, 768)], (646, 30, 720, 728) },
        // half off the right screen of two: pulled inside that screen
        { new WindowState { x = 3500, y = 900, width = 540, height = 960 }, [new(0, 0, 1920, 1080), new(1920, 0, 1920, 1080)], (3300, 110, 540, 960) },
        // a work area that starts below a top panel
        { new WindowState { x = 10, y = 0, width = 540, height = 960 }, [new(0, 32, 1920, 1048)], (10, 62, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void ARememberedWindowIsClampedToTheScreensThereAreNow(WindowState state, ScreenArea[] work, (int, int, int, int) expected)
    {
        Assert.Equal(expected, WindowPlacement.Clamp(state, work));
    }
}
