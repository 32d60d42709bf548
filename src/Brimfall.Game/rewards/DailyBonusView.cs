using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Rewards;

/// <summary>The seven-day calendar of the daily prize: today's reward is taken with the get button; the seventh
/// day gives a ship and puts it in use. Closing without taking counts the day too, and pays its reward
/// straight to the balance: the calendar may open by itself, and dismissing it must not cost the prize.</summary>
public sealed class DailyBonusView : Component
{
    public OneDayView[] _oneDayViews = [];
    public DailyOneDayData[] _oneDayData = [];
    public Button? _getButton;
    public CaseControll _caseControll = null!;
    /// <summary>Pays a reward closed without taking; on an object that stays active when the calendar hides.</summary>
    public SpawnAwards? _closeAwards;
    public int _currentDay;

    private bool _taken;

    public void Show(int currentDay)
    {
        _currentDay = currentDay;
        _taken = false;
        gameObject.SetActive(true);
        if (_getButton != null) _getButton.interactable = true;
        for (int i = 0; i < _oneDayViews.Length; i++)
        {
            var data = i < _oneDayData.Length ? _oneDayData[i] : null;
            _oneDayViews[i].Init(i + 1, data?.Count ?? 0, data == null ? null : new Sprite(data.Sprite));
            _oneDayViews[i].UpdateUI(i < currentDay ? DailyButtonStage.Took
                : i == currentDay ? DailyButtonStage.Selected
                : DailyButtonStage.Available);
        }
    }

    public void GetReward()
    {
        // A second press while the first is handled takes nothing more.
        if (_getButton != null && !_getButton.interactable) return;
        if (_getButton != null) _getButton.interactable = false;
        _taken = true;
        AnalyticsMediatorManager.instance?.LogGameEvent("Open_daily_prize_" + (_currentDay + 1));
        if (_currentDay < DailyCalendar.DayCount - 1)
        {
            var day = _currentDay < _oneDayData.Length ? _oneDayData[_currentDay] : null;
            scene.prefs.SetInt(CaseControll.CaseCountKey, _currentDay + 1);
            _caseControll.StampGranted();
            gameObject.SetActive(false);
            if (day != null) _caseControll.OpenChestDaily(day.ResourcesType, day.Count);
            else _caseControll.ClosePopUp();
        }
        else
        {
            GiveShip();
            Close();
        }
        AudioManager.instance?.Play(ESoundEffect.button_hit);
    }

    /// <summary>Bound to the calendar's close control: the day counts as taken, and is paid when it was not.</summary>
    public void Close()
    {
        if (!_taken)
        {
            _taken = true;
            PayWithoutChest();
        }
        scene.prefs.SetInt(CaseControll.CaseCountKey, _currentDay + 1);
        _caseControll.ClosePopUp();
    }

    private void PayWithoutChest()
    {
        if (_currentDay >= DailyCalendar.DayCount - 1)
        {
            GiveShip();
            return;
        }
        var day = _currentDay < _oneDayData.Length ? _oneDayData[_currentDay] : null;
        if (day == null) return;
        if (_closeAwards != null) _closeAwards.Spawn(day.ResourcesType, day.Count);
        else
        {
            scene.log.Warning($"Daily calendar: no award shower for a closed calendar; day {_currentDay + 1}'s reward is credited at once.");
            SpawnAwards.CreditAtOnce(day.ResourcesType, day.Count);
        }
    }

    /// <summary>Day 7: the ship becomes owned and in use, and the record is saved at once.</summary>
    private void GiveShip()
    {
        var ships = Data.saver.ships;
        if (ships == null || ships.Count == 0)
        {
            scene.log.Error("Daily calendar: there are no ships to give on day 7.");
            return;
        }
        int ship = DailyCalendar.ShipDayShip;
        if (ship >= ships.Count)
        {
            scene.log.Warning($"Daily calendar: there is no ship {ship} in a catalogue of {ships.Count}; the last ship is given instead.");
            ship = ships.Count - 1;
        }
        ships[ship].bought = true;
        // In use as if chosen in the hangar, so the playfield, the hangar and the upgrade values all follow.
        if (scene.FindComponent<HangarManagement>(includeInactive: true) is { } hangar) hangar.PutGivenShipInUse(ship);
        else
        {
            Data.saver.ship = ship;
            HangarManager.instance?.SpawnShipInUse();
        }
        Data.instance?.SaveNow();
    }
}
