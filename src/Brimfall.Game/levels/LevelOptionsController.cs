/*
 * Edits level records in place: the rows read and write the record pinned in the shared override
 * store, so there is no separate save step. UpdateUI is the centre. It pins a record for the shown
 * index if none is there, binds the rows to it, checks it and ends in Redraw. Stepping the level,
 * choosing a type and importing over the shown level change the index or the store first and then
 * call it. The rows' closures hold one record object, so code that replaces a stored record must
 * call UpdateUI, or the rows go on editing the old one.
 */
using System.Collections;
using System.Globalization;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;
using Brimfall.Ship;

namespace Brimfall.Levels;

/// <summary>
/// The tuning panel's level page: steps through level numbers and shows each level's record (the override
/// if there is one, else what the level lookup gives, which is then pinned as the override), switches it
/// between common and boss with generators of its own, edits its fields, meteors and boost weights, and
/// exports and imports level records as JSON text.
/// </summary>
public sealed class LevelOptionsController : Component
{
    /// <summary>The eight boosts a level can offer, in the order the editor lists them.</summary>
    public static readonly EBoostType[] BoostOrder =
    {
        EBoostType.AditionalGuns, EBoostType.Drone, EBoostType.Explosion, EBoostType.Freeze,
        EBoostType.IncomeX2, EBoostType.Invulnerable, EBoostType.Shield, EBoostType.Laser,
    };

    public const float RedrawSeconds = 0.1f;
    /// <summary>
    /// Level numbers count from 1 and indexes from 0, so the highest index, MaxLevel, is shown as
    /// MaxLevel + 1.
    /// </summary>
    public const int MaxLevelNumber = Core.SaverLimits.MaxLevel + 1;
    /// <summary>Boss movement patterns; see <see cref="Meteors.DiceControlBoss.ChoosePattern"/>.</summary>
    public const int BossPatterns = 3;
    public const int MaxReward = 1_000_000;
    public const float MaxBossPoints = 1e9f;

    /// <summary>The level number shown; its index is one less.</summary>
    public int _levelIndex = 1;
    public BossLevelProvider? _bossLevelProvider;
    public CommonLevelProvider? _commonLevelProvider;

    public OptionView? _level;
    public Dropdown? _dropdown;
    public OptionView? _levelReward;
    public RectTransform? _levelSpec;
    public VerticalLayout? _verticalLayoutGroup;
    public TextInput? _inputJson;
    public Button? _toJson;
    public Button? _fromJson;
    public PanelMessage? _message;

    public Template? _optionFloatView;
    public Template? _optionView;
    public Template? _meteorsBlockUI;
    public Template? _bonusItemBlockUI;
    /// <summary>How many boss bodies the playfield has (a skin id picks one).</summary>
    public int bossSkinCount = 1;

    private bool _started;
    private Routine? _redraw;

    private int Index => _levelIndex - 1;
    private static Dictionary<int, BaseLevelDataAsset> Overrides => CheatLevelStorage.GetInstance().Levels;

    /// <summary>The record on show (pinned in the override store).</summary>
    public BaseLevelDataAsset? shownRecord => Overrides.GetValueOrDefault(Index);

    /// <summary>
    /// The dropdown gets its options before UpdateUI selects one of them, and _started is set only
    /// once the page can be filled, which keeps OnEnable from refreshing it too early.
    /// </summary>
    protected override void Start()
    {
        _bossLevelProvider = new BossLevelProvider(scene.random, () => ScoreCounter.instance?.Score ?? 0f);
        _commonLevelProvider = new CommonLevelProvider(scene.random, CommonLevelBehaviour.SpecialMode);
        _level?.Init("level", change =>
        {
            // A change of 0 only asks for the current number, so nothing is rebuilt.
            if (change == 0) return _levelIndex;
            // The sum is made in long because a huge step would wrap in int: 2 + int.MaxValue
            // turns negative and would clamp to level 1 instead of the last level.
            _levelIndex = (int)Math.Clamp((long)_levelIndex + change, 1, MaxLevelNumber);
            UpdateUI();
            return _levelIndex;
        });
        _toJson?.onClick.AddListener(ToJson);
        _fromJson?.onClick.AddListener(FromJson);
        if (_dropdown != null)
        {
            _dropdown.ClearOptions();
            // The page casts between option position and ELevelType, so the names must stand in
            // the order of values that count up from 0.
            _dropdown.AddOptions(Enum.GetNames<ELevelType>());
            _dropdown.onValueChanged.AddListener(TypeChosen);
        }
        _started = true;
        UpdateUI();
    }

    protected override void OnEnable()
    {
        // Shown again: the record may have been played or replaced meanwhile, and a redraw cut short must finish.
        if (_started) UpdateUI();
    }

    public void UpdateUI()
    {
        int i = Index;
        // Pinning matters because generated levels are random: without it each refresh would show
        // another record and lose the edits. The fallback without a CheatLevelProvider makes a
        // boss of every fifth level, so index 4 (level 5) is one and index 0 is not.
        if (!Overrides.TryGetValue(i, out BaseLevelDataAsset? record))
        {
            record = CheatLevelProvider.instance != null ? CheatLevelProvider.instance.Get(i) : Generate(i, i > 0 && (i + 1) % 5 == 0);
            Overrides[i] = record;
        }
        // A notifying set would run TypeChosen, which replaces the record just looked up with a
        // newly generated one.
        _dropdown?.SetValueWithoutNotify((int)record.LevelType);
        _levelReward?.Init("levelReward", OptionRange.Int(() => record.levelReward, v => record.levelReward = v, 0, MaxReward));

        if (_levelSpec != null)
        {
            // The old rows are bound to the record shown before, so they go before new ones are
            // built.
            DesignerRows.Clear(_levelSpec.transform);
            if (record is BossLevelDataAsset boss) BuildBossRows(boss);
            else if (record is CommonLevelDataAsset common) BuildCommonRows(common);
        }
        CheckPlayable(record);
        Redraw();
    }

    private void BuildBossRows(BossLevelDataAsset boss)
    {
        // Filling a null here stores the new data in the record itself, so the closures below edit
        // what the level will use.
        boss.bossData ??= new BossData();
        BossData d = boss.bossData;
        FloatRow("bossHp", OptionRange.Float(() => d.hp, v => d.hp = v, 1f, MaxBossPoints));
        FloatRow("HpMeteors", OptionRange.Float(() => d.hpMeteors, v => d.hpMeteors = v, 1f, MaxBossPoints));
        FloatRow("MaxHpMeteors", OptionRange.Float(() => d.maxHpMeteors, v => d.maxHpMeteors = v, 1f, MaxBossPoints));
        FloatRow("IntervalMeteors", OptionRange.Float(() => d.meteorInterval, v => d.meteorInterval = v, 0.1f, 60f));
        // The inner Max keeps the upper limit at 0 or more even for a skin count of 0; with 3
        // skins the range is -1 to 2.
        IntRow("skinId", OptionRange.Int(() => d.skinId, v => d.skinId = v, -1, Math.Max(bossSkinCount, 1) - 1));
        IntRow("behaviourId", OptionRange.Int(() => d.behaviourId, v => d.behaviourId = v, -1, BossPatterns - 1));
    }

    private void BuildCommonRows(CommonLevelDataAsset common)
    {
        IntRow("meteorLimit", OptionRange.Int(() => common.meteorLimit, v => common.meteorLimit = v, 1, 100));
        // The reordered list replaces the record's own, so weights edited in the block reach the
        // record, and an export then carries all eight boosts.
        common.boostWeights = InBoostOrder(common.boostWeights);
        if (_bonusItemBlockUI != null)
            scene.Instantiate(_bonusItemBlockUI, _levelSpec!.transform).GetComponent<BonusItemBlockUI>()?.Init(common.boostWeights);
        common.meteors ??= new List<MeteorData>();
        if (_meteorsBlockUI != null)
            scene.Instantiate(_meteorsBlockUI, _levelSpec!.transform).GetComponent<MeteorsBlockUI>()?.Init(common.meteors, () =>
            {
                // Runs when the meteor block reports a change: deleting or switching entries can
                // leave no common meteor, and a changed number of rows needs a new layout.
                CheckPlayable(common);
                Redraw();
            });
    }

    /// <summary>One entry per boost of <see cref="BoostOrder"/>, each weighing what that boost weighed in all, 0 when absent.</summary>
    public static List<BoostWeight> InBoostOrder(List<BoostWeight>? old)
    {
        var list = new List<BoostWeight>(BoostOrder.Length);
        foreach (EBoostType boost in BoostOrder)
        {
            // Duplicates are merged: Shield entries of 2 and 3 become one Shield of 5. Null
            // entries are passed over, and boosts outside BoostOrder are dropped.
            float sum = 0f;
            if (old != null)
                foreach (BoostWeight w in old)
                    if (w != null && w.boostType == boost) sum += w.weight;
            list.Add(new BoostWeight(boost, sum));
        }
        return list;
    }

    private void FloatRow(string caption, Func<float, float> value)
    {
        if (_optionFloatView == null) return;
        scene.Instantiate(_optionFloatView, _levelSpec!.transform).GetComponent<OptionFloatView>()?.Init(caption, value);
    }

    private void IntRow(string caption, Func<int, int> value)
    {
        if (_optionView == null) return;
        scene.Instantiate(_optionView, _levelSpec!.transform).GetComponent<OptionView>()?.Init(caption, value);
    }

    /// <summary>Hides the type-specific rows with the layout off, and brings both back a moment later.</summary>
    private void Redraw()
    {
        if (_verticalLayoutGroup != null) _verticalLayoutGroup.enabled = false;
        _levelSpec?.gameObject.SetActive(false);
        // A redraw still waiting is stopped first, so quick successive edits bring the rows back
        // once, RedrawSeconds after the last of them.
        if (_redraw != null) StopCoroutine(_redraw);
        // Only an active component can run the wait; otherwise the rows are brought back at once
        // so that they don't stay hidden.
        _redraw = isActiveAndEnabled ? StartCoroutine(ShowAfterRedraw()) : null;
        if (_redraw == null) ShowTypeRows();
    }

    // Real time: the panel holds the playfield's time still.
    private IEnumerator ShowAfterRedraw()
    {
        yield return new WaitForSecondsRealtime(RedrawSeconds);
        ShowTypeRows();
        _redraw = null;
    }

    private void ShowTypeRows()
    {
        // The rows become active before the layout is enabled, so it arranges them all together.
        _levelSpec?.gameObject.SetActive(true);
        if (_verticalLayoutGroup != null) _verticalLayoutGroup.enabled = true;
    }

    /// <summary>
    /// Generates a new record even if the type was picked before: edits to the replaced record are
    /// gone, and switching back doesn't restore them.
    /// </summary>
    public void TypeChosen(int type)
    {
        int i = Index;
        Overrides[i] = Generate(i, type == (int)ELevelType.Boss);
        UpdateUI();
    }

    private BaseLevelDataAsset Generate(int index, bool boss)
    {
        // UpdateUI and TypeChosen are public and may run before Start, so missing generators are
        // made here. The score is read through the function at generation time, as 0 while there
        // is no counter.
        _bossLevelProvider ??= new BossLevelProvider(scene.random, () => ScoreCounter.instance?.Score ?? 0f);
        _commonLevelProvider ??= new CommonLevelProvider(scene.random, CommonLevelBehaviour.SpecialMode);
        return boss ? _bossLevelProvider.Get(index) : _commonLevelProvider.Get(index);
    }

    public void ToJson()
    {
        if (!Overrides.TryGetValue(Index, out BaseLevelDataAsset? record)) return;
        _inputJson?.SetTextWithoutNotify(DesignerImport.Spaced(LevelJson.Write(record, indented: true)));
        _message?.Info($"Level {N(_levelIndex)} written as JSON.");
    }

    /// <summary>
    /// The text's own levelNumber decides which level is replaced, not the page. With level 3 on
    /// show, a text with levelNumber 6 replaces level 7 and the page stays as it is. On any error
    /// the store is left untouched.
    /// </summary>
    public void FromJson()
    {
        string text = _inputJson?.text ?? string.Empty;
        if (!LevelJson.TryRead(text, out BaseLevelDataAsset? record, out string? error))
        {
            _message?.Error($"Level not imported: {error}");
            return;
        }
        // levelNumber is an index, so MaxLevelNumber itself is already one too high.
        if (record.levelNumber < 0 || record.levelNumber >= MaxLevelNumber)
        {
            _message?.Error($"Level not imported: \"levelNumber\" {N(record.levelNumber)} is not a level index (0 to {N(MaxLevelNumber - 1)}).");
            return;
        }
        Overrides[record.levelNumber] = record;
        _message?.Info($"Level {N(record.levelNumber + 1)} imported ({record.LevelType}); it is played from now on.");
        if (record.levelNumber + 1 == _levelIndex) UpdateUI();
    }

    /// <summary>
    /// Only warns; the record stays pinned and editable. Null entries don't count as common
    /// meteors, and boss levels are not checked.
    /// </summary>
    private void CheckPlayable(BaseLevelDataAsset record)
    {
        if (record is CommonLevelDataAsset common && !common.meteors.Exists(m => m is { isQuestion: false }))
            _message?.Error($"Level {N(_levelIndex)} has no common meteor: it has nothing to score and cannot be won.");
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
