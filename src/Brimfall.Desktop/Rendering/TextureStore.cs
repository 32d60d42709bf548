using Brimfall.Platform.Diagnostics;
using Microsoft.Xna.Framework.Graphics;

namespace Brimfall.Desktop.Rendering;

/// <summary>Textures by sprite name, made once from generated pixels. A name the source does not know
/// is drawn as the white square (tinted by its colour) and reported once.</summary>
public sealed class TextureStore : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Func<string, PixelImage?> _source;
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public TextureStore(GraphicsDevice device, Func<string, PixelImage?> source, Log log)
    {
        _device = device;
        _source = source;
        _log = log;
        White = Upload(PlaceholderArt.Make(PlaceholderArt.White)!);
        _textures[PlaceholderArt.White] = White;
    }

    public Texture2D White { get; }

    public Texture2D Get(string name)
    {
        if (_textures.TryGetValue(name, out var t)) return t;
        if (_missing.Contains(name)) return White;
        PixelImage? image = null;
        try { image = _source(name); }
        catch (Exception e) { _log.Error($"image '{name}' could not be made: {e.Message}"); }
        if (image == null)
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
        t.SetData(image.Rgba);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) t.Dispose();
        _textures.Clear();
    }
}
