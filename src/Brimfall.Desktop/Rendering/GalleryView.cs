using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brimfall.Desktop.Rendering;

/// <summary>Every generated image on one screen, in a grid with its name under it, over a checkerboard
/// so transparent edges show.</summary>
public sealed class GalleryView(SpriteBatch batch, TextureStore textures, FontLibrary fonts, IReadOnlyList<string> names)
{
    private static readonly XnaColor Background = new(24, 26, 36);
    private static readonly XnaColor CheckA = new(52, 54, 64), CheckB = new(70, 72, 84);

    public void Draw(int width, int height)
    {
        int n = System.Math.Max(1, names.Count);
        int cols = System.Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n * width / (float)height)));
        int rows = (n + cols - 1) / cols;
        int cellW = width / cols, cellH = height / rows;
        float labelSize = System.Math.Clamp(cellH * 0.11f, 8f, 18f);
        int pad = 4;

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(textures.White, new XnaRectangle(0, 0, width, height), Background);
        for (int i = 0; i < names.Count; i++)
        {
            int cx = i % cols * cellW, cy = i / cols * cellH;
            var box = new XnaRectangle(cx + pad, cy + pad, cellW - 2 * pad, (int)(cellH - 2 * pad - labelSize * 1.3f));
            if (box.Width <= 0 || box.Height <= 0) continue;
            Checker(box);
            var tex = textures.Get(names[i]);
            float fit = MathF.Min(box.Width / (float)tex.Width, box.Height / (float)tex.Height);
            int w = (int)(tex.Width * fit), h = (int)(tex.Height * fit);
            batch.Draw(tex, new XnaRectangle(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h), XnaColor.White);

            var font = fonts.Get(labelSize);
            if (font == null) continue;
            var size = font.MeasureString(names[i]);
            if (size.X > cellW - 2 * pad) { font = fonts.Get(labelSize * (cellW - 2 * pad) / size.X); size = font!.MeasureString(names[i]); }
            font.DrawText(batch, names[i], new XnaVector2(cx + (cellW - size.X) / 2, box.Bottom + 2), XnaColor.White);
        }
        batch.End();
    }

    private void Checker(XnaRectangle box)
    {
        const int tile = 12;
        for (int y = box.Y; y < box.Bottom; y += tile)
        for (int x = box.X; x < box.Right; x += tile)
        {
            bool odd = ((x - box.X) / tile + (y - box.Y) / tile) % 2 == 1;
            batch.Draw(textures.White, new XnaRectangle(x, y, System.Math.Min(tile, box.Right - x), System.Math.Min(tile, box.Bottom - y)), odd ? CheckB : CheckA);
        }
    }
}
