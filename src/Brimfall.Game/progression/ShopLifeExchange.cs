using Brimfall.Achievements;
using Brimfall.Platform.Core;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>The shop panel's offer of an extra life for crystals.</summary>
public sealed class ShopLifeExchange : Component
{
    public const int LifePrice = 50;

    /// <summary>Played when the player is short, as in the hangar.</summary>
    public Brimfall.Platform.Rendering.Animator? animHardMoneyAlarm;

    public void BuyLifes_1()
    {
        var saver = Data.saver;
        if (saver.moneyHard < LifePrice)
        {
            animHardMoneyAlarm?.SetTrigger(HangarManagement.AlarmTrigger);
            AudioManager.instance?.Play(ESoundEffect.buy_fail);
            return;
        }
        AnalyticsMediatorManager.instance?.LogGameEvent("Buy_ExtraLife_hard");
        saver.moneyHard -= LifePrice;
        AchivementController.GetInstance().Report(EAchivementType.Generous, LifePrice);
        saver.extraLife += 1;
        AudioManager.instance?.Play(ESoundEffect.buy_good);
    }
}
