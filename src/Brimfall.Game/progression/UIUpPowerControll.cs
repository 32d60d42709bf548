using System.Collections;
using System.Globalization;
using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>
/// The upgrade panel of the main screen: four tracks, the selected one's name, value and next price, the buy
/// button, and a chart of the four levels against each other. Every value is read fresh from the formulas, so
/// the ship in use's bonus shows as soon as the panel is refreshed.
/// </summary>
public sealed class UIUpPowerControll : SceneSingleton<UIUpPowerControll>
{
    public const int TrackCount = 4;
    /// <summary>The chart shows this many levels below the leading track.</summary>
    public const int ChartLevels = 10;
    /// <summary>Shown for the price of a track whose next level costs more than a balance can hold.</summary>
    public const string TopPriceText = "MAX";
    public static readonly Vec2 ButtonSize = new(185, 145);
    public static readonly Vec2 SelectedButtonSize = new(185, 185);

    private static readonly string[] Names = ["Damage", "Fire rate", "Revenue", "Offline revenue"];
    private static readonly string[] EventPrefixes = ["UpgradeDamage_", "UpgradeFirerate_", "UpgradeRevenue_", "UpgradeofflineRevenue_"];
    // The line runs fire rate, damage, revenue, offline revenue: point i goes to line position LineOrder[i].
    private static readonly int[] LineOrder = [1, 0, 2, 3];

    public Image? _Back;
    /// <summary>The panel background of each track.</summary>
    public List<Sprite> _sprBack = new();
    /// <summary>The background's tint per track (the sprites are drawn in greys).</summary>
    public List<Color> _colorBack = new();
    public RectTransform[] transformButtons = [];
    public Label? textPriceUpPower;
    public Label? textPower;

    public RectTransform? transformPanel;
    public RectTransform[] transformPoints = [];
    public Label[] textUp = [];
    public ChartLine? chartLine;

    /// <summary>The buy button and how it looks when the next level is out of reach.</summary>
    public Button? buttonUp;
    public Image? buttonUpFace;
    public Color affordableColor = Color.white;
    public Color unaffordableColor = new(0.45f, 0.45f, 0.5f, 1f);
    public Color priceColor = Color.white;
    public Color priceShortColor = new(1f, 0.45f, 0.4f, 1f);

    /// <summary>Plays <see cref="BoughtClip"/> on the value when a level is bought or granted.</summary>
    public Animator? valueAnimator;
    public const string BoughtClip = "bought";

    public int numSelectPower = 1;
    public float ParamDown = 50f;
    public float ParamUp = 50f;

    private bool _started;
    private int _shownPrice = -1;
    private bool? _shownAffordable;

    /// <summary>The saved levels themselves, not a copy.</summary>
    public List<int> UpdateGame => Data.saver.upgradesLvl;

    protected override void Start()
    {
        _started = true;
        UpdateInterface(numSelectPower);
        StartCoroutine(FirstUpdateChart());
    }

    // Hidden, the panel misses its routines (the first chart layout among them): shown again, it catches up.
    protected override void OnEnable()
    {
        if (!_started) return;
        // A pop cut short by the hiding would leave the value enlarged.
        if (valueAnimator != null) valueAnimator.transform.localScale = Vec3.one;
        UpdateInterface(numSelectPower);
        StartCoroutine(FirstUpdateChart());
    }

    // The chart needs the laid-out size of its area, known once the first frame is done.
    private IEnumerator FirstUpdateChart()
    {
        yield return WaitForEndOfFrame.Instance;
        UpdateСhart_Ads();
    }

    // Coins also change elsewhere (a level, a reward): the buy button follows the balance.
    protected override void Update() => ShowAffordable();

    private void ShowAffordable()
    {
        bool affordable = Data.saver.money >= _shownPrice && _shownPrice != int.MaxValue;
        if (_shownAffordable == affordable) return;
        _shownAffordable = affordable;
        if (buttonUpFace != null) buttonUpFace.color = affordable ? affordableColor : unaffordableColor;
        if (textPriceUpPower != null) textPriceUpPower.color = affordable ? priceColor : priceShortColor;
    }

    public void ChangeNumSlot(int num)
    {
        ChangeNumSlotBase(num);
        AudioManager.instance?.Play(ESoundEffect.button_hit);
    }

    public void ChangeNumSlotBase(int num)
    {
        UpdateInterface(num);
        numSelectPower = num;
    }

    public int GetNumSelectPower() => numSelectPower;

    /// <summary>Buys the next level of the selected track.</summary>
    public void UpPower()
    {
        int track = numSelectPower;
        int price = Data.GetPrice(track);
        // A saturated price is no price: the track is as high as it goes.
        if (Data.saver.money < price || price == int.MaxValue)
        {
            AudioManager.instance?.Play(ESoundEffect.buy_fail);
            return;
        }

        var achievements = AchivementController.GetInstance();
        achievements.Report(EAchivementType.Boosted, price);
        if (MoneyCounter.instance != null) MoneyCounter.instance.Money -= price;
        else Data.saver.money -= price;
        UpdateGame[track]++;
        achievements.ReportUpPower(track);
        LogUpgrade(track, UpdateGame[track]);
        UpdateСhart();
        UpdateInterface(track);
        StarterTutorial.instance?.SetWave(2);
        AudioManager.instance?.Play(ESoundEffect.coin_catch);
        valueAnimator?.Play(BoughtClip);
    }

    /// <summary>One free level, from the video offer: no coins, achievements, tutorial or upgrade event.</summary>
    public void UpPowerBonus(int track)
    {
        UpdateGame[track]++;
        UpdateСhart();
        UpdateInterface(track);
        valueAnimator?.Play(BoughtClip);
    }

    /// <summary>The ship in use changed and with it the bonuses: shows the chart and the selected track anew.</summary>
    public void UpdateAfterShipChanged()
    {
        UpdateСhart();
        UpdateInterface(numSelectPower);
    }

    /// <summary>Shows a track on the panel; the selection stays as it is.</summary>
    public void UpdateInterface(int num)
    {
        if (num >= 0 && num < _sprBack.Count && _Back != null)
        {
            _Back.sprite = _sprBack[num];
            if (num < _colorBack.Count) _Back.color = _colorBack[num];
        }
        int price = num is >= 0 and < TrackCount ? Data.GetPrice(num) : 0;
        _shownPrice = price;
        _shownAffordable = null;
        if (textPriceUpPower != null)
            textPriceUpPower.text = price == int.MaxValue ? TopPriceText : AdditionalMethodKit.FormatTextByValue(price);
        if (textPower != null)
            textPower.text = "<size=50>" + GetNamePower(num) + "</size>\n<size=80>" + InfoTextUpgrade(num, 0f) + "</size>";
        for (int i = 0; i < transformButtons.Length; i++) transformButtons[i].sizeDelta = ButtonSize;
        if (num >= 0 && num < transformButtons.Length) transformButtons[num].sizeDelta = SelectedButtonSize;
        ShowAffordable();
    }

    /// <summary>The value text of a track at the player's level; <paramref name="power"/> is not used.</summary>
    public string InfoTextUpgrade(int numPower, float power)
    {
        if (numPower is < 0 or >= TrackCount) return "NoN";
        float value = Data.GetCurrentUpgradeValue(numPower);
        var inv = CultureInfo.InvariantCulture;
        return numPower switch
        {
            0 => (value * 100f).ToString("0", inv) + "%",
            1 => MathF.Round(value, MidpointRounding.ToEven).ToString("0", inv) + "b/s",
            _ => "x" + value.ToString("0.00", inv),
        };
    }

    public string GetNamePower(int numPower) => numPower is >= 0 and < TrackCount ? Names[numPower] : "NoN";

    /// <summary>Lays the chart out from the current levels: a window of ten levels whose top is the leader.</summary>
    public void UpdateСhart()
    {
        if (transformPanel == null) return;
        Rect area = transformPanel.localRect;
        var levels = UpdateGame;
        int top = 0;
        for (int i = 0; i < TrackCount; i++) top = Math.Max(top, levels[i]);
        int offset = top <= ChartLevels ? 0 : top - ChartLevels;
        float step = (area.height - ParamUp) / ChartLevels;

        chartLine?.SetPositionCount(TrackCount);
        for (int i = 0; i < TrackCount && i < transformPoints.Length; i++)
        {
            if (i < textUp.Length) textUp[i].text = InfoTextUpgrade(i, 0f);
            var point = transformPoints[i];
            point.anchoredPosition = new Vec2(0f, area.y + ParamDown + step * Math.Clamp(levels[i] - offset, 0, ChartLevels));
            chartLine?.SetPosition(LineOrder[i], ChartPosition(point));
        }
    }

    public void UpdateСhart_Ads()
    {
        ParamDown = 50f;
        ParamUp = 100f;
        UpdateСhart();
    }

    /// <summary>Where a point's pivot sits in the chart area's own units (from the area's pivot).</summary>
    private Vec3 ChartPosition(RectTransform point)
    {
        var at = point.transform.position;
        var origin = transformPanel!.transform.position;
        var scale = transformPanel.transform.lossyScale;
        return new Vec3((at.x - origin.x) / scale.x, (at.y - origin.y) / scale.y, -8f);
    }

    private void LogUpgrade(int track, int level)
    {
        if (level > 5 && level % 5 != 0) return;
        AnalyticsMediatorManager.instance?.LogGameEvent(EventPrefixes[track] + level.ToString(CultureInfo.InvariantCulture));
    }
}
