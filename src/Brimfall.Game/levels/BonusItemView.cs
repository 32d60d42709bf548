using System.Globalization;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Levels;

/// <summary>One boost weight of a common level: the boost's name and its weight, typed as a whole number.</summary>
public sealed class BonusItemView : Component
{
    public const int MaxWeight = 1_000_000;

    public Label? _name;
    public TextInput? _weight;
    public BoostWeight? _boostWeight;

    public void Init(BoostWeight boostWeight)
    {
        _boostWeight = boostWeight;
        if (_name != null) _name.text = boostWeight.boostType.ToString();
        Show();
    }

    protected override void Awake() => _weight?.onEndEdit.AddListener(Typed);

    public void Typed(string text)
    {
        if (_boostWeight == null) return;
        // A negative weight would break the weighted draw.
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int w))
            _boostWeight.weight = Math.Clamp(w, 0, MaxWeight);
        Show();
    }

    private void Show()
    {
        if (_boostWeight != null) _weight?.SetTextWithoutNotify(_boostWeight.weight.ToString(CultureInfo.InvariantCulture));
    }
}
