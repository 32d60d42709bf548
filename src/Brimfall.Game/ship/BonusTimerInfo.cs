using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using BrimfallGame;

namespace Brimfall.Ship;

/// <summary>The shrinking timer bars of the running timed boosts. Display only: each boost's own routine
/// decides when its effect ends; both count game time, so they run out together.</summary>
public sealed class BonusTimerInfo : SceneSingleton<BonusTimerInfo>
{
    public const int SlotCount = 6;
    /// <summary>The bar is full at this many seconds left, whatever the duration.</summary>
    private const float FullBarSeconds = 7f;

    public BoostInfoUI[] boostInfo = new BoostInfoUI[SlotCount];

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < boostInfo.Length; i++) boostInfo[i] ??= new BoostInfoUI();
    }

    /// <summary>Slot of a type, or −1 for types without a bar. Slot 2 belongs to no type.</summary>
    public static int GetIndex(EBoostType type) => type switch
    {
        EBoostType.AditionalGuns => 0,
        EBoostType.Freeze => 1,
        EBoostType.Invulnerable => 3,
        EBoostType.IncomeX2 => 4,
        EBoostType.Laser => 5,
        _ => -1,
    };

    public void Activate(EBoostType type)
    {
        int index = GetIndex(type);
        if (index < 0 || index >= boostInfo.Length)
        {
            scene.log.Error($"BonusTimerInfo: boost {type} has no timer bar.");
            return;
        }
        var slot = boostInfo[index];
        slot.time_bonus = Data.GetBoostDuration(type);
        slot.max_time = FullBarSeconds;
        // The newest timer is shown first.
        slot._boost?.transform.SetAsFirstSibling();
    }

    public void CloseAllBoost()
    {
        for (int i = 0; i < boostInfo.Length; i++) boostInfo[i].time_bonus = 0;
    }

    protected override void Update()
    {
        if (GameController.instance?.status == StatusType.start) CloseAllBoost();
        float dt = time.deltaTime;
        for (int i = 0; i < boostInfo.Length; i++)
        {
            var slot = boostInfo[i];
            bool show = slot.time_bonus > 0;
            if (slot._boost != null && slot._boost.activeSelf != show) slot._boost.SetActive(show);
            if (!show) continue;
            if (slot._timer != null) slot._timer.fillAmount = slot.time_bonus / slot.max_time;
            slot.time_bonus -= dt;
        }
    }
}
