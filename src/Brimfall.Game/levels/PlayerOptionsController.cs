using Brimfall.Core;
using Brimfall.Platform.UI;
using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>The player's saved state: upgrade levels, balances, extra lives and the level (shown as its
/// number, one above the index), and the whole record in and out as JSON text. Changes act on the live
/// record at once and are saved with the game's next save.</summary>
public sealed class PlayerOptionsController : OptionsPage
{
    public TextInput? _inputJson;
    public Button? _toJson;
    public Button? _fromJson;

    protected override void Awake()
    {
        _toJson?.onClick.AddListener(ToJson);
        _fromJson?.onClick.AddListener(FromJson);
    }

    protected override void BuildRows()
    {
        for (int k = 0; k < Data.saver.upgradesLvl.Count; k++)
            IntRow("upgrade_" + N(k), OptionRange.IntEntry(() => Data.saver.upgradesLvl, k, 0, SaverLimits.MaxUpgradeLevel));
        IntRow("soft", OptionRange.Int(() => Data.saver.money, v => Data.saver.money = v, 0, int.MaxValue));
        IntRow("hard", OptionRange.Int(() => Data.saver.moneyHard, v => Data.saver.moneyHard = v, 0, int.MaxValue));
        IntRow("lifes", OptionRange.Int(() => Data.saver.extraLife, v => Data.saver.extraLife = v, 0, int.MaxValue));
        IntRow("level", OptionRange.Int(() => Data.saver.lvl + 1, v => Data.saver.lvl = v - 1, 1, SaverLimits.MaxLevel + 1));
    }

    public void ToJson()
    {
        _inputJson?.SetTextWithoutNotify(DesignerImport.Export(Data.saver));
        _message?.Info("Saved state written as JSON.");
    }

    public void FromJson()
    {
        if (!DesignerImport.TryImportSaver(_inputJson?.text ?? "", Data.saver, out string error))
        {
            _message?.Error("Saved state not imported: " + error);
            return;
        }
        Rebuild();
        _message?.Info("Saved state imported; it is saved with the game's next save.");
    }
}
