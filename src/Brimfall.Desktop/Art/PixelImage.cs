/*
 * Stores a bitmap in one flat byte array and does the arithmetic for painting, compositing,
 * resampling and copying it. The drawing methods read bytes into floats from 0 to 1, compute
 * there, and finish in Store, which rounds back to bytes and caps colour at alpha. Clone is the
 * exception and copies the bytes as they are. Pixels exposes the live array, so code that writes
 * to it directly bypasses Store and has to keep the premultiplied rule itself. DrawImage clips to
 * the image, while the single-pixel methods rely on the caller for valid coordinates.
 */
using System.Runtime.CompilerServices;

namespace Brimfall.Desktop.Art;

/// <summary>An RGBA image, 8 bits per channel, premultiplied alpha, rows from the top.
/// Premultiplied so that filtering and <c>AlphaBlend</c> give no dark fringes.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        // A new array is zeroed, so an image starts fully transparent and already satisfies the
        // colour-at-most-alpha rule.
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>R, G, B, A per pixel; each colour channel is at most its alpha.</summary>
    public byte[] Pixels { get; }

    /// <summary>Composites a straight-alpha colour at the given coverage (0..1) onto one pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blend(int x, int y, ArtColor c, float coverage, BlendMode mode = BlendMode.Over)
    {
        float a = Math.Clamp(c.A, 0f, 1f) * coverage;
        if (a <= 0f) return;
        if (a > 1f) a = 1f;
        // Callers must keep x and y inside the image: x = Width would address the first pixel of
        // the next row.
        int i = (y * Width + x) * 4;
        byte[] p = Pixels;
        const float inv = 1f / 255f;
        float dr = p[i] * inv, dg = p[i + 1] * inv, db = p[i + 2] * inv, da = p[i + 3] * inv;
        float sr = Math.Clamp(c.R, 0f, 1f), sg = Math.Clamp(c.G, 0f, 1f), sb = Math.Clamp(c.B, 0f, 1f);
        float r, g, b, al;
        switch (mode)
        {
            case BlendMode.Atop:
                // Scaling the source by da keeps the result premultiplied while alpha stays put,
                // so paint lands only where something is already drawn and a transparent pixel
                // stays transparent.
                r = sr * a * da + dr * (1f - a);
                g = sg * a * da + dg * (1f - a);
                b = sb * a * da + db * (1f - a);
                al = da;
                break;
            case BlendMode.Erase:
                r = dr * (1f - a);
                g = dg * (1f - a);
                b = db * (1f - a);
                al = da * (1f - a);
                break;
            case BlendMode.Add:
                al = MathF.Min(1f, da + a);
                // Capping at the new alpha rather than at 1 keeps the sum a valid premultiplied
                // colour.
                r = MathF.Min(al, dr + sr * a);
                g = MathF.Min(al, dg + sg * a);
                b = MathF.Min(al, db + sb * a);
                break;
            default:
                // White at a = 0.5 over opaque black gives 0.5 per channel and alpha 0.5 + 1 * 0.5
                // = 1.
                r = sr * a + dr * (1f - a);
                g = sg * a + dg * (1f - a);
                b = sb * a + db * (1f - a);
                al = a + da * (1f - a);
                break;
        }
        Store(i, r, g, b, al);
    }

    /// <summary>Writes a premultiplied pixel, keeping every channel at or below alpha.</summary>
    public void SetPremultiplied(int x, int y, float r, float g, float b, float a) => Store((y * Width + x) * 4, r, g, b, a);

    public (float R, float G, float B, float A) GetPremultiplied(int x, int y)
    {
        int i = (y * Width + x) * 4;
        const float inv = 1f / 255f;
        return (Pixels[i] * inv, Pixels[i + 1] * inv, Pixels[i + 2] * inv, Pixels[i + 3] * inv);
    }

    /// <summary>Composites another premultiplied image over this one with its top-left at (dx, dy).</summary>
    public void DrawImage(PixelImage src, int dx, int dy, float opacity = 1f)
    {
        // Clipping the target rectangle first lets dx and dy be negative or run past the edge;
        // without overlap the loops do not run.
        int x0 = Math.Max(0, dx), y0 = Math.Max(0, dy);
        int x1 = Math.Min(Width, dx + src.Width), y1 = Math.Min(Height, dy + src.Height);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (sr, sg, sb, sa) = src.GetPremultiplied(x - dx, y - dy);
                if (sa <= 0f) continue;
                // Premultiplied colour has to fade together with its alpha, so opacity scales all
                // four values.
                sr *= opacity; sg *= opacity; sb *= opacity; sa *= opacity;
                var (r, g, b, a) = GetPremultiplied(x, y);
                float k = 1f - sa;
                Store((y * Width + x) * 4, sr + r * k, sg + g * k, sb + b * k, sa + a * k);
            }
        }
    }

    /// <summary>A resampled copy (area average when shrinking, bilinear when growing).</summary>
    public PixelImage Resized(int width, int height)
    {
        var dst = new PixelImage(width, height);
        float sx = (float)Width / width, sy = (float)Height / height;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                // Bilinear needs both axes to keep their size or grow; if either one shrinks, both
                // go through the averaging branch.
                if (sx <= 1f && sy <= 1f)
                {
                    // Maps pixel centres, not corners. Growing 2 to 4 wide, x = 0 gives fx =
                    // -0.25, so ix = -1 and tx = 0.75; clamping sends both samples to column 0 and
                    // the edge colour is kept.
                    float fx = (x + 0.5f) * sx - 0.5f, fy = (y + 0.5f) * sy - 0.5f;
                    int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
                    float tx = fx - ix, ty = fy - iy;
                    for (int j = 0; j < 2; j++)
                    {
                        for (int k = 0; k < 2; k++)
                        {
                            float w = (k == 0 ? 1 - tx : tx) * (j == 0 ? 1 - ty : ty);
                            var p = GetPremultiplied(Math.Clamp(ix + k, 0, Width - 1), Math.Clamp(iy + j, 0, Height - 1));
                            r += p.R * w; g += p.G * w; b += p.B * w; a += p.A * w;
                        }
                    }
                }
                else
                {
                    // Takes whole source pixels, and at least one per axis. Shrinking 5 to 2 wide,
                    // sx = 2.5 gives columns 0 to 1 and then 2 to 4, with no gap or overlap.
                    int xa = (int)(x * sx), xb = Math.Max(xa + 1, (int)((x + 1) * sx));
                    int ya = (int)(y * sy), yb = Math.Max(ya + 1, (int)((y + 1) * sy));
                    xb = Math.Min(xb, Width); yb = Math.Min(yb, Height);
                    int n = 0;
                    for (int v = ya; v < yb; v++)
                    {
                        for (int u = xa; u < xb; u++)
                        {
                            var p = GetPremultiplied(u, v);
                            r += p.R; g += p.G; b += p.B; a += p.A; n++;
                        }
                    }
                    r /= n; g /= n; b /= n; a /= n;
                }
                dst.Store((y * width + x) * 4, r, g, b, a);
            }
        }
        return dst;
    }

    public PixelImage Clone()
    {
        var c = new PixelImage(Width, Height);
        Pixels.CopyTo(c.Pixels, 0);
        return c;
    }

    private void Store(int i, float r, float g, float b, float a)
    {
        // Alpha is rounded first so the colour bytes can be capped against the stored byte, not
        // the float; rounding then cannot lift a colour above its alpha.
        byte ab = ToByte(a);
        Pixels[i] = Math.Min(ToByte(r), ab);
        Pixels[i + 1] = Math.Min(ToByte(g), ab);
        Pixels[i + 2] = Math.Min(ToByte(b), ab);
        Pixels[i + 3] = ab;
    }

    /// <summary>
    /// Adding 0.5 before truncation rounds to nearest, so 0.5 becomes 128; the clamp stops
    /// out-of-range values from wrapping in the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
