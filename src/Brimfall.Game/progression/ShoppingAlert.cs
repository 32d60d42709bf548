/*
 * Compares the crystal balance with the cheapest offer that Ownership finds for the watched
 * catalogue, and switches the mark to match. Update repeats this each frame, so purchases and
 * earned crystals show without any notification.
 */
using Brimfall.Platform.Core;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>A mark on a shop button, lit while the player can afford something there.</summary>
public sealed class ShoppingAlert : Component
{
    public StatusShop status;
    public GameObject? alert;

    public bool isAlert
    {
        get
        {
            var saver = Data.saver;
            int threshold;
            if (status == StatusShop.Ship)
            {
                // The mark stays off while the saved list and the price list differ in length.
                if (saver.ships.Count != Data.consts.shipPrices.Count) return false;
                threshold = Ownership.ShipAlertThreshold();
            }
            else
            {
                if (saver.backGround.Count != Data.consts.backgroundPrice.Count) return false;
                threshold = Ownership.BackgroundAlertThreshold();
            }
            // Reaching the price is enough: with a cheapest ship at 300, a balance of 300 lights
            // the mark and 299 does not.
            return saver.moneyHard >= threshold;
        }
    }

    protected override void Update()
    {
        if (alert == null) return;
        bool show = isAlert;
        if (alert.activeSelf != show) alert.SetActive(show);
    }
}
