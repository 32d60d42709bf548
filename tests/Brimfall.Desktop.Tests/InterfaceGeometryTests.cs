/*
 * Checks the pure geometry behind two ways of drawing interface images: NineSlice, which cuts a
 * bordered image into stretchable pieces, and RadialFill, which outlines a partly filled square as
 * a triangle fan. Both write into a buffer owned by the caller and return how many entries they
 * used, so the Slice and Fan helpers trim the buffer before the tests look at it.
 */
using Brimfall.Desktop.Rendering;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brimfall.Desktop.Tests;

public class InterfaceGeometryTests
{
    /// <summary>
    /// Places the rectangle at (10, 20) rather than the origin, so a piece that forgets the offset
    /// shows up. The image is a square of side tex.
    /// </summary>
    private static SlicePiece[] Slice(float w, float h, int tex, int l, int t, int r, int b, float scale = 1f)
    {
        var pieces = new SlicePiece[9];
        int n = NineSlice.Compute(10, 20, w, h, tex, tex, l, t, r, b, scale, pieces);
        return pieces[..n];
    }

    [Theory]
    [InlineData(100, 50, 10, 10, 10, 10, 1f, 9)]
    [InlineData(100, 50, 10, 10, 10, 10, 2f, 9)]
    [InlineData(12, 50, 10, 10, 10, 10, 1f, 6)]   // sides too wide: they shrink and the middle column goes
    [InlineData(100, 50, 0, 0, 0, 0, 1f, 1)]
    [InlineData(100, 50, 10, 0, 0, 0, 1f, 2)]
    [InlineData(5, 5, 10, 10, 10, 10, 1f, 4)]
    public void PiecesTileTheRectangleAndTheImage(float w, float h, int l, int t, int r, int b, float scale, int count)
    {
        var pieces = Slice(w, h, 30, l, t, r, b, scale);
        Assert.Equal(count, pieces.Length);
        // Equal total area together with the bounds check below catches gaps and pieces that stick
        // out.
        Assert.Equal(w * h, pieces.Sum(p => p.DstW * p.DstH), 3);
        Assert.All(pieces, p => Assert.True(p.DstX >= 10 && p.DstY >= 20 && p.DstX + p.DstW <= 10 + w + 1e-3 && p.DstY + p.DstH <= 20 + h + 1e-3));
        // When a column or row collapses, its part of the image is not drawn, so the source area
        // is compared just for the full nine pieces.
        if (count == 9) Assert.Equal(30f * 30f, pieces.Sum(p => p.SrcW * p.SrcH), 3);
    }

    [Fact]
    public void CornersKeepTheirSizeAndTheMiddleStretches()
    {
        var p = Slice(100, 50, 30, 10, 5, 8, 12, scale: 2f);
        Assert.Equal(new SlicePiece(0, 0, 10, 5, 10, 20, 20, 10), p[0]);                 // top left
        // Source corner: 30 - 8 = 22 and 30 - 12 = 18. At scale 2 it is drawn 16 × 24, so it
        // starts at 10 + 100 - 16 = 94 and 20 + 50 - 24 = 46.
        Assert.Equal(new SlicePiece(22, 18, 8, 12, 94, 46, 16, 24), p[8]);             // bottom right
        Assert.Equal(new SlicePiece(10, 5, 12, 13, 30, 30, 64, 16), p[4]);             // centre
    }

    [Fact]
    public void BordersThatDoNotFitShrinkInProportion()
    {
        var p = Slice(12, 50, 30, 10, 0, 20, 0);
        // Borders of 10 and 20 need 30 but have 12, so both shrink by 0.4 to 4 and 8. No top or
        // bottom border leaves a single row, hence two pieces.
        Assert.Equal(2, p.Length);
        Assert.Equal((10f, 4f), (p[0].DstX, p[0].DstW));
        Assert.Equal((14f, 8f), (p[1].DstX, p[1].DstW));
    }

    private static XnaVector2[] Fan(float amount, float start = 90f, bool clockwise = true)
    {
        var points = new XnaVector2[RadialFill.MaxPoints];
        return points[..RadialFill.Fan(amount, start, clockwise, points)];
    }

    /// <summary>
    /// Adds up the triangles that share fan[0]. The absolute value makes clockwise and
    /// anticlockwise fans count alike, and fewer than three points give 0.
    /// </summary>
    private static float Area(XnaVector2[] fan)
    {
        float a = 0;
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            var (u, v) = (fan[i] - fan[0], fan[i + 1] - fan[0]);
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) / 2;
        }
        return a;
    }

    [Theory]
    [InlineData(90f, true)]
    [InlineData(90f, false)]
    [InlineData(0f, true)]
    [InlineData(270f, false)]
    [InlineData(-90f, true)]
    public void EachEighthOfTheTurnFillsAnEighthOfTheSquare(float start, bool clockwise)
    {
        for (int k = 1; k <= 8; k++) Assert.Equal(k / 8f, Area(Fan(k / 8f, start, clockwise)), 4);
    }

    [Fact]
    public void TheOutlineFollowsTheEdgeThroughTheCornersInSweepOrder()
    {
        Assert.Equal([new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0.5f)], Fan(0.25f), new NearVec());
        Assert.Equal([new(0.5f, 0.5f), new(0.5f, 1f), new(0f, 1f), new(0f, 0.5f)], Fan(0.25f, clockwise: false), new NearVec());
        var full = Fan(1f);
        // The centre, the start point, four corners and the end point make 7; the end point falls
        // on the start point again.
        Assert.Equal(7, full.Length);
        Assert.Equal(1f, Area(full), 4);
        Assert.Equal(full[1], full[6], new NearVec());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void NothingFilledDrawsNothing(float amount) => Assert.Empty(Fan(amount));

    [Fact]
    public void MoreThanFullIsFull() => Assert.Equal(1f, Area(Fan(1.7f)), 4);

    private sealed class NearVec : IEqualityComparer<XnaVector2>
    {
        public bool Equals(XnaVector2 a, XnaVector2 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f;
        /// <summary>
        /// Vectors that are nearly equal could hash differently if their values were used, so one
        /// constant keeps the hash consistent with Equals.
        /// </summary>
        public int GetHashCode(XnaVector2 v) => 0;
    }
}
