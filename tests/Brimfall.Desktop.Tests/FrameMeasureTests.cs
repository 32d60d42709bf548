/*
 * Covers the two measures of frame cost. FrameRateMeter is fed made-up times, draw counts and
 * fills through Tick, which answers true when a second's report is ready. FillMeter.Covered is
 * given triangle lists and must return the area that lies inside the bounds.
 */
using Brimfall.Desktop.Hosting;
using Brimfall.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brimfall.Desktop.Tests;

public class FrameMeasureTests
{
    [Fact]
    public void TheMeterReportsFrameTimePercentilesAndFillOncePerSecond()
    {
        var meter = new FrameRateMeter();
        Assert.False(meter.Tick(0.0, 2, 1.0)); // starts the clock
        // 5 ms frames and one of 50 ms; the report comes on the frame that passes one second.
        double now = 0;
        bool reported = false;
        // 40 frames of 5 ms, one of 50 ms and 150 more of 5 ms make one second in 191 frames. The
        // limit of 300 ends the loop if no report comes.
        for (int i = 0; i < 300 && !reported; i++)
        {
            now += i == 40 ? 0.05 : 0.005;
            reported = meter.Tick(now, i == 40 ? 5 : 2, i == 40 ? 3.0 : 1.5);
        }
        Assert.True(reported);
        Assert.Equal(0.005, meter.MedianFrameTime, 6);
        Assert.Equal(0.050, meter.WorstFrameTime, 6);
        Assert.Equal(0.005, meter.P99FrameTime, 6); // one slow frame in 191 lies past the 99th percentile
        Assert.Equal(5, meter.MostDraws);
        Assert.Equal(3.0, meter.MostFill, 6);
        // The mean is (190 * 1.5 + 3.0) / 191, about 1.508.
        Assert.InRange(meter.FillPerFrame, 1.5, 1.6);

        // The next second starts afresh.
        for (int i = 0; i < 50; i++) meter.Tick(now += 0.02, 1, 0.5);
        // 50 frames of 20 ms fill this second. Had the 191 older frames been kept, the median
        // would still be 5 ms and the highest fill 3.0.
        Assert.Equal(0.020, meter.MedianFrameTime, 6);
        Assert.Equal(0.5, meter.MostFill, 6);
    }

    /// <summary>
    /// Corners are x, y pairs and each three indices make a triangle. The 20 by 10 rectangle covers
    /// 200 pixels, or 100 when x runs from 90 to 110 against an edge at 100; the diamond's
    /// diagonals of 20 give 20 * 20 / 2 = 200.
    /// </summary>
    public static TheoryData<string, float[], int[], double> Shapes => new()
    {
        { "a rectangle inside", [10, 10, 30, 10, 30, 20, 10, 20], [0, 1, 2, 0, 2, 3], 200 },
        { "half of it past the right edge", [90, 0, 110, 0, 110, 10, 90, 10], [0, 1, 2, 0, 2, 3], 100 },
        { "wholly outside", [200, 200, 210, 200, 210, 210], [0, 1, 2], 0 },
        { "a diamond inside", [50, 40, 60, 50, 50, 60, 40, 50], [0, 1, 2, 0, 2, 3], 200 },
        { "the same rectangle twice is twice the fill", [0, 0, 10, 0, 10, 10, 0, 10], [0, 1, 2, 0, 2, 3, 0, 1, 2, 0, 2, 3], 200 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FillCountsCoveredPixelsInsideTheBounds(string what, float[] xy, int[] indices, double expected)
    {
        var vertices = new VertexPositionColorTexture[xy.Length / 2];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = new(new Vector3(xy[2 * i], xy[2 * i + 1], 0), Color.White, Vector2.Zero);
        var idx = Array.ConvertAll(indices, i => (short)i);
        Assert.True(Math.Abs(expected - FillMeter.Covered(vertices, idx, new Rectangle(0, 0, 100, 100))) < 1e-3, what);
    }
}
