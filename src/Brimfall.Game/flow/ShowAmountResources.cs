using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;
using BrimfallGame;

namespace Brimfall.Flow;

/// <summary>A label that always shows one balance: coins, crystals or extra lives.</summary>
public sealed class ShowAmountResources : Component
{
    public Label? textResources;
    public ResourcesType resourcesType;

    private int _shown;
    private bool _hasShown;

    protected override void Update()
    {
        int value;
        switch (resourcesType)
        {
            case ResourcesType.soft: value = Data.saver.money; break;
            case ResourcesType.hard: value = Data.saver.moneyHard; break;
            case ResourcesType.life: value = Data.saver.extraLife; break;
            default: return;
        }
        // Only a changed balance builds a new text.
        if (textResources == null || (_hasShown && value == _shown)) return;
        _shown = value;
        _hasShown = true;
        textResources.text = AdditionalMethodKit.FormatTextByValue(value);
    }
}
