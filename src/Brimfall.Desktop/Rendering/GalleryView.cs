/*
 * Draws a contact sheet for checking generated art and the drawing helpers by eye. Draw gives the
 * top of the window to a grid made with the sprite batch and the bottom sixth to samples made with
 * the triangle batch. Each half opens and closes its own batches, so Draw must be called with
 * neither one open. Without a font the pictures and shapes still appear and only the text is
 * missing.
 */
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brimfall.Desktop.Rendering;

/// <summary>Every generated image on one screen, in a grid with its name under it, over a checkerboard
/// so transparent edges show; along the bottom, the interface drawing pieces (nine-slice, radial fills,
/// a clipped line of text) so they can be judged by eye.</summary>
public sealed class GalleryView(SpriteBatch batch, TriangleBatch triangles, TextureStore textures, FontLibrary fonts, IReadOnlyList<string> names)
{
    /// <summary>
    /// Scratch for one radial fill at a time: fractions with y up, then the same points as pixels
    /// and as page coordinates.
    /// </summary>
    private readonly XnaVector2[] _fan = new XnaVector2[RadialFill.MaxPoints];
    private readonly XnaVector2[] _fanPixels = new XnaVector2[RadialFill.MaxPoints];
    private readonly XnaVector2[] _fanUvs = new XnaVector2[RadialFill.MaxPoints];
    private readonly SlicePiece[] _pieces = new SlicePiece[9];

    private static readonly XnaColor Background = new(24, 26, 36);
    private static readonly XnaColor CheckA = new(52, 54, 64), CheckB = new(70, 72, 84);

    public void Draw(int width, int height)
    {
        // Integer division leaves the remainder to the grid: a height of 800 splits into 667 and
        // 133.
        int samplesHeight = height / 6;
        DrawGrid(width, height - samplesHeight);
        DrawSamples(0, height - samplesHeight, width, samplesHeight);
    }

    private void DrawGrid(int width, int height)
    {
        // Counting at least one keeps the row count, and so the division by it, above zero when
        // there are no names.
        int n = System.Math.Max(1, names.Count);
        // Makes columns to rows roughly match width to height, so cells come out near square. For
        // 20 names in 900 by 1000 the root is 4.24, giving 5 columns, 4 rows and cells of 180 by
        // 250.
        int cols = System.Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n * width / (float)height)));
        int rows = (n + cols - 1) / cols;
        int cellW = width / cols, cellH = height / rows;
        float labelSize = System.Math.Clamp(cellH * 0.11f, 8f, 18f);
        int pad = 4;

        // Deferred sorting keeps the order of the calls, which puts each checkerboard under its
        // picture. AlphaBlend expects premultiplied colours.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(textures.White.Texture, new XnaRectangle(0, 0, width, height), textures.White.Source, Background);
        for (int i = 0; i < names.Count; i++)
        {
            int cx = i % cols * cellW, cy = i / cols * cellH;
            // The box gives up 1.3 label heights at the bottom of the cell for the name.
            var box = new XnaRectangle(cx + pad, cy + pad, cellW - 2 * pad, (int)(cellH - 2 * pad - labelSize * 1.3f));
            if (box.Width <= 0 || box.Height <= 0) continue;
            Checker(box);
            var tex = textures.Get(names[i]);
            // The smaller ratio fits the whole picture without distortion: 200 by 100 in a box of
            // 100 by 100 becomes 100 by 50, centred.
            float fit = MathF.Min(box.Width / (float)tex.Width, box.Height / (float)tex.Height);
            int w = (int)(tex.Width * fit), h = (int)(tex.Height * fit);
            batch.Draw(tex.Texture, new XnaRectangle(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h), tex.Source, XnaColor.White);

            var font = fonts.Get(labelSize);
            if (font == null) continue;
            var size = font.MeasureString(names[i]);
            // Shrinks a name that is too wide in proportion: 240 pixels with room for 120 halves
            // the size. The font is measured again because the centring needs the new width.
            if (size.X > cellW - 2 * pad) { font = fonts.Get(labelSize * (cellW - 2 * pad) / size.X); size = font!.MeasureString(names[i]); }
            font.DrawText(batch, names[i], new XnaVector2(cx + (cellW - size.X) / 2, box.Bottom + 2), XnaColor.White);
        }
        batch.End();
    }

    private void DrawSamples(int x, int y, int w, int h)
    {
        triangles.Begin();
        triangles.Fill(textures.White, x, y, w, h, new XnaColor(16, 18, 26));
        var disc = textures.Get(Brimfall.Scenes.ArtNames.Circle);
        int pad = h / 8;

        // A wide panel from the disc: its round ends are the borders, the middle stretches.
        int half = disc.Width / 2;
        float panelW = w * 0.42f, panelH = h - 2 * pad;
        // Borders of half minus one leave a thin strip in the middle to stretch: a disc 64 wide
        // has borders of 31 and a strip of 2. The scale makes the disc as tall as the panel, so
        // its ends stay round.
        int count = NineSlice.Compute(x + pad, y + pad, panelW, panelH, disc.Width, disc.Height, half - 1, half - 1, half - 1, half - 1,
            panelH / disc.Height, _pieces);
        for (int i = 0; i < count; i++)
        {
            var p = _pieces[i];
            triangles.Rect(disc, p.DstX, p.DstY, p.DstW, p.DstH, p.SrcX, p.SrcY, p.SrcW, p.SrcH, new XnaColor(90, 140, 230));
        }

        // Radial fills, clockwise from the top.
        float left = x + pad * 2 + panelW;
        // Takes the panel height, or a third of the width left over if that is less, so three
        // discs fit side by side.
        float size = MathF.Min(h - 2 * pad, (x + w - left - 3 * pad) / 3f);
        float[] amounts = [0.25f, 0.6f, 0.9f];
        for (int k = 0; k < amounts.Length; k++)
        {
            float fx = left + k * (size + pad), fy = y + pad;
            int n = RadialFill.Fan(amounts[k], 90f, clockwise: true, _fan);
            for (int i = 0; i < n; i++)
            {
                // Fan points have y up, so both the pixel and the texture coordinate flip it.
                _fanPixels[i] = new XnaVector2(fx + _fan[i].X * size, fy + (1 - _fan[i].Y) * size);
                _fanUvs[i] = disc.Uv(_fan[i].X, 1 - _fan[i].Y);
            }
            triangles.Fan(disc.Texture, _fanPixels.AsSpan(0, n), _fanUvs.AsSpan(0, n), new XnaColor(240, 200, 80));
        }
        triangles.End();

        var font = fonts.Get(h * 0.22f);
        if (font == null) return;
        // Clipped to the panel: the text runs past its right end and must stop there.
        var clip = new XnaRectangle(x + pad, y + pad, (int)panelW, (int)panelH);
        // The text has a batch of its own, so the clip applies to it alone.
        triangles.Begin();
        triangles.SetClip(clip);
        font.DrawText(triangles, "clipped to the panel, clipped to the panel", new XnaVector2(x + pad * 2, y + h * 0.38f), XnaColor.White);
        triangles.End();
    }

    private void Checker(XnaRectangle box)
    {
        const int tile = 12;
        for (int y = box.Y; y < box.Bottom; y += tile)
        for (int x = box.X; x < box.Right; x += tile)
        {
            // Tiles are counted from the corner of the box, so every box starts with the same
            // shade. Tiles at the right and bottom are cut to fit: a box 30 wide gets 12, 12 and
            // 6.
            bool odd = ((x - box.X) / tile + (y - box.Y) / tile) % 2 == 1;
            batch.Draw(textures.White.Texture, new XnaRectangle(x, y, System.Math.Min(tile, box.Right - x), System.Math.Min(tile, box.Bottom - y)), textures.White.Source, odd ? CheckB : CheckA);
        }
    }
}
