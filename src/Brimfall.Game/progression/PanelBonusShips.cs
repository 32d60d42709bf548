/*
 * Shows an icon for each bonus the tuning set gives a ship, or the no-bonus object when none is
 * shown. UpdateBonusUI hides the icons, then Percent and Flag switch on those that apply and
 * report whether they did.
 */
using Brimfall.Platform.Core;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>The bonus strip of the ship on view: damage, fire rate, revenue, shield, drone.</summary>
public sealed class PanelBonusShips : Component
{
    public BonusUpShipIco? damage;
    public BonusUpShipIco? fireRate;
    public BonusUpShipIco? revenue;
    public BonusUpShipIco? shield;
    public BonusUpShipIco? drone;
    /// <summary>Shown when the ship has no bonus at all, so the strip is never an empty box.</summary>
    public Platform.Core.GameObject? noBonus;

    public void UpdateBonusUI(int numShip)
    {
        Hide(damage); Hide(fireRate); Hide(revenue); Hide(shield); Hide(drone);
        var prices = Data.consts.shipPrices;
        bool any = false;
        if (numShip >= 0 && numShip < prices.Count)
        {
            var ship = prices[numShip];
            // The |= operator calls the helper even when any is already true; a short-circuiting
            // || would leave the later icons hidden after the first bonus found.
            any |= Percent(damage, ship._DamageBonus);
            any |= Percent(fireRate, ship._FireRateBonus);
            any |= Percent(revenue, ship._RevenueBonus);
            any |= Flag(shield, ship._ShieldBonus);
            any |= Flag(drone, ship._AttackDroneBonus);
        }
        noBonus?.SetActive(!any);
    }

    private static void Hide(BonusUpShipIco? icon) => icon?.gameObject.SetActive(false);

    private static bool Percent(BonusUpShipIco? icon, float value)
    {
        // An icon that is not assigned counts as no bonus, so the strip still falls back to
        // noBonus when nothing could be drawn.
        if (value == 0 || icon == null) return false;
        icon.gameObject.SetActive(true);
        icon.SetTextBonus(value);
        return true;
    }

    private static bool Flag(BonusUpShipIco? icon, bool on)
    {
        if (!on || icon == null) return false;
        icon.gameObject.SetActive(true);
        icon.SetText("1");
        return true;
    }
}
