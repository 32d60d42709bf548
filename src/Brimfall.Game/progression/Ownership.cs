using Brimfall.Core;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>What the player owns of the ship and background catalogues, read from the live record and the
/// active tuning set. An index outside either list is simply not owned.</summary>
public static class Ownership
{
    public const int NoAlertThreshold = 100000;

    public static int ShipCount => Data.consts.shipPrices.Count;
    public static int BackgroundCount => Data.consts.backgroundPrice.Count;

    public static bool IsShipBought(int i) => i >= 0 && i < Data.saver.ships.Count && Data.saver.ships[i] is { bought: true };

    public static bool IsShipIncluded(int i) => i >= 0 && i < ShipCount && Data.consts.shipPrices[i].statusShip == StatusShip.Included;

    /// <summary>Bought, or owned from the start.</summary>
    public static bool IsShipAvailable(int i) => IsShipBought(i) || IsShipIncluded(i);

    public static bool IsBackgroundBought(int i) =>
        i >= 0 && i < Data.saver.backGround.Count && Data.saver.backGround[i] is { bought: true };

    public static bool IsBackgroundIncluded(int i) =>
        i >= 0 && i < BackgroundCount && Data.consts.backgroundPrice[i].statusShip == StatusShip.Included;

    public static bool IsBackgroundAvailable(int i) => IsBackgroundBought(i) || IsBackgroundIncluded(i);

    /// <summary>Every ship the player can fly, each counted once (a ship both bought and included is one ship).</summary>
    public static int CountAvailableShips()
    {
        int n = 0;
        for (int i = 0; i < Data.saver.ships.Count; i++) if (IsShipAvailable(i)) n++;
        return n;
    }

    /// <summary>Backgrounds bought; the included ones are not counted.</summary>
    public static int CountBoughtBackgrounds()
    {
        int n = 0;
        for (int i = 0; i < Data.saver.backGround.Count; i++) if (IsBackgroundBought(i)) n++;
        return n;
    }

    /// <summary>Crystals from which the ship alert shows: the cheapest ship still for sale.</summary>
    public static int ShipAlertThreshold()
    {
        int threshold = NoAlertThreshold;
        var prices = Data.consts.shipPrices;
        for (int i = 0; i < prices.Count; i++)
            if (!IsShipBought(i) && prices[i].statusShip != StatusShip.Included && prices[i].Price < threshold) threshold = prices[i].Price;
        return threshold;
    }

    /// <summary>Crystals from which the background alert shows: the cheapest ordinary background still for sale.</summary>
    public static int BackgroundAlertThreshold()
    {
        int threshold = NoAlertThreshold;
        var prices = Data.consts.backgroundPrice;
        for (int i = 0; i < prices.Count; i++)
            if (!IsBackgroundBought(i) && prices[i].statusShip == StatusShip.Normal && prices[i].Price < threshold) threshold = prices[i].Price;
        return threshold;
    }

    /// <summary>The crystal price text of the buy buttons and cells: the icon, then the price.</summary>
    public static string PriceText(int price) => "<sprite=1>     " + price.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
