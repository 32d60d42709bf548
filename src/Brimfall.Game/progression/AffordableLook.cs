using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>A buy button that looks like what it does: its own colour while the crystals cover the price, greyed
/// (and its price in red) while they do not. Tapping a short one still says so with the alarm.</summary>
public sealed class AffordableLook : Component
{
    public static readonly Color ShortFace = new(0.36f, 0.38f, 0.46f, 1f);
    public static readonly Color ShortPrice = new(1f, 0.45f, 0.4f);

    public Image? face;
    public Label? priceLabel;
    public Color affordableFace = Color.white;
    public Color affordablePrice = Color.white;
    /// <summary>The price in crystals of what the button buys now.</summary>
    public Func<int>? price;

    public bool affordable { get; private set; } = true;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        affordable = price == null || Data.saver == null || Data.saver.moneyHard >= price();
        var want = affordable ? affordableFace : ShortFace;
        if (face != null && face.color != want) face.color = want;
        var text = affordable ? affordablePrice : ShortPrice;
        if (priceLabel != null && priceLabel.color != text) priceLabel.color = text;
    }
}
