using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>Makes a grid's cells square and wide enough that four fit across <see cref="widthRectTransform"/>.</summary>
public sealed class UpdateCellSize : Component
{
    public const int Columns = 4;
    /// <summary>Room kept free beside the four cells, in canvas units.</summary>
    public const float Margin = 60f;

    public RectTransform? widthRectTransform;

    // The cell width as designed, so measuring again after a resize never compounds.
    private float _designWidth = -1f;
    private int _screenVersion = -1;

    public void UpdateScale()
    {
        var grid = GetComponent<GridLayout>();
        if (grid == null || widthRectTransform == null) return;
        _screenVersion = scene.screen.version;
        if (_designWidth < 0) _designWidth = grid.cellSize.x;
        float cell = _designWidth;
        float across = (cell + grid.spacing.x) * Columns + grid.padding.left + grid.padding.right + Margin;
        if (across <= 0) return;
        float side = cell * widthRectTransform.rect.width / across;
        grid.cellSize = new Vec2(side, side);
    }

    protected override void Update()
    {
        if (_designWidth >= 0 && scene.screen.version != _screenVersion) UpdateScale();
    }
}
