/*
 * Turns a trigger contact into a reward, then destroys the touched object. Coins and IncomeX2
 * pickups both end in Credit, while other boosts are handed to BoostController. The once-only
 * payment rests on the coin's own flag, not on this class.
 */
using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Services;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Meteors;

/// <summary>The ship's collector: credits coins, starts boosts from pickups, and removes what it touched.
/// Its layer meets coins and pickups only.</summary>
public sealed class CollectMoney : Component
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // The collider may sit on a child, so the tag and components are looked up on its body's
        // object first.
        var go = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (go.CompareTag(CoinValue.Tag))
        {
            var coin = go.GetComponent<CoinValue>();
            // A repeated touch, or a tagged object without CoinValue, gives 0, so Credit then adds
            // nothing.
            int v = coin?.GetValue() ?? 0;
            AudioManager.instance?.Play(ESoundEffect.coin_catch);
            Credit(v);
        }
        else if (go.CompareTag(BoostView.Tag) && go.GetComponent<BoostView>() is { } view)
        {
            AudioManager.instance?.Play(ESoundEffect.bonus_activated);
            if (view.boostType == EBoostType.IncomeX2)
            {
                // Paid at once as coins, rounded up: an upgrade value of 1.5 gives 150.
                int a = Mathf.CeilToInt(Data.GetCurrentUpgradeValue(UpgradeType.PerLevelMult) * 100f);
                if (DiceSpawner.instance is { } spawner)
                {
                    var label = scene.Instantiate(spawner.textCountCoin, transform.position, 0f, spawner.effectsParent);
                    label.GetComponent<TextCountCoin>()?.SetParamText(a, Color.yellow);
                }
                Credit(a);
            }
            else BoostController.instance?.BoostActivate(view.boostType);
            AchivementController.GetInstance().Report(EAchivementType.Dexterous, 1);
        }
        // Runs even when neither branch matched.
        scene.Destroy(go);
    }

    /// <summary>
    /// Feeds the balance and the level's tally independently; a missing one is skipped.
    /// </summary>
    private static void Credit(int v)
    {
        var money = MoneyCounter.instance;
        if (money != null) money.Money += v;
        GameController.instance?.AddLevelCoins(v);
    }
}
