using System.Collections.Concurrent;
using Brimfall.Scenes;

namespace Brimfall.Desktop.Art;

/// <summary>Every sprite of the game, generated once from code. Same pixels on every run.</summary>
public sealed class ArtLibrary
{
    private readonly Dictionary<string, PixelImage> _images;
    private readonly string[] _order;

    private ArtLibrary(string[] order, Dictionary<string, PixelImage> images)
    {
        _order = order;
        _images = images;
    }

    public IReadOnlyDictionary<string, PixelImage> Images => _images;

    public PixelImage this[string name] => _images[name];

    /// <summary>Name and recipe of every image, in <see cref="ArtNames.All"/> order.</summary>
    public static IReadOnlyList<KeyValuePair<string, Func<PixelImage>>> Recipes()
    {
        var all = new Dictionary<string, Func<PixelImage>>();
        void Add(string name, Func<PixelImage> make) => all.Add(name, make);
        EffectArt.AddTo(Add);
        MeteorArt.AddTo(Add);
        ShipArt.AddTo(Add);
        PickupArt.AddTo(Add);
        BossArt.AddTo(Add);
        BadgeArt.AddTo(Add);
        UiArt.AddTo(Add);
        SpaceArt.AddTo(Add);
        GroundArt.AddTo(Add);
        var missing = ArtNames.All.Where(n => !all.ContainsKey(n)).ToArray();
        if (missing.Length > 0) throw new InvalidOperationException("no recipe for " + string.Join(", ", missing));
        return [.. ArtNames.All.Select(n => new KeyValuePair<string, Func<PixelImage>>(n, all[n]))];
    }

    /// <summary>Runs every recipe, spread over the cores; each recipe is independent, so order does not matter.</summary>
    public static ArtLibrary Generate()
    {
        var recipes = Recipes();
        var results = new PixelImage[recipes.Count];
        PaintEach(recipes, (i, image) => results[i] = image);
        var images = new Dictionary<string, PixelImage>(recipes.Count);
        for (int i = 0; i < recipes.Count; i++) images.Add(recipes[i].Key, results[i]);
        return new ArtLibrary([.. recipes.Select(r => r.Key)], images);
    }

    /// <summary>Runs the recipes spread over the cores and hands each picture to <paramref name="painted"/> (with the
    /// recipe's index) on the thread that painted it, so a caller can keep what it needs and let the rest go at once.</summary>
    public static void PaintEach(IReadOnlyList<KeyValuePair<string, Func<PixelImage>>> recipes, Action<int, PixelImage> painted)
    {
        // Big pictures first and one recipe at a time per core, so no core is left with a queue of heavy ones.
        var order = Enumerable.Range(0, recipes.Count).OrderBy(i => IsHeavy(recipes[i].Key) ? 0 : 1).ToArray();
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i => painted(i, recipes[i].Value()));
    }

    private static bool IsHeavy(string name) =>
        ArtNames.Bosses.Contains(name) || ArtNames.Backgrounds.Contains(name) || ArtNames.Planets.Contains(name);

    /// <summary>All images on one sheet over a checkerboard, each scaled to fit a cell, in generation order.</summary>
    public PixelImage ContactSheet(int cell = 112, int columns = 14)
    {
        int rows = (_order.Length + columns - 1) / columns;
        var sheet = new PixelImage(columns * cell, rows * cell);
        for (int y = 0; y < sheet.Height; y++)
        {
            for (int x = 0; x < sheet.Width; x++)
            {
                float v = ((x / 8 + y / 8) & 1) == 0 ? 0.22f : 0.28f;
                if (x % cell == 0 || y % cell == 0) v = 0.5f;
                sheet.SetPremultiplied(x, y, v, v, v + 0.02f, 1f);
            }
        }
        for (int i = 0; i < _order.Length; i++)
        {
            var img = _images[_order[i]];
            float k = MathF.Min((cell - 6f) / img.Width, (cell - 6f) / img.Height);
            int w = Math.Max(1, (int)(img.Width * k)), h = Math.Max(1, (int)(img.Height * k));
            var small = img.Resized(w, h);
            int cx = i % columns * cell, cy = i / columns * cell;
            sheet.DrawImage(small, cx + (cell - w) / 2, cy + (cell - h) / 2);
        }
        return sheet;
    }

    public void SaveSheet(string path) => PngWriter.Save(ContactSheet(), path);

    /// <summary>Writes each image as its own PNG into a folder, for a closer look.</summary>
    public void SaveAll(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var name in _order) PngWriter.Save(_images[name], Path.Combine(folder, name + ".png"));
    }
}
