/*
 * Carries a picture's size and pixels together, refusing at construction a byte array that does
 * not hold exactly four bytes per pixel.
 */
namespace Brimfall.Desktop.Rendering;

/// <summary>An image as premultiplied RGBA bytes, row by row from the top.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[] rgba)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "an image needs at least one pixel");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        // The array is kept, not copied, so later writes to it change the image.
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}
