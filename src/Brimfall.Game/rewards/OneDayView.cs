using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Rewards;

/// <summary>One tile of the daily prize calendar: the day, its reward and whether it is taken, today's or later.</summary>
public sealed class OneDayView : Component
{
    public Label? _dayText;
    public Label? _count;
    public Image? _reward;
    public GameObject? _selected;
    public GameObject? _get;
    public Image? _background;
    public Sprite? _backgroundStandart;
    public Sprite? _backgroundLost;
    /// <summary>The tints that go with the two backgrounds (our backgrounds are one white panel, tinted).</summary>
    public Color _tintStandart = Color.white;
    public Color _tintLost = Color.white;

    public DailyButtonStage stage { get; private set; } = DailyButtonStage.Available;

    public void Init(int day, int count, Sprite? reward)
    {
        if (_dayText != null) _dayText.text = "Day " + day;
        if (_count != null) _count.text = "x" + count;
        if (_reward != null) _reward.sprite = reward;
    }

    public void UpdateUI(DailyButtonStage dailyButtonStage)
    {
        stage = dailyButtonStage;
        _selected?.SetActive(dailyButtonStage == DailyButtonStage.Selected);
        _get?.SetActive(dailyButtonStage == DailyButtonStage.Took);
        if (_background == null) return;
        bool reached = dailyButtonStage != DailyButtonStage.Available;
        if ((reached ? _backgroundLost : _backgroundStandart) is { } sprite) _background.sprite = sprite;
        _background.color = reached ? _tintLost : _tintStandart;
    }
}
