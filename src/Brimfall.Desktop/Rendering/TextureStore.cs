using Brimfall.Desktop.Art;
using Brimfall.Platform.Diagnostics;
using Brimfall.Scenes;
using Microsoft.Xna.Framework.Graphics;

namespace Brimfall.Desktop.Rendering;

/// <summary>Textures by sprite name, uploaded once from the generated art (premultiplied). A name the
/// art does not have is drawn as the white square, tinted by its colour, and reported once.</summary>
public sealed class TextureStore : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly IReadOnlyDictionary<string, PixelImage> _images;
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public TextureStore(GraphicsDevice device, IReadOnlyDictionary<string, PixelImage> images, Log log)
    {
        _device = device;
        _images = images;
        _log = log;
        var white = new PixelImage(4, 4);
        Array.Fill(white.Pixels, (byte)255);
        White = Upload(white);
        _textures[ArtNames.White] = White;
    }

    public Texture2D White { get; }

    public Texture2D Get(string name)
    {
        if (_textures.TryGetValue(name, out var t)) return t;
        if (_missing.Contains(name)) return White;
        if (!_images.TryGetValue(name, out var image))
        {
            _missing.Add(name);
            _log.Warning($"no image named '{name}'; drawing it as a plain square");
            return White;
        }
        t = Upload(image);
        _textures[name] = t;
        return t;
    }

    private Texture2D Upload(PixelImage image)
    {
        var t = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
        t.SetData(image.Pixels);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) t.Dispose();
        _textures.Clear();
    }
}
