using Brimfall.Core;
using Brimfall.Platform.UI;
using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>Ship tuning of the active set: each upgrade track's value at level 0, the follow speed and the
/// input delay, and the whole tuning set in and out as JSON text (its fixed boost durations stay out).</summary>
public sealed class ShipOptionsController : OptionsPage
{
    public TextInput? _inputJson;
    public Button? _toJson;
    public Button? _fromJson;
    /// <summary>The other pages showing the tuning set, rebuilt after an import.</summary>
    public readonly List<OptionsPage> _dependents = new();

    protected override void Awake()
    {
        _toJson?.onClick.AddListener(ToJson);
        _fromJson?.onClick.AddListener(FromJson);
    }

    protected override void BuildRows()
    {
        for (int k = 0; k < Data.consts.upgradeValue.Count; k++)
            FloatRow("StartUpgrade_" + N(k), OptionRange.FloatEntry(() => Data.consts.upgradeValue, k, 0.001f, 1e6f));
        FloatRow("speed", OptionRange.Float(() => Data.consts.speed, v => Data.consts.speed = v, 0.1f, 100f));
        FloatRow("inputDelay", OptionRange.Float(() => Data.consts.delay, v => Data.consts.delay = v, 0f, 10f));
    }

    public void ToJson()
    {
        _inputJson?.SetTextWithoutNotify(DesignerImport.Export(Data.consts));
        _message?.Info("Tuning set written as JSON.");
    }

    public void FromJson()
    {
        var builtIn = DesignerData.BuiltIn<Consts>(DesignerData.ConstsFile);
        if (!DesignerImport.TryImportConsts(_inputJson?.text ?? "", Data.consts, builtIn, out string error))
        {
            _message?.Error("Tuning set not imported: " + error);
            return;
        }
        Rebuild();
        foreach (OptionsPage page in _dependents)
            if (page.isActiveAndEnabled) page.Rebuild();
        _message?.Info("Tuning set imported; it applies at once.");
    }
}
