/*
 * Checks the chain from window to world: Letterbox fits a 9:16 area into the window, converts
 * pointer positions into screen points, and the camera turns those into world points.
 * ViewTransform goes the other way for drawing, so the tests hold the two directions against each
 * other and also check which objects the view may skip.
 */
using Brimfall.Desktop.Rendering;
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // exactly 9:16
    [InlineData(1280, 720, 437, 0, 405, 720)]  // landscape: bars left and right
    [InlineData(1000, 1000, 218, 0, 563, 1000)]
    [InlineData(540, 1200, 0, 120, 540, 960)]  // taller than 9:16: bars above and below
    [InlineData(101, 500, 0, 160, 101, 180)]
    [InlineData(0, 0, 0, 0, 1, 1)]             // a minimised window still has a screen
    public void FitsTheLargestCentredPortraitArea(int ww, int wh, int x, int y, int w, int h)
    {
        // For 1280 × 720 the width is 720 × 9 / 16 = 405 and the left bar (1280 - 405) / 2 =
        // 437.5, cut to 437. For 1000 × 1000 the width of 562.5 becomes 563.
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void WindowPointsBecomeScreenPointsFromTheBottomOfTheArea()
    {
        var box = Letterbox.Fit(1280, 720);
        // Window y grows downwards and screen y upwards, so the top edge of the area maps to its
        // full height, 720.
        Assert.Equal(new Vec2(0, 720), box.WindowToScreen(437, 0));
        Assert.Equal(new Vec2(405, 0), box.WindowToScreen(842, 720));
        Assert.True(box.Contains(437, 0));
        Assert.False(box.Contains(436, 300));
        // The right edge is exclusive: 437 + 405 = 842 is already outside, while the left edge 437
        // is inside.
        Assert.False(box.Contains(842, 300));
        Assert.Equal(new Vec2(0, 360), box.WindowToScreenClamped(10, 360));
        Assert.Equal(new Vec2(405, 0), box.WindowToScreenClamped(1279, 800));
    }

    /// <summary>Where the renderer draws a world point is where the pointer must be to hit it,
    /// and that holds for any window shape.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(777, 1401)]
    public void DrawingAndPointingAgreeAfterAResize(int windowWidth, int windowHeight)
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        Camera camera = null!;
        host.Build(s =>
        {
            var o = s.CreateObject("Main Camera");
            o.transform.position = new Vec3(0.5f, -1f, -10);
            camera = o.AddComponent<Camera>();
            camera.orthographicSize = 6f;
        });
        var box = Letterbox.Fit(windowWidth, windowHeight);
        // The camera has to know the size of the fitted area, not of the window, before it
        // converts screen points.
        host.SetScreenSize(box.Width, box.Height);

        var view = new ViewTransform((Vec2)camera.transform.position, camera.orthographicSize, box.Width, box.Height);
        foreach (var world in new[] { new Vec2(0.5f, -1f), new Vec2(-3f, 5f), new Vec2(3.2f, -6.5f) })
        {
            var px = view.WorldToPixels(world);
            // WorldToPixels counts from the corner of the area, so the bars are added to get a
            // window position. The point (-3, 5) lies just past the left edge at 0.5 - 3.375 =
            // -2.875, which is why the unclamped conversion is used.
            var hit = camera.ScreenToWorldPoint(box.WindowToScreen(px.X + box.X, px.Y + box.Y));
            Assert.Equal(world.x, hit.x, 3);
            Assert.Equal(world.y, hit.y, 3);
        }
    }

    [Fact]
    public void TheViewCullsOnlyWhatIsWhollyOutside()
    {
        // Half the height is 6 and half the width 6 × 540 / 960 = 3.375. At y 6.4 a radius of 0.5
        // reaches back to 5.9 and shows; at 6.6 it stops at 6.1.
        var view = new ViewTransform(Vec2.zero, 6f, 540, 960);
        Assert.True(view.MayShow(new Vec2(0, 6.4f), 0.5f));
        Assert.True(view.MayShow(new Vec2(-3.7f, 0), 0.5f));
        Assert.False(view.MayShow(new Vec2(0, 6.6f), 0.5f));
        Assert.False(view.MayShow(new Vec2(4f, 0), 0.5f));
    }
}
