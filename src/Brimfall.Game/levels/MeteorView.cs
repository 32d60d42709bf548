/*
 * Binds one row of inputs to a MeteorData that the level's list also holds, so accepted edits
 * change the level at once. Each handler parses, clamps, writes and then calls Show, which
 * rewrites the inputs from the record; rejected text thus gives way to the stored value.
 */
using System.Globalization;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Levels;

/// <summary>One meteor entry of a common level: stage, points, launch time and the question switch; stage
/// and points apply to common entries only and hide while the switch is on. Typed values are kept to what
/// the playfield can take (stages 1..4, at least 1 point, a time from 0 s); other text is ignored.</summary>
public sealed class MeteorView : Component
{
    public const float Height = 60f;
    public const int MaxPoints = 1_000_000_000;
    public const float MaxTime = 3600f;

    public MeteorData? _meteorData;
    public Label? _number;
    public TextInput? _stageValue;
    public TextInput? _hpValue;
    public TextInput? _timeValue;
    public Toggle? _toggleIsQuest;
    public GameObject? _commonParams;
    public Transform? _parent;

    /// <summary>
    /// The index counts from 0 and is shown from 1. The toggle is set silently so that binding a
    /// row doesn't run QuestionSwitched.
    /// </summary>
    public void Init(MeteorData meteorData, int index)
    {
        _meteorData = meteorData;
        _number?.SetText("#", index + 1, null);
        _toggleIsQuest?.SetIsOnWithoutNotify(meteorData.isQuestion);
        Show();
    }

    protected override void Awake()
    {
        _stageValue?.onEndEdit.AddListener(StageTyped);
        _hpValue?.onEndEdit.AddListener(ValueTyped);
        _timeValue?.onEndEdit.AddListener(TimeTyped);
        _toggleIsQuest?.onValueChanged.AddListener(QuestionSwitched);
    }

    public void StageTyped(string text)
    {
        if (_meteorData != null && int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            n = Math.Clamp(n, 1, MeteorData.MaxStage);
            _meteorData.stage = n;
            // The points tree is rebuilt for the new stage with its points kept, because LevelJson
            // refuses a tree deeper than the body. Typing 9 gives stage 4 for both.
            _meteorData.hp = new HpClild(_meteorData.hp?.value ?? 1, n);
        }
        Show();
    }

    public void ValueTyped(string text)
    {
        if (_meteorData != null && int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            _meteorData.hp ??= new HpClild(1, Math.Clamp(_meteorData.stage, 1, MeteorData.MaxStage));
            // Typing 0 gives 1 and 2000000000 gives MaxPoints, but 3000000000 doesn't fit an int
            // and is ignored.
            _meteorData.hp.value = Math.Clamp(v, 1, MaxPoints);
            _meteorData.hp.stage = Math.Clamp(_meteorData.stage, 1, MeteorData.MaxStage);
        }
        Show();
    }

    public void TimeTyped(string text)
    {
        // NaN would pass through Clamp unchanged, hence the finite check; -2 becomes 0.
        if (_meteorData != null && float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && float.IsFinite(t))
            _meteorData.time = Math.Clamp(t, 0f, MaxTime);
        Show();
    }

    public void QuestionSwitched(bool on)
    {
        // Stage and points stay in the record, so switching back shows them again.
        if (_meteorData != null) _meteorData.isQuestion = on;
        Show();
    }

    private void Show()
    {
        if (_meteorData == null) return;
        // Silent sets keep the refresh from triggering input events. A null hp shows as 0, and the
        // time is rounded to three decimals on screen only.
        _stageValue?.SetTextWithoutNotify(_meteorData.stage.ToString(CultureInfo.InvariantCulture));
        _hpValue?.SetTextWithoutNotify((_meteorData.hp?.value ?? 0).ToString(CultureInfo.InvariantCulture));
        _timeValue?.SetTextWithoutNotify(_meteorData.time.ToString("0.###", CultureInfo.InvariantCulture));
        _commonParams?.SetActive(!_meteorData.isQuestion);
    }
}
