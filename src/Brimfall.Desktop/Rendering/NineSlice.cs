namespace Brimfall.Desktop.Rendering;

/// <summary>One piece of a nine-sliced image: where it comes from in the texture and where it goes.</summary>
public readonly record struct SlicePiece(float SrcX, float SrcY, float SrcW, float SrcH, float DstX, float DstY, float DstW, float DstH);

/// <summary>Splits a bordered image over a rectangle: corners keep their size, edges stretch one way,
/// the centre both. Borders that do not fit the rectangle shrink together, as a small button's corners must.</summary>
public static class NineSlice
{
    /// <summary>Writes up to nine pieces (empty ones are left out) and answers how many.
    /// <paramref name="borderScale"/> is destination pixels per image pixel for the borders.</summary>
    public static int Compute(float x, float y, float w, float h, int textureWidth, int textureHeight,
        int left, int top, int right, int bottom, float borderScale, Span<SlicePiece> pieces)
    {
        float l = left * borderScale, r = right * borderScale, t = top * borderScale, b = bottom * borderScale;
        if (l + r > w && l + r > 0) { float k = w / (l + r); l *= k; r *= k; }
        if (t + b > h && t + b > 0) { float k = h / (t + b); t *= k; b *= k; }

        Span<float> sx = [0, left, textureWidth - right, textureWidth];
        Span<float> sy = [0, top, textureHeight - bottom, textureHeight];
        Span<float> dx = [x, x + l, x + w - r, x + w];
        Span<float> dy = [y, y + t, y + h - b, y + h];
        int n = 0;
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            float dw = dx[col + 1] - dx[col], dh = dy[row + 1] - dy[row];
            float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
            if (dw <= 0 || dh <= 0 || sw <= 0 || sh <= 0) continue;
            pieces[n++] = new SlicePiece(sx[col], sy[row], sw, sh, dx[col], dy[row], dw, dh);
        }
        return n;
    }
}
