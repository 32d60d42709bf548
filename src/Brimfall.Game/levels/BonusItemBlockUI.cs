using Brimfall.Platform.Core;

namespace Brimfall.Levels;

/// <summary>The boost weights of a common level, one <see cref="BonusItemView"/> per entry of its list.</summary>
public sealed class BonusItemBlockUI : Component
{
    public Template? _bonusItemView;
    public Transform? _parent;

    public void Init(List<BoostWeight> boostWeights)
    {
        if (_bonusItemView == null || _parent == null) return;
        DesignerRows.Clear(_parent);
        foreach (BoostWeight weight in boostWeights)
            scene.Instantiate(_bonusItemView, _parent).GetComponent<BonusItemView>()?.Init(weight);
    }
}
