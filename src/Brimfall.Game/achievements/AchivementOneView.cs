using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Achievements;

/// <summary>One tile of the achievements window: picture, name and stars; a click opens its information panel.</summary>
public sealed class AchivementOneView : Component
{
    public AchivementIcon _icon = null!;
    public Label _name = null!;
    public AchivementStarsView _parent = null!;
    public Color _lockedColor = new(0.25f, 0.27f, 0.36f, 1f);

    public event Action? OnClick;

    public void Show(AchiveData data, Sprite? emblem, Color emblemTint)
    {
        _icon.Set(data.sprite, emblem, emblemTint, data.got > 0);
        _name.text = data.eAchivementType.ToString();
        _parent._lockedColor = _lockedColor;
        _parent.Show(data.got, data.all);
    }

    /// <summary>Bound to the tile's button.</summary>
    public void Click() => OnClick?.Invoke();
}
